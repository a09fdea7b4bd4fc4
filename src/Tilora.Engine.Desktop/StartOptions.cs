/*
 * Reads the arguments left to right into a screenshot path and a delay; a missing or bad value
 * throws FormatException, while an unknown option is logged and skipped.
 */
using System.Globalization;

namespace Tilora.Engine.Desktop;

/// <summary>The command line: "--screenshot PATH --after SECONDS" saves one picture of the game and quits.</summary>
public sealed record StartOptions(string? ScreenshotPath, double ScreenshotAfter)
{
    public static StartOptions Parse(string[] args)
    {
        string? path = null;
        double after = 2;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0) throw new FormatException("--screenshot needs a file path");
                    // Stepping i past the value keeps it from being read as an option; a repeated
                    // option overwrites the earlier one.
                    path = args[++i];
                    break;
                case "--after":
                    // The invariant culture reads "2.5" alike on every system. NaN would pass both
                    // range comparisons, so IsFinite has to reject it.
                    if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out after)
                        || !double.IsFinite(after) || after < 0 || after > 3600)
                        throw new FormatException("--after needs a number of seconds between 0 and 3600");
                    i++;
                    break;
                default:
                    Debug.LogWarning($"ignoring unknown option \"{args[i]}\" (known: --screenshot PATH --after SECONDS)");
                    break;
            }
        }
        return new StartOptions(path, after);
    }
}
