namespace Tilora;

/// <summary>
/// "Play a deal by code": a card with one field that takes a typed or pasted (Ctrl+V) deal code, or a challenge
/// code, and deals exactly that game. A text that is neither is refused in one sentence and nothing changes.
/// </summary>
public static class DealCodeScene
{
    public const string Name = MyAnqi.DealCodeSceneName;

    /// <summary>Room for a challenge code (the Base64 of a whole layout) as well as a short deal code.</summary>
    public const int CodeLimit = 1024;

    const float Pad = SecondaryScene.CardPadding;
    const float Inner = SecondaryScene.InnerWidth;
    const float Height = 560;

    public static void Build(Scene scene)
    {
        float margin = (Screen.ReferenceHeight - Height) / 2;
        var card = SecondaryScene.BuildPage("Play a deal by code", SecondaryScene.FullPageSortingOrder, margin, margin);

        var controllerObject = new GameObject("DealCodePage");
        controllerObject.SetActive(false);
        var page = controllerObject.AddComponent<SecondaryScenePage>();
        page.strSceneName = Name;
        page.bMakeActiveScene = true;
        var form = controllerObject.AddComponent<DealCodePage>();

        var words = SecondaryScene.Label(card, "txtHowTo", GameText.Get("Type or paste (Ctrl+V) a deal code or a challenge code."),
            SecondaryScene.BodySize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.UpperLeft);
        words.Overflow = TextOverflow.Wrap;
        words.RectTransform.SetTopLeft(Pad, 112, Inner, 70);

        form.fieldCode = LoginScene.Field(card, "fieldCode", "Deal code", Pad, 190, Inner, InputContentType.Standard, CodeLimit);

        form.txtMessage = SecondaryScene.Label(card, "txtMessage", "", SecondaryScene.SmallSize, DealCodePage.RefusalInk,
            FontStyle.Normal, TextAnchor.UpperLeft);
        form.txtMessage.Overflow = TextOverflow.Wrap;
        form.txtMessage.RectTransform.SetTopLeft(Pad, 290, Inner, 60);

        form.txtThisGame = SecondaryScene.Label(card, "txtThisGame", "", SecondaryScene.SmallSize, MahjongScene.DialogMutedInk,
            FontStyle.Normal, TextAnchor.MiddleLeft);
        form.txtThisGame.RectTransform.SetTopLeft(Pad, 352, Inner, 34);

        var play = SecondaryScene.ActionButton(card, "buttonPlay", GameText.Get("Play this deal"), MahjongScene.DialogAction,
            App.colorButtonEnabled, form.OnClickPlay);
        var rt = play.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, 30 + 68 + 12);
        rt.SizeDelta = new Vector2(-2 * Pad, 68);
        form.buttonPlay = play;
        form.fieldCode.OnSubmit.AddListener(_ => play.Press());

        SecondaryScene.BackButton(card, page.OnClickBack, only: false);
        controllerObject.SetActive(true);
    }
}

/// <summary>The code page's behaviour: the field has the keyboard at once, and Play deals the code or says why not.</summary>
public sealed class DealCodePage : MonoBehaviour
{
    /// <summary>A dark red that reads on the card's paper.</summary>
    public static readonly Color RefusalInk = new(0.66f, 0.13f, 0.10f);

    public InputField? fieldCode;
    public Text? txtMessage, txtThisGame;
    public Button? buttonPlay;

    protected override void Start()
    {
        if (fieldCode != null) EventSystem.SetSelectedGameObject(fieldCode.GameObject);
        var code = MyAnqi.instance?.GetCurrentDealCode();
        if (txtThisGame != null)
            txtThisGame.Value = code is { } c ? GameText.Format("This game's code: %@", c.ToString()) : "";
    }

    /// <summary>Deals the code and closes the page; a code that is refused leaves the page up with the reason.</summary>
    public void OnClickPlay()
    {
        Qipan.instance?.PlaySound("click2.wav");
        var anqi = MyAnqi.instance;
        if (anqi == null) return;
        if (anqi.PlayDealByCode(fieldCode?.Value, out string why))
        {
            MyAnqi.CloseSecondaryScene(MyAnqi.DealCodeSceneName);
            return;
        }
        Debug.Log("deal code refused");
        if (txtMessage != null) txtMessage.Value = why;
    }
}
