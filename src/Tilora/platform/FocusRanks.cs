namespace Tilora;

/// <summary>
/// Which part of the screen the keyboard's ring keeps to when several are up: the highest rank shown. The toolbar
/// is lowest, so a pop-up, a page, a dialog or an advert over it takes the keys.
/// </summary>
public static class FocusRanks
{
    public const int Toolbar = 0;
    public const int Panel = 10;
    public const int Page = 20;
    public const int Dialog = 30;
    public const int Advert = 40;
}
