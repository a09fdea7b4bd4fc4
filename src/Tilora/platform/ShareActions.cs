using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// Telling others about the game: a short text of the player's results with the product link. A desktop has no
/// share sheet, so the text goes to the clipboard and into a new mail, and a message says where it went.
/// </summary>
public sealed class ShareActions
{
    public const string ShareHashtag = "#corvellapps#";

    /// <summary>A short-message service's limit; a text that reaches it goes without the hashtag.</summary>
    public const int ShortMessageLimit = 140;

    /// <summary>What sharing needs of the game above it.</summary>
    public interface IView
    {
        void PlayClick();
        void HideOptionButton();

        /// <summary>The deal on the board, when it has a code.</summary>
        DealCode? CurrentDealCode { get; }

        /// <summary>The results text with its hashtag, as a short message would carry it.</summary>
        string ShareMessage();

        void Say(string text);
        void StartTask(IEnumerator task);
    }

    readonly IView view;

    public ShareActions(IView view) => this.view = view;

    public void Share()
    {
        view.PlayClick();
        view.StartTask(ShareTask());
        view.HideOptionButton();
    }

    // The dialog that asked for the share is still closing in this frame; the share follows once it has.
    IEnumerator ShareTask()
    {
        yield return WaitForEndOfFrame.Instance;
        var link = WebSiteLinks.GetProductPageAddress();
        if (link == null)
        {
            // A text with a broken link in it would go out under the player's name: nothing is shared.
            WebSiteLinks.ShowBadWebSiteAddress(view.Say);
            yield break;
        }
        ShareText(Settings.Current.WebSiteName, view.ShareMessage() + GetShareDealLine() + "\n" + link);
    }

    /// <summary>The deal on the board by its code, on a line of its own, so a friend can play the same game; empty when it has none.</summary>
    string GetShareDealLine() =>
        view.CurrentDealCode is { } code ? "\n" + GameText.Format("Deal code: %@", code.ToString()) : "";

    /// <summary>The desktop's share: the clipboard for pasting anywhere, and a mail ready to send.</summary>
    void ShareText(string strSubject, string strText)
    {
        var services = Application.Services;
        services.ClipboardText = strText;
        services.ComposeMail(strSubject, strText);
        view.Say(GameText.Get("Share text copied"));
    }

    /// <summary>
    /// The share text: the <paramref name="wins"/> and <paramref name="best"/> time once there are any, else a word
    /// of love for the game; with <paramref name="bNeedSharpCode"/> the hashtag on a line of its own, left off when
    /// <paramref name="bTwitter"/> and it would take the text to the short-message limit.
    /// </summary>
    public static string Message(bool bNeedSharpCode, bool bTwitter, int wins, int best, Func<int, string> timeText)
    {
        string name = GameText.Get(App.strProductName[App.This_Product_Index]);

        string message;
        if (wins != 0)
        {
            string line = GameText.Plural("Succeeded and best score", wins, wins.ToString(CultureInfo.InvariantCulture),
                best > 0 ? timeText(best) : "^-^");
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
    public void ReviewThisProduct() => WebSiteLinks.OpenWebSiteAddress(WebSiteLinks.GetProductPageAddress(), view.Say);

    /// <summary>The maker's home page.</summary>
    public void GotoHomePage()
    {
        WebSiteLinks.OpenWebSiteAddress(WebSiteLinks.GetHomePageAddress(), view.Say);
        view.HideOptionButton();
    }
}
