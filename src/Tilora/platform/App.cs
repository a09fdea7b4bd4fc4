/*
 * Keeps constants for the whole process, while the connectivity flag reads and writes the current
 * GameRun, where the network probe leaves its result.
 */
namespace Tilora;

/// <summary>Application-wide constants and state, and the component that probes the network.</summary>
public partial class App : MonoBehaviour
{
    public const int XNUM0 = 12;
    public const int YNUM0 = 12;
    public const int QNUM0 = 36;
    public const int TNUM0 = 144;

    public static readonly Color colorButtonEnabled = new(1, 1, 1, 1);
    public static readonly Color colorButtonDisabled = new(0.5f, 0.5f, 0.5f, 1);
    public static bool bIsInternetConnected { get => GameRun.Current.InternetConnected; set => GameRun.Current.InternetConnected = value; }
    public const int This_Product_Index = 91;

    /// <summary>
    /// Suffixes equal the index up to 34; index 35 yields "qeltile-ipadhd_38", so suffixes 35 to 37
    /// never occur.
    /// </summary>
    public static readonly string[] arrayMahjongName = Enumerable.Range(0, 36)
        .Select(i => "qeltile-ipadhd_" + (i < 35 ? i : 38)).ToArray();
}
