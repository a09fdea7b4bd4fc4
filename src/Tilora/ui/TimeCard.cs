namespace Tilora;

/// <summary>
/// The card under a portrait board that leaves room (the game scene says where): it follows the
/// board's place after every layout, shows only where there is room for it, and tells the time panel's lines,
/// read again once a second.
/// </summary>
public sealed class TimeCard : MonoBehaviour
{
    public Image? Face, IconUser;
    public Text? UserName, BestTime, Wins;

    // Given by the scene that builds the card: where it goes under the board (none when there is no room), the
    // canvas's width, its inset from the sides, how its controls are laid out, and the time panel it reads.
    public Func<(float Bottom, float Height)?> Place = () => null;
    public Func<float> CanvasWidth = () => 0;
    public float Side;
    public Action<TimeCard, float, float> LayOut = (_, _, _) => { };
    public Func<TimePanel?> Panel = () => null;

    public bool IsShown => Face != null && Face.GameObject.ActiveSelf && !IsDestroyed;

    (float Bottom, float Height, float Width)? placedFor;
    double nextRead;

    protected override void LateUpdate()
    {
        var place = Place();
        if (Face == null) return;
        if (place is not { } p)
        {
            if (Face.GameObject.ActiveSelf) Face.GameObject.SetActive(false);
            placedFor = null;
            return;
        }
        float width = CanvasWidth() - 2 * Side;
        if (placedFor != (p.Bottom, p.Height, width))
        {
            placedFor = (p.Bottom, p.Height, width);
            var rt = GetComponent<RectTransform>()!;
            rt.SetBand(top: false, p.Height, p.Bottom);
            rt.SizeDelta = new Vector2(-2 * Side, p.Height);
            LayOut(this, width, p.Height);
            nextRead = 0;
        }
        if (!Face.GameObject.ActiveSelf) Face.GameObject.SetActive(true);
        if (Time.Now < nextRead) return;
        nextRead = Time.Now + 1;
        // A text set to what it already says draws nothing new.
        UserName!.Value = TimePanel.UserLine();
        if (Panel() is { } panel) BestTime!.Value = panel.BestTimeLine();
        Wins!.Value = TimePanel.WinsLine();
    }
}
