namespace Tilora;

/// <summary>
/// The store page, over the board and under the toolbar. Nothing is sold: the page tells how coins are earned (a
/// rewarded advert, a finished game) and what the help they buy costs, with the balance kept up to date.
/// </summary>
public static class StoreScene
{
    public const string Name = MyAnqi.StoreSceneName;

    const float Pad = SecondaryScene.CardPadding;
    const float Inner = SecondaryScene.InnerWidth;
    const float PriceRow = 40;

    static readonly Color CoinColour = new(0.86f, 0.62f, 0.12f);

    /// <summary>The help on sale, as the game menu names it, with what it costs in this run.</summary>
    public static IEnumerable<(string Key, int Coins)> Prices() =>
        HelpCatalogue.Helps.Select(h => (h.Caption, MyAnqi.instance?.Help.Price(h.Id) ?? h.Price));

    // The note is true only while every help is allowed once a game.
    static bool EachHelpOnce() =>
        HelpCatalogue.Helps.All(h => (MyAnqi.instance?.Help.Cap(h.Id) ?? h.Cap) == 1);

    public static void Build(Scene scene)
    {
        var card = SecondaryScene.BuildPage("Coin Center", SecondaryScene.PageUnderToolbarSortingOrder,
            SecondaryScene.BannerRoom, MahjongScene.ToolbarHeight + 20);
        var ink = MahjongScene.DialogInk;
        var muted = MahjongScene.DialogMutedInk;

        var controllerObject = new GameObject("MyStoreCenterController");
        controllerObject.SetActive(false);
        controllerObject.AddComponent<MyStoreCenterController>();
        var page = controllerObject.AddComponent<SecondaryScenePage>();
        page.strSceneName = Name;

        var balance = SecondaryScene.Label(card, "txtBalance", "", SecondaryScene.TitleSize, ink, FontStyle.Bold, TextAnchor.MiddleCenter);
        balance.RectTransform.SetTopLeft(Pad, 110, Inner, 50);
        controllerObject.AddComponent<StoreCoinBalance>().txtBalance = balance;
        SecondaryScene.Rule(card, 176);

        Heading(card, "Earn coins", 192);
        var watch = SecondaryScene.ActionButton(card, "buttonViewCoinAds", GameText.Get("View coin ads"),
            MahjongScene.DialogAction, App.colorButtonEnabled,
            () => DialogActions.Run(DialogMessageType.iDialog_GetCoinByViewCoinAds));
        watch.GetComponent<RectTransform>()!.SetTopLeft(Pad, 240, Inner, 68);
        PriceLine(card, "txtFinishGame", GameText.Get("Finish a game"), "+" + MyAnqi.iCoinsForCompletedGame, 322);
        SecondaryScene.Rule(card, 378);

        Heading(card, "What help costs", 394);
        float y = 440;
        foreach (var (key, coins) in Prices())
        {
            PriceLine(card, "txtPrice", GameText.Get(key), coins.ToString(System.Globalization.CultureInfo.InvariantCulture), y);
            y += PriceRow;
        }
        if (EachHelpOnce())
        {
            var note = SecondaryScene.Label(card, "txtNote", GameText.Get("Each kind of help can be used once in a game."),
                SecondaryScene.SmallSize, muted, FontStyle.Normal, TextAnchor.UpperLeft);
            note.Overflow = TextOverflow.Wrap;
            note.RectTransform.SetTopLeft(Pad, y + 14, Inner, 64);
        }

        SecondaryScene.BackButton(card, page.OnClickBack, only: false);
        controllerObject.SetActive(true);
    }

    static void Heading(RectTransform card, string key, float y)
    {
        var text = SecondaryScene.Label(card, "txtHeading", GameText.Get(key), SecondaryScene.BodySize,
            MahjongScene.DialogInk, FontStyle.Bold, TextAnchor.MiddleLeft);
        text.RectTransform.SetTopLeft(Pad, y, Inner, 40);
    }

    /// <summary>Words on the left; on the right a number of coins with the coin beside it.</summary>
    static void PriceLine(RectTransform card, string name, string words, string coins, float y)
    {
        var left = SecondaryScene.Label(card, name, words, 25, MahjongScene.DialogInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        left.RectTransform.SetTopLeft(Pad + 8, y, Inner - 120, PriceRow);
        var right = SecondaryScene.Label(card, name + "Coins", coins, 25, MahjongScene.DialogInk, FontStyle.Bold, TextAnchor.MiddleRight);
        right.RectTransform.SetTopLeft(Pad + Inner - 120, y, 80, PriceRow);
        var coin = SecondaryScene.Element("coin", card.Transform).AddComponent<Image>();
        coin.Sprite = Resources.LoadSprite("MySprites/icons", "icon_coin");
        coin.PreserveAspect = true;
        coin.Color = CoinColour;
        coin.RaycastTarget = false;
        coin.RectTransform.SetTopLeft(Pad + Inner - 34, y + 4, 32, PriceRow - 8);
    }
}

/// <summary>Keeps the store page's balance line up to date, so coins earned from an advert show at once.</summary>
public sealed class StoreCoinBalance : MonoBehaviour
{
    public Text? txtBalance;
    int shown = -1;

    protected override void Update()
    {
        int coins = MyAnqi.instance?.iCoinsTotal ?? 0;
        if (coins == shown || txtBalance == null) return;
        shown = coins;
        txtBalance.Value = MyAnqi.instance?.GetTotalCoinNumberString() ?? "";
    }
}
