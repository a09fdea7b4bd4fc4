/*
 * Forwards board constants from BoardSize and keeps the connection flag in PlatformRun.Current, so
 * the flag belongs to the run, not the class.
 */
namespace Tilora;

/// <summary>Application-wide constants and state, and the component that probes the network.</summary>
public partial class App : MonoBehaviour
{
    public const int XNUM0 = BoardSize.XNUM0;
    public const int YNUM0 = BoardSize.YNUM0;
    public const int QNUM0 = BoardSize.QNUM0;
    public const int TNUM0 = BoardSize.TNUM0;

    public static readonly Color colorButtonEnabled = new(1, 1, 1, 1);
    public static readonly Color colorButtonDisabled = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// The probe reads the old value before storing its result, to recognise a second success in a
    /// row.
    /// </summary>
    public static bool bIsInternetConnected { get => PlatformRun.Current.InternetConnected; set => PlatformRun.Current.InternetConnected = value; }
    /// <summary>
    /// The strProductAdmobUnitID getter fills row 91 by literal, so both numbers must change
    /// together.
    /// </summary>
    public const int This_Product_Index = 91;

    public static readonly string[] arrayMahjongName = BoardSize.arrayMahjongName;
}
