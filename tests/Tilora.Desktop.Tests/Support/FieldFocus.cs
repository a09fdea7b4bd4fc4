using System.Text.RegularExpressions;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// Waiting for a state the game logs whenever it changes: unlike waiting for the first line like a pattern, the
/// latest line about it tells where it stands now (the second field to take the keyboard, not the first).
/// </summary>
static class FieldFocus
{
    /// <summary>
    /// Waits until the text field named <paramref name="field"/> holds the keyboard, as the latest of the game's
    /// lines about fields taking and letting go of it says: keys sent before that reach no field.
    /// </summary>
    public static void WaitForKeyboardIn(this GameProcess game, string field, double seconds = 15)
    {
        var regex = new Regex(@"text field (\S+) (has|lets go of) the keyboard");
        WaitFor(game, $"text field {field} has the keyboard (as the latest word on fields)", seconds, lines =>
        {
            for (int i = lines.Length - 1; i >= 0; i--)
                if (regex.Match(lines[i]) is { Success: true } m)
                    return m.Groups[1].Value == field && m.Groups[2].Value == "has" ? m : null;
            return null;
        });
    }

    static Match WaitFor(GameProcess game, string what, double seconds, Func<string[], Match?> find)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        for (bool last = false; ; Thread.Sleep(100))
        {
            if (find(Lines(game)) is { } m) return m;
            if (last) throw new Xunit.Sdk.XunitException($"no log line like /{what}/ within {seconds} s; log:\n{game.Log}");
            // One more look once the time is up or the game has gone: its last lines may still be on their way.
            if (DateTime.UtcNow > until || game.HasExited) { last = true; Thread.Sleep(200); }
        }
    }

    static string[] Lines(GameProcess game)
    {
        var log = game.Log;
        return log.Length == 0 ? [] : log.Split('\n');
    }
}
