namespace Tilora;

/// <summary>
/// The full-window house advert: a dimmed backdrop that takes every touch, and a rounded card telling one of the
/// game's features. As an interstitial it offers its close button after a short moment; as a rewarded video it
/// runs a countdown over a few cards, reports the reward when the countdown ends and then offers to close (closing
/// before that earns nothing); opened from the banner it can be closed at once.
/// </summary>
public sealed class HouseAdvertOverlay : MonoBehaviour
{
    public enum Mode { Interstitial, Rewarded, Detail }

    /// <summary>Above every dialog and panel of the game.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseDelay = 1.5f;

    /// <summary>Seconds each card of a rewarded video is on show.</summary>
    public const float RewardedCardSeconds = 1.8f;

    const float PopSeconds = 0.18f;

    Canvas canvas = null!;
    RectTransform card = null!;
    Image tile = null!, icon = null!, tagBack = null!, track = null!, fill = null!, coin = null!;
    Text title = null!, line = null!, tag = null!, status = null!, earned = null!, collectText = null!;
    Action? onRewarded, onClosed;
    float elapsed, videoSeconds;
    int cardTurn;
    bool rewardGiven;

    public Button CloseButton { get; private set; } = null!;
    public Button CollectButton { get; private set; } = null!;

    public bool IsOpen => canvas.GameObject.ActiveSelf;
    public Mode CurrentMode { get; private set; }
    public HouseAdvertCreative? Creative { get; private set; }

    /// <summary>Builds the overlay, closed, on a canvas of its own that outlives scene loads.</summary>
    public static HouseAdvertOverlay Create()
    {
        var c = HouseAdvertUi.Canvas("HouseAdvertOverlay", SortingOrder);
        c.GameObject.AddComponent<FocusScope>().Rank = FocusRanks.Advert;
        GameObject.DontDestroyOnLoad(c.GameObject);
        var overlay = c.GameObject.AddComponent<HouseAdvertOverlay>();
        overlay.Build(c);
        c.GameObject.SetActive(false);
        return overlay;
    }

    void Build(Canvas c)
    {
        canvas = c;
        var backdrop = HouseAdvertUi.Element("Backdrop", c.Transform).AddComponent<Image>();
        backdrop.Color = HouseAdvertUi.Backdrop;
        backdrop.RectTransform.Stretch();

        var cardImage = HouseAdvertUi.Panel("Card", c.Transform, HouseAdvertUi.Board, HouseAdvertUi.Paper);
        card = cardImage.RectTransform;
        var t = card.Transform;

        tagBack = HouseAdvertUi.Panel("Tag", t, HouseAdvertUi.Field, HouseAdvertUi.Tint(HouseAdvertCatalogue.Teal, 0.8f), 0.8f);
        tagBack.RaycastTarget = false;
        tagBack.RectTransform.SetTopLeft(30, 30, 150, 42);
        tag = HouseAdvertUi.Label("Text", tagBack.Transform, 21, HouseAdvertCatalogue.Teal, TextAnchor.MiddleCenter, FontStyle.Bold);
        tag.RectTransform.Stretch();

        var closeFace = HouseAdvertUi.Panel("Close", t, HouseAdvertUi.Button, HouseAdvertUi.CloseFace, 0.8f);
        closeFace.RectTransform.AnchorMin = closeFace.RectTransform.AnchorMax = closeFace.RectTransform.Pivot = new Vector2(1, 1);
        closeFace.RectTransform.AnchoredPosition = new Vector2(-22, -22);
        closeFace.RectTransform.SizeDelta = new Vector2(62, 62);
        CloseButton = closeFace.GameObject.AddComponent<Button>();
        CloseButton.OnClick.AddListener(Close);
        HouseAdvertUi.IconImage("Icon", closeFace.Transform, "icon_close", HouseAdvertUi.MutedInk).RectTransform.Stretch(14, 14, 14, 14);

        tile = HouseAdvertUi.Panel("Tile", t, HouseAdvertUi.Button, HouseAdvertCatalogue.Teal, 1.4f);
        tile.RaycastTarget = false;
        icon = HouseAdvertUi.IconImage("Icon", tile.Transform, "icon_game", Color.White);
        icon.RectTransform.Stretch(34, 34, 34, 34);

        title = HouseAdvertUi.Label("Title", t, 44, HouseAdvertUi.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        line = HouseAdvertUi.Label("Line", t, 31, HouseAdvertUi.MutedInk, TextAnchor.UpperCenter);

        track = HouseAdvertUi.Panel("Track", t, HouseAdvertUi.Field, HouseAdvertUi.Track, 0.5f);
        track.RaycastTarget = false;
        fill = HouseAdvertUi.Panel("Fill", track.Transform, HouseAdvertUi.Field, HouseAdvertCatalogue.Teal, 0.5f);
        fill.RaycastTarget = false;
        status = HouseAdvertUi.Label("Status", t, 25, HouseAdvertUi.MutedInk);

        coin = HouseAdvertUi.IconImage("Coin", t, "icon_coin", HouseAdvertCatalogue.Amber);
        earned = HouseAdvertUi.Label("Earned", t, 34, HouseAdvertUi.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);

        var collectFace = HouseAdvertUi.Panel("Collect", t, HouseAdvertUi.Button, HouseAdvertCatalogue.Teal, 0.9f);
        CollectButton = collectFace.GameObject.AddComponent<Button>();
        CollectButton.OnClick.AddListener(Close);
        collectText = HouseAdvertUi.Label("Text", collectFace.Transform, 30, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        collectText.RectTransform.Stretch(8, 4, 8, 4);
    }

    public void ShowInterstitial(HouseAdvertCreative creative, Action closed) =>
        Open(Mode.Interstitial, creative, 0, null, closed);

    public void ShowDetail(HouseAdvertCreative creative, Action closed) =>
        Open(Mode.Detail, creative, 0, null, closed);

    /// <summary>Plays a "video" of <paramref name="seconds"/>; <paramref name="rewarded"/> runs once when it has been watched.</summary>
    public void ShowRewarded(HouseAdvertCreative creative, float seconds, double amount, Action rewarded, Action closed)
    {
        Open(Mode.Rewarded, creative, seconds, rewarded, closed);
        earned.Value = "+" + amount.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    void Open(Mode mode, HouseAdvertCreative creative, float seconds, Action? rewarded, Action closed)
    {
        CurrentMode = mode;
        onRewarded = rewarded;
        onClosed = closed;
        videoSeconds = seconds;
        elapsed = 0;
        rewardGiven = false;
        cardTurn = 0;
        Layout();
        Present(creative);
        tag.Value = GameText.Get(mode == Mode.Rewarded ? "Video" : "Tip");
        collectText.Value = GameText.Get("Close");
        canvas.GameObject.SetActive(true);
        // While it covers the window, Escape is the advert's, never the question whether to leave, which would open
        // unseen beneath it and hold the board.
        ModalStack.Push(this);
        Refresh();
    }

    /// <summary>Closes the advert as the close button does; before the reward, no reward follows.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        canvas.GameObject.SetActive(false);
        ModalStack.Pop(this);
        onRewarded = null;
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    /// <summary>Takes the overlay down without telling anyone (its advert was destroyed).</summary>
    public void Dismiss()
    {
        onRewarded = onClosed = null;
        canvas.GameObject.SetActive(false);
        ModalStack.Pop(this);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Escape is aimed at the advert on top: it is the close button while one is showing.
            if (CloseButton.GameObject.ActiveSelf || CollectButton.GameObject.ActiveSelf)
            {
                Close();
                return;
            }
        }
        if (laidOutFor != (Screen.Width, Screen.Height)) Layout();
        elapsed += Time.DeltaTime;
        if (CurrentMode == Mode.Rewarded && !rewardGiven)
        {
            int turn = (int)(elapsed / RewardedCardSeconds);
            if (turn != cardTurn && Creative != null)
            {
                cardTurn = turn;
                Present(HouseAdvertCatalogue.At(IndexOf(Creative) + 1));
            }
            if (elapsed >= videoSeconds)
            {
                rewardGiven = true;
                var rewarded = onRewarded;
                onRewarded = null;
                rewarded?.Invoke();
            }
        }
        Refresh();
    }

    static int IndexOf(HouseAdvertCreative c)
    {
        for (int i = 0; i < HouseAdvertCatalogue.All.Count; i++)
            if (HouseAdvertCatalogue.All[i] == c) return i;
        return 0;
    }

    void Present(HouseAdvertCreative creative)
    {
        Creative = creative;
        tile.Color = creative.Accent;
        icon.Sprite = HouseAdvertUi.Icon(creative.Icon);
        title.Value = GameText.Get(creative.Title);
        line.Value = GameText.Get(creative.Line);
        tag.Color = HouseAdvertUi.TagInk(creative.Accent);
        tagBack.Color = HouseAdvertUi.Tint(creative.Accent, 0.82f);
        fill.Color = creative.Accent;
    }

    (int W, int H) laidOutFor;

    void Layout()
    {
        laidOutFor = (Screen.Width, Screen.Height);
        // The card is drawn for a phone's height: a window wider than tall scales it by its height, so the video's
        // card, the tallest, keeps all its rows in sight instead of losing its top and foot.
        canvas.MatchWidthOrHeight = Screen.Width > Screen.Height ? 1 : 0.5f;
        var size = canvas.Size;
        float w = MathF.Min(540, size.X - 40);
        bool video = CurrentMode == Mode.Rewarded;
        float h = MathF.Min(video ? 760 : 540, size.Y - 80);
        card.SetCentered(0, 0, w, h);

        float tileSize = MathF.Min(200, h * 0.36f);
        tile.RectTransform.SetTopLeft((w - tileSize) / 2, 100, tileSize, tileSize);
        float y = 100 + tileSize + 30;
        title.RectTransform.SetTopLeft(30, y, w - 60, 64);
        line.RectTransform.SetTopLeft(44, y + 76, w - 88, 100);

        float bottom = h - 40;
        track.RectTransform.SetTopLeft(50, bottom - 150, w - 100, 22);
        status.RectTransform.SetTopLeft(40, bottom - 118, w - 80, 40);
        float rowY = bottom - 150;
        coin.RectTransform.SetTopLeft(w / 2 - 70, rowY - 10, 56, 56);
        earned.RectTransform.SetTopLeft(w / 2 - 6, rowY - 10, 120, 56);
        CollectButton.GetComponent<RectTransform>()!.SetTopLeft((w - 260) / 2, bottom - 84, 260, 80);
    }

    void Refresh()
    {
        float t = elapsed / PopSeconds;
        float s = 0.94f + 0.06f * Mathf.EaseOutCubic(t);
        card.Transform.LocalScale = new Vector3(s, s, 1);

        bool video = CurrentMode == Mode.Rewarded;
        bool watching = video && !rewardGiven;
        CloseButton.GameObject.SetActive(CurrentMode switch
        {
            Mode.Interstitial => elapsed >= InterstitialCloseDelay,
            Mode.Rewarded => watching,
            _ => true,
        });
        track.GameObject.SetActive(watching);
        status.GameObject.SetActive(watching);
        coin.GameObject.SetActive(video && rewardGiven);
        earned.GameObject.SetActive(video && rewardGiven);
        CollectButton.GameObject.SetActive(video && rewardGiven);
        if (!watching) return;

        float progress = videoSeconds <= 0 ? 1 : Math.Clamp(elapsed / videoSeconds, 0, 1);
        var trackRect = track.RectTransform.Rect;
        float fillW = MathF.Max(trackRect.Height, trackRect.Width * progress);
        fill.RectTransform.SetTopLeft(0, 0, fillW, trackRect.Height);
        int secondsLeft = (int)MathF.Ceiling(MathF.Max(0, videoSeconds - elapsed));
        status.Value = string.Format(GameText.Get("Reward in {0} s"), secondsLeft);
    }
}
