using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// Telling others about the game: a short text of the player's results with the product link. A desktop has no
/// share sheet, so the text goes to the clipboard and into a new mail, and a message says where it went.
/// </summary>
public partial class MyAnqi
{
    public const string ShareHashtag = "#corvellapps#";

    /// <summary>A short-message service's limit; a text that reaches it goes without the hashtag.</summary>
    public const int ShortMessageLimit = 140;

    /// <summary>Makes this controller the operation of the share and web-site action codes.</summary>
    public void RegisterShareActions()
    {
        DialogActions.Register(DialogMessageType.iDialog_Share, onClickShare);
        DialogActions.Register(DialogMessageType.iDialog_Review_This_Product, onClickReviewThisProduct);
        DialogActions.Register(DialogMessageType.iDialog_GoToHP, onClickGotoHP);
    }

    public void onClickShare()
    {
        qipan.PlaySound("click2.wav");
        StartCoroutine(ShareTask());
        HideOptionButton();
    }

    // The dialog that asked for the share is still closing in this frame; the share follows once it has.
    IEnumerator ShareTask()
    {
        yield return WaitForEndOfFrame.Instance;
        var link = GetProductPageAddress();
        if (link == null)
        {
            // A text with a broken link in it would go out under the player's name: nothing is shared.
            ShowBadWebSiteAddress();
            yield break;
        }
        ShareText(Settings.Current.WebSiteName, GetTwitterMessage(true, true) + GetShareDealLine() + "\n" + link);
    }

    /// <summary>The deal on the board by its code, on a line of its own, so a friend can play the same game; empty when it has none.</summary>
    string GetShareDealLine() =>
        qipan.currentDealCode is { } code ? "\n" + GameText.Format("Deal code: %@", code.ToString()) : "";

    /// <summary>The desktop's share: the clipboard for pasting anywhere, and a mail ready to send.</summary>
    static void ShareText(string strSubject, string strText)
    {
        var services = Application.Services;
        services.ClipboardText = strText;
        services.ComposeMail(strSubject, strText);
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Share text copied"));
    }

    /// <summary>
    /// The share text: the completed games and best time once there are any, else a word of love for the game;
    /// with <paramref name="bNeedSharpCode"/> the hashtag on a line of its own, left off when
    /// <paramref name="bTwitter"/> and it would take the text to the short-message limit.
    /// </summary>
    public static string GetTwitterMessage(bool bNeedSharpCode, bool bTwitter)
    {
        var center = MyScoreCenter.instance;
        int wins = center?.GetTotalWinCountToReport() ?? 0;
        int best = center?.GetBestScorePast() ?? 0;
        string name = NSLocalizedString(App.strProductName[App.This_Product_Index]);

        string message;
        if (wins != 0)
        {
            string line = GameText.Plural("Succeeded and best score", wins, wins.ToString(CultureInfo.InvariantCulture),
                best > 0 ? GameClock.GetTimeScore(best) : "^-^");
            message = line + "\n" + name;
        }
        else
        {
            message = GameText.Format("I love %@", name);
        }

        if (!bNeedSharpCode) return message;
        if (bTwitter && message.Length + ShareHashtag.Length >= ShortMessageLimit) return message;
        return message + "\n" + ShareHashtag;
    }

    /// <summary>The product page, where the game can be rated. No sound, and the panels stay as they are.</summary>
    public void onClickReviewThisProduct() => OpenWebSiteAddress(GetProductPageAddress());

    /// <summary>The maker's home page.</summary>
    public void onClickGotoHP()
    {
        OpenWebSiteAddress(GetHomePageAddress());
        HideOptionButton();
    }
}
