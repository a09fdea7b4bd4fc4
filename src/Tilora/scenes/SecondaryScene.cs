namespace Tilora;

/// <summary>
/// What the secondary pages (options, store, scores, account) share: a canvas of their own over the table colour,
/// one paper card with a title, the text scale of the dialogs, and a Back button at the card's foot.
/// </summary>
public static class SecondaryScene
{
    /// <summary>Below the game scene's canvas: the page covers the board, and the toolbar stays on top of it.</summary>
    public const int PageUnderToolbarSortingOrder = -1;

    /// <summary>Over the whole game scene and its advert band, under the dialogs.</summary>
    public const int FullPageSortingOrder = 50;

    /// <summary>Room left at the top for the advert band, which stays over a page that keeps the toolbar.</summary>
    public const float BannerRoom = 150;

    public const float CardSide = 30;
    public const float CardPadding = 36;
    public const float CardWidth = Screen.ReferenceWidth - 2 * CardSide;
    public const float InnerWidth = CardWidth - 2 * CardPadding;
    public const float TitleSize = 34;
    public const float BodySize = 27;
    public const float SmallSize = 22;

    public static readonly Color Backdrop = new(0.11f, 0.29f, 0.27f);
    public static readonly Color Divider = new(0.82f, 0.84f, 0.82f);
    public static readonly Color Field = new(0.88f, 0.91f, 0.89f);

    /// <summary>The page's canvas, backdrop and card; the card's top-left is the origin its content is placed from.</summary>
    /// <param name="keepsPortraitCard">
    /// In a window wider than tall the card keeps its portrait shape, scaled by the height (its content is placed
    /// for that shape); false for a page whose content follows the card's width.
    /// </param>
    public static RectTransform BuildPage(string titleKey, int sortingOrder, float top, float bottom, bool keepsPortraitCard = true)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        canvasObject.AddComponent<FocusScope>().Rank = FocusRanks.Page;
        var layer = canvasObject.AddComponent<PageLayer>();

        // The backdrop catches the pointer, so nothing behind the page is touched through it.
        var backdrop = Element("backdrop", canvasObject.Transform).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = Backdrop;

        var card = Element("card", canvasObject.Transform).GetComponent<RectTransform>()!;
        card.Stretch(CardSide, top, CardSide, bottom);
        layer.card = card;
        if (keepsPortraitCard)
        {
            var fit = canvasObject.AddComponent<PortraitCardInWideWindow>();
            (fit.card, fit.top, fit.bottom) = (card, top, bottom);
            fit.overTheBoard = sortingOrder == PageUnderToolbarSortingOrder;
            fit.Arrange();
        }
        var shadow = Element("shadow", card.Transform).AddComponent<Image>();
        shadow.RectTransform.Stretch(left: -4, top: 2, right: -4, bottom: -12);
        MahjongScene.Skin(shadow, "MySprites/qelboard", MahjongScene.DialogShadow);
        shadow.RaycastTarget = false;
        var paper = Element("paper", card.Transform).AddComponent<Image>();
        paper.RectTransform.Stretch();
        MahjongScene.Skin(paper, "MySprites/qelboard", MahjongScene.DialogPaper);

        var title = Label(card, "txtTitle", GameText.Get(titleKey), TitleSize, MahjongScene.DialogInk, FontStyle.Bold, TextAnchor.MiddleCenter);
        // Across the card rather than at the portrait width, so a card stretched by a wide window keeps them centred.
        AcrossCard(title.RectTransform, 28, 48);
        Rule(card, 92);
        return card;
    }

    public static GameObject Element(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A drop-down in the pages' field look: its box, its caption text and its arrow, inset by
    /// <paramref name="padX"/> and <paramref name="padY"/>; the caption ends <paramref name="captionRight"/> from the right, clear of the arrow.</summary>
    public static Dropdown FieldDropdown(string name, RectTransform parent, float padX, float padY, float captionRight)
    {
        var go = Element(name, parent.Transform);
        var box = go.AddComponent<Image>();
        MahjongScene.Skin(box, "MySprites/qelprobutton", Field);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.ListSprite = Resources.LoadSprite("MySprites/qelfield");
        var rect = go.GetComponent<RectTransform>()!;
        var text = Label(rect, "Label", "", BodySize, MahjongScene.DialogInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(padX, padY, captionRight, padY);
        dropdown.CaptionText = text;
        var arrow = Label(rect, "Arrow", "▾", BodySize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleRight);
        arrow.RectTransform.Stretch(padX, padY, padX, padY);
        return dropdown;
    }

    public static Text Label(RectTransform parent, string name, string value, float size, Color color, FontStyle style, TextAnchor alignment)
    {
        var text = Element(name, parent.Transform).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MinFontSize = size * 0.65f;
        text.BestFit = true;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A thin line across the card at <paramref name="y"/> from its top.</summary>
    public static void Rule(RectTransform card, float y)
    {
        var line = Element("rule", card.Transform).AddComponent<Image>();
        AcrossCard(line.RectTransform, y, 2);
        line.Color = Divider;
        line.RaycastTarget = false;
    }

    /// <summary>From the card's padding on the left to its padding on the right, at <paramref name="y"/> from its top.</summary>
    static void AcrossCard(RectTransform rt, float y, float height)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -y);
        rt.SizeDelta = new Vector2(-2 * CardPadding, height);
    }

    /// <summary>A button in the dialogs' style: the table's green for acting, light grey for going back.</summary>
    public static Button ActionButton(RectTransform parent, string name, string caption, Color face, Color ink, Action onClick)
    {
        var go = Element(name, parent.Transform);
        var image = go.AddComponent<Image>();
        MahjongScene.Skin(image, "MySprites/qelprobutton", face);
        image.BorderScale = 0.8f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        ButtonLook.UseDialogStates(button);
        button.OnClick.AddListener(onClick);
        var text = Label(go.GetComponent<RectTransform>()!, "caption", caption, DialogController.fCaptionSize, ink, FontStyle.Normal, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(left: 12, top: 4, right: 12, bottom: 8);
        return button;
    }

    /// <summary>
    /// The Back button, across the foot of the card: in the acting green when it is the page's only button, in the
    /// dialogs' cancel grey beside another one.
    /// </summary>
    public static Button BackButton(RectTransform card, Action onClick, bool only = true)
    {
        var button = only
            ? ActionButton(card, "buttonBack", GameText.Get("Back"), MahjongScene.DialogAction, App.colorButtonEnabled, onClick)
            : ActionButton(card, "buttonBack", GameText.Get("Back"), MahjongScene.DialogCancel, MahjongScene.DialogInk, onClick);
        var rt = button.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, 30);
        rt.SizeDelta = new Vector2(-2 * CardPadding, 68);
        return button;
    }

    /// <summary>
    /// A page for what is still to come: it says so, takes the whole screen and makes itself the active scene, so
    /// the toolbar and the board step back until Back.
    /// </summary>
    public static void BuildComingSoonPage(string sceneName, string titleKey, string iconName)
    {
        const float height = 600, pad = CardPadding, inner = InnerWidth;
        var card = BuildPage(titleKey, FullPageSortingOrder, (Screen.ReferenceHeight - height) / 2, (Screen.ReferenceHeight - height) / 2);

        var controllerObject = new GameObject(sceneName + "Page");
        controllerObject.SetActive(false);
        var page = controllerObject.AddComponent<SecondaryScenePage>();
        page.strSceneName = sceneName;
        page.bMakeActiveScene = true;

        var badge = Element("badge", card.Transform).AddComponent<Image>();
        badge.Sprite = Resources.LoadSprite("MySprites/qelprobutton");
        badge.Type = ImageType.Sliced;
        badge.Color = MahjongScene.DialogAction;
        badge.RaycastTarget = false;
        badge.RectTransform.SetTopLeft((CardWidth - 140) / 2, 128, 140, 140);
        var icon = Element("icon", badge.Transform).AddComponent<Image>();
        icon.Sprite = Resources.LoadSprite("MySprites/icons", iconName);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(28, 28, 28, 28);

        var soon = Label(card, "txtComingSoon", GameText.Get("Coming soon"), TitleSize,
            MahjongScene.DialogInk, FontStyle.Bold, TextAnchor.MiddleCenter);
        soon.RectTransform.SetTopLeft(pad, 294, inner, 50);
        var words = Label(card, "txtMessage", GameText.Get("This page is on its way. Your games and times are kept meanwhile."),
            BodySize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.UpperCenter);
        words.Overflow = TextOverflow.Wrap;
        words.RectTransform.SetTopLeft(pad, 352, inner, 110);

        BackButton(card, page.OnClickBack);
        controllerObject.SetActive(true);
    }
}

/// <summary>
/// A secondary page's own behaviour: a page that takes the whole screen makes its scene the active one while it is
/// open (the toolbar and the board step back), and Back unloads it.
/// </summary>
public sealed class SecondaryScenePage : MonoBehaviour
{
    public string strSceneName = "";
    public bool bMakeActiveScene;

    protected override void Start()
    {
        if (bMakeActiveScene) SceneManager.SetActiveScene(GameObject.Scene);
    }

    public void OnClickBack()
    {
        Qipan.instance?.PlaySound("click2.wav");
        MyAnqi.CloseSecondaryScene(strSceneName);
    }
}

/// <summary>
/// A page's card in a window wider than tall: the canvas scales by the height and the card keeps its portrait
/// width in the middle, so content placed for a phone's shape stays on the card. A page under the toolbar stands
/// over the board, clear of the column with the banner and the toolbar. Taller than wide, the card spans the
/// window as it was built to.
/// </summary>
public sealed class PortraitCardInWideWindow : MonoBehaviour
{
    public RectTransform? card;
    public float top, bottom;
    public bool overTheBoard;

    /// <summary>Margins above and below a card over the board, where no banner or toolbar needs the room.</summary>
    const float BoardPageMargin = 40;

    (int W, int H) arrangedFor;

    protected override void Update()
    {
        if (arrangedFor != (Screen.Width, Screen.Height)) Arrange();
    }

    public void Arrange()
    {
        arrangedFor = (Screen.Width, Screen.Height);
        var canvas = GameObject.GetComponent<Canvas>();
        if (card == null || canvas == null) return;
        bool wide = Screen.Width > Screen.Height;
        canvas.MatchWidthOrHeight = wide ? 1 : 0.5f;
        if (!wide)
        {
            card.Stretch(SecondaryScene.CardSide, top, SecondaryScene.CardSide, bottom);
            return;
        }
        float t = overTheBoard ? BoardPageMargin : top, b = overTheBoard ? BoardPageMargin : bottom;
        float f = canvas.ScaleFactor, x = 0;
        var column = MahjongScene.SideColumnScreenRect;
        var board = Qipan.instance;
        if (overTheBoard && column.Width > 0 && board != null && !board.IsDestroyed && f > 0)
        {
            float centre = Screen.Width * 0.5f + board.GetBoardCentreX() * Screen.Height / board.GetQipanCY_Full();
            float half = SecondaryScene.CardWidth * f * 0.5f;
            if (centre - half >= 0 && centre + half <= column.XMin) x = (centre - Screen.Width * 0.5f) / f;
        }
        card.AnchorMin = new Vector2(0.5f, 0);
        card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = new Vector2(x, (b - t) / 2);
        card.SizeDelta = new Vector2(SecondaryScene.CardWidth, -(t + b));
    }
}
