using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tilora.Protocol;

namespace Tilora;

/// <summary>
/// What goes over the wire to the score service: the script names, the table names, the signature of the two
/// writing requests, the success test, and the URL of each request with its keys in the order the service reads.
/// </summary>
public partial class MyScoreCenter
{
    public const string AddScoreScript = ScoreProtocol.AddScoreScript + "?";
    public const string AddGameScript = ScoreProtocol.AddGameScript + "?";
    public const string GetScoreScript = ScoreProtocol.GetScoreScript + "?";
    public const string GetTopScoresScript = ScoreProtocol.GetTopScoresScript + "?";
    public const string GetGameScript = ScoreProtocol.GetGameScript + "?";

    public const string ScoreTablePrefix = ScoreProtocol.TablePrefix;
    public const string SuccessMarker = ScoreProtocol.SuccessMarker;
    public const string OrderAscending = ScoreProtocol.OrderAscending;
    public const string OrderDescending = ScoreProtocol.OrderDescending;

    /// <summary>Lower-case hexadecimal MD5 of the text's UTF-8 bytes, 32 characters.</summary>
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? "")));

    public static string GetScoreTable(int iTableType) => ScoreTables.NameOf(iTableType);

    /// <summary>An answer counts only when it came, without a transport error, and says nowhere that it failed.</summary>
    public static bool IsWWWResultGood(WebRequest? ScorePost) =>
        ScorePost is { IsDone: true, Error: null } && IsAnswerGood(ScorePost.Text);

    /// <summary>The answer-text half of the success test: neither "Failed" nor "failed" anywhere in it.</summary>
    public static bool IsAnswerGood(string? text) =>
        text != null && !text.Contains("Failed", StringComparison.Ordinal) && !text.Contains("failed", StringComparison.Ordinal);

    /// <summary>The name, the score and the secret run together: the service recomputes it to trust the score.</summary>
    public static string SignScore(string strName, long iScore, string strSecret) =>
        Md5Sum(strName + Decimal(iScore) + strSecret);

    public static string AddScoreUrl(string strScriptBase, int iTableType, string strOrder, string strName, long iScore, string strSecret, string strApp) =>
        strScriptBase + AddScoreScript
        + "tb=" + Q(GetScoreTable(iTableType))
        + "&order=" + Q(strOrder)
        + "&name=" + Q(strName)
        + "&score=" + Decimal(iScore)
        + "&allowdupliatedscore=" + (ScoreTables.Of(iTableType)?.DuplicateFlag ?? "yes")
        + "&hash=" + Q(SignScore(strName, iScore, strSecret))
        + "&app=" + Q(strApp);

    public static string AddGameUrl(string strScriptBase, int iTableType, string strOrder, string strName, long iScore, string strGame, string strSecret, string strApp) =>
        strScriptBase + AddGameScript
        + "tb=" + Q(GetScoreTable(iTableType))
        + "&order=" + Q(strOrder)
        + "&name=" + Q(strName)
        + "&score=" + Decimal(iScore)
        + "&game=" + Q(strGame)
        + "&hash=" + Q(SignScore(strName, iScore, strSecret))
        + "&app=" + Q(strApp);

    public static string GetScoreUrl(string strScriptBase, int iTableType, string strName, string strTimeFlag) =>
        strScriptBase + GetScoreScript
        + "tb=" + Q(GetScoreTable(iTableType))
        + "&name=" + Q(strName)
        + "&timeflag=" + Q(strTimeFlag);

    public static string GetTopScoresUrl(string strScriptBase, int iTableType, int iFromIndex, string strTimeFlag, string strName) =>
        strScriptBase + GetTopScoresScript
        + "tb=" + Q(GetScoreTable(iTableType))
        + "&order=" + (ScoreTables.Of(iTableType)?.Order ?? OrderDescending)
        + "&fromindex=" + Decimal(iFromIndex)
        + "&timeflag=" + Q(strTimeFlag)
        + "&name=" + Q(strName);

    public static string GetGameUrl(string strScriptBase, int iTableType) =>
        strScriptBase + GetGameScript + "tb=" + Q(GetScoreTable(iTableType));

    static string Q(string value) => ServiceQuery.Escape(value);

    static string Decimal(long v) => v.ToString(CultureInfo.InvariantCulture);
}
