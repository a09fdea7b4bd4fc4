namespace Tilora;

/// <summary>
/// The local game service's leaderboard screen: a card over the game listing each board, best first, with Back
/// (or Escape) to close it. Its backdrop takes every touch, so the board rests while it is open.
/// </summary>
public sealed class GameServiceLeaderboardPanel : MonoBehaviour
{
    /// <summary>Over the dialogs, under full-screen adverts.</summary>
    public const int SortingOrder = 150;

    /// <summary>Rows shown per board; the file may hold more.</summary>
    public const int MaxRows = 5;

    // Low enough that the instant-message line above it never covers the title.
    const float CardWidth = 580, CardHeight = 720, CardDrop = 50;

    static readonly Color Backdrop = new(0.04f, 0.10f, 0.10f, 0.78f);
    static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
    static readonly Color Ink = new(0.14f, 0.20f, 0.20f);
    static readonly Color MutedInk = new(0.36f, 0.43f, 0.42f);
    static readonly Color Accent = new(0.17f, 0.49f, 0.45f);

    public static GameServiceLeaderboardPanel? Current { get => PlatformRun.Current.LeaderboardPanel; private set => PlatformRun.Current.LeaderboardPanel = value; }

    public Button BackButton { get; private set; } = null!;

    /// <summary>The text of every line below the title, in order: board headings and their rows.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Opens the screen with these boards (a heading key and its scores, best first), replacing any open one.</summary>
    public static GameServiceLeaderboardPanel Show(IReadOnlyList<(string TitleKey, IReadOnlyList<GameServiceScore> Scores)> boards)
    {
        Current?.Close();
        var canvasObject = new GameObject("GameServiceLeaderboard");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvasObject.AddComponent<FocusScope>().Rank = FocusRanks.Dialog;
        GameObject.DontDestroyOnLoad(canvasObject);
        var panel = canvasObject.AddComponent<GameServiceLeaderboardPanel>();
        panel.Build(boards);
        Current = panel;
        ModalStack.Push(panel);
        return panel;
    }

    public void Close()
    {
        if (Current == this) Current = null;
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // Escape here means "back", not the question whether to leave the game: the panel is on the modal stack.
        Close();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    void Build(IReadOnlyList<(string TitleKey, IReadOnlyList<GameServiceScore> Scores)> boards)
    {
        var root = Transform;
        var backdrop = Element("Backdrop", root).AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RectTransform.Stretch();

        var card = Panel("Card", root, "MySprites/qelboard", Paper);
        card.RaycastTarget = true;
        card.RectTransform.SetCentered(0, -CardDrop, CardWidth, CardHeight);
        var t = card.Transform;

        var title = Label("Title", t, 44, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.Value = GameText.Get("Leaderboard");
        title.RectTransform.SetTopLeft(30, 26, 520, 60);

        float y = 104;
        foreach (var (titleKey, scores) in boards)
        {
            var heading = Label("Heading", t, 32, Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
            heading.Value = GameText.Get(titleKey);
            heading.RectTransform.SetTopLeft(40, y, 500, 44);
            Lines.Add(heading.Value);
            y += 48;

            if (scores.Count == 0)
            {
                var none = Label("None", t, 26, MutedInk, TextAnchor.MiddleLeft);
                none.Value = GameText.Get("No scores yet");
                none.RectTransform.SetTopLeft(56, y, 480, 36);
                Lines.Add(none.Value);
                y += 40;
            }
            for (int i = 0; i < scores.Count && i < MaxRows; i++)
            {
                var s = scores[i];
                var who = Label("Name", t, 26, Ink, TextAnchor.MiddleLeft);
                who.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".  " + s.UserName;
                who.RectTransform.SetTopLeft(56, y, 330, 36);
                var value = Label("Value", t, 26, Ink, TextAnchor.MiddleRight, FontStyle.Bold);
                value.Value = s.FormattedValue;
                value.RectTransform.SetTopLeft(390, y, 150, 36);
                Lines.Add(who.Value + "  " + value.Value);
                y += 40;
            }
            y += 20;
        }

        var back = Panel("Back", t, "MySprites/qelprobutton", Accent);
        back.RaycastTarget = true;
        back.RectTransform.SetTopLeft((CardWidth - 200) / 2, CardHeight - 110, 200, 76);
        BackButton = back.GameObject.AddComponent<Button>();
        BackButton.OnClick.AddListener(() =>
        {
            Qipan.instance?.PlaySound("click2.wav");
            Close();
        });
        var caption = Label("Text", back.Transform, 32, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.Value = GameText.Get("Back");
        caption.RectTransform.Stretch(8, 4, 8, 4);
    }

    static GameObject Element(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    static Image Panel(string name, Transform parent, string sprite, Color color)
    {
        var image = Element(name, parent).AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    static Text Label(string name, Transform parent, float size, Color color, TextAnchor alignment, FontStyle style = FontStyle.Normal)
    {
        var text = Element(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.BestFit = true;
        text.MinFontSize = size * 0.6f;
        return text;
    }
}
