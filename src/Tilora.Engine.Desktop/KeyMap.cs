/*
 * Pairs each engine key code except None with a MonoGame key and looks pairs up both ways.
 * ToMonoGame is the one place a pair is written; Build runs it over the whole enum at type
 * initialisation, and the reverse lookup is made from that table.
 */
using Microsoft.Xna.Framework.Input;

namespace Tilora.Engine.Desktop;

/// <summary>The engine's key codes as MonoGame names them.</summary>
public static class KeyMap
{
    static readonly (KeyCode Code, Keys Key)[] table = Build();
    /// <summary>
    /// Must stay below table, since static fields initialise in textual order. ToDictionary throws
    /// if two codes share a key.
    /// </summary>
    static readonly Dictionary<Keys, KeyCode> byKey = table.ToDictionary(e => e.Key, e => e.Code);

    public static IReadOnlyList<(KeyCode Code, Keys Key)> All => table;

    /// <summary>
    /// The ranges work by offset, so both enums must run in step: C is A + 2 on either side. A code
    /// without an arm throws, which makes Build fail too.
    /// </summary>
    public static Keys ToMonoGame(KeyCode code) => code switch
    {
        KeyCode.None => Keys.None,
        KeyCode.Escape => Keys.Escape,
        KeyCode.Return => Keys.Enter,
        KeyCode.Space => Keys.Space,
        KeyCode.Backspace => Keys.Back,
        KeyCode.Tab => Keys.Tab,
        KeyCode.Delete => Keys.Delete,
        KeyCode.LeftArrow => Keys.Left,
        KeyCode.RightArrow => Keys.Right,
        KeyCode.UpArrow => Keys.Up,
        KeyCode.DownArrow => Keys.Down,
        KeyCode.LeftShift => Keys.LeftShift,
        KeyCode.RightShift => Keys.RightShift,
        KeyCode.LeftControl => Keys.LeftControl,
        KeyCode.RightControl => Keys.RightControl,
        KeyCode.Home => Keys.Home,
        KeyCode.End => Keys.End,
        >= KeyCode.A and <= KeyCode.Z => Keys.A + (code - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => Keys.D0 + (code - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => Keys.F1 + (code - KeyCode.F1),
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, "no MonoGame key for this code"),
    };

    static (KeyCode, Keys)[] Build() =>
        Enum.GetValues<KeyCode>().Where(c => c != KeyCode.None).Select(c => (c, ToMonoGame(c))).ToArray();

    public static bool TryGetCode(Keys key, out KeyCode code) => byKey.TryGetValue(key, out code);
}
