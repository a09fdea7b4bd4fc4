namespace Tilora;

/// <summary>
/// The card under a portrait board that leaves room (see <see cref="MahjongScene.TimeCardPlace"/>): it follows the
/// board's place after every layout, shows only where there is room for it, and tells the time panel's lines,
/// read again once a second.
/// </summary>
public sealed class TimeCard : MonoBehaviour
{
    public Image? Face, IconUser;
    public Text? UserName, BestTime, Wins;

    public bool IsShown => Face != null && Face.GameObject.ActiveSelf && !IsDestroyed;

    (float Bottom, float Height, float Width)? placedFor;
    double nextRead;

    protected override void LateUpdate()
    {
        var place = MahjongScene.TimeCardPlace();
        if (Face == null) return;
        if (place is not { } p)
        {
            if (Face.GameObject.ActiveSelf) Face.GameObject.SetActive(false);
            placedFor = null;
            return;
        }
        float width = MahjongScene.MainCanvas.Size.X - 2 * MahjongScene.TimeCardSide;
        if (placedFor != (p.Bottom, p.Height, width))
        {
            placedFor = (p.Bottom, p.Height, width);
            var rt = GetComponent<RectTransform>()!;
            rt.SetBand(top: false, p.Height, p.Bottom);
            rt.SizeDelta = new Vector2(-2 * MahjongScene.TimeCardSide, p.Height);
            MahjongScene.LayOutTimeCard(this, width, p.Height);
            nextRead = 0;
        }
        if (!Face.GameObject.ActiveSelf) Face.GameObject.SetActive(true);
        if (Time.Now < nextRead) return;
        nextRead = Time.Now + 1;
        // A text set to what it already says draws nothing new.
        UserName!.Value = TimePanel.UserLine();
        if (MyAnqi.instance?.TimePanel is { } panel) BestTime!.Value = panel.BestTimeLine();
        Wins!.Value = TimePanel.WinsLine();
    }
}
