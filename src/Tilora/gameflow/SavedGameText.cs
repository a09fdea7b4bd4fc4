using System.Globalization;
using System.Text;

namespace Tilora;

/// <summary>
/// The game text: a running game as tab-separated numbers, each field followed by a tab. This class is also the
/// side structure a text is parsed into: a text is checked whole here, and only a text that passes every check is
/// handed to the controller to replace the live game, so a bad file can never leave a half-loaded board.
/// </summary>
/// <remarks>
/// Field layout (T = cells, S = steps): 0 zero; 1 stage; 2 start time; 3 offline-play start time; 4-6 zero;
/// 7 coin balance; 8 remaining-pair counts left; 9 one-hint uses left; 10 all-hint uses left; 11-14 zero; 15 -1;
/// 16-22 zero; 23 group index; 24 S; then S rows of T step snapshots; then T natural indices of the deal, by cell;
/// then T tile cells in natural order (negative for a removed tile, 0 for no tile). Places written as constants
/// stay so that the indices never move.
/// </remarks>
public sealed class SavedGameText
{
    public const int HeaderFieldCount = 25;

    public int iGameStage;
    public double _tPuzzleStartTime;
    public double _timeOfflineStartedTime;
    public int iCoinsTotal;
    public int iRemaingNotice;
    public int iGameHintOne;
    public int iGameHints;
    public int iGroupIndex;
    public int iCurrStepNumber;
    /// <summary>Rows 0..S-1 of the step table, T cells each.</summary>
    public int[,] iStepQiziStatus;
    /// <summary>The deal: for each cell 0..T-1, the natural index of the tile dealt there.</summary>
    public int[] iRandomToNatural;
    /// <summary>For each tile in natural order: its cell when on the board, minus its cell when removed, 0 for none.</summary>
    public int[] iTileCells;

    public SavedGameText(int tnum, int steps)
    {
        iCurrStepNumber = steps;
        iStepQiziStatus = new int[steps, tnum];
        iRandomToNatural = new int[tnum];
        iTileCells = new int[tnum];
    }

    public int TNUM => iRandomToNatural.Length;

    /// <summary>How many fields a text of <paramref name="steps"/> steps on <paramref name="tnum"/> cells holds.</summary>
    public static int FieldCount(int steps, int tnum) => HeaderFieldCount + (steps + 2) * tnum;

    /// <summary>The text; the two times use <paramref name="culture"/>'s number format, every integer plain decimal.</summary>
    public string ToText(CultureInfo culture)
    {
        int t = TNUM, s = iCurrStepNumber;
        var sb = new StringBuilder(FieldCount(s, t) * 5);
        void Int(int v) => sb.Append(v.ToString(CultureInfo.InvariantCulture)).Append('\t');
        void Real(double v) => sb.Append(v.ToString("R", culture)).Append('\t');

        Int(0);
        Int(iGameStage);
        Real(_tPuzzleStartTime);
        Real(_timeOfflineStartedTime);
        Int(0); Int(0);
        Int(0);
        Int(iCoinsTotal);
        Int(iRemaingNotice);
        Int(iGameHintOne);
        Int(iGameHints);
        Int(0); Int(0);
        Int(0); Int(0);
        Int(-1);
        for (int i = 16; i <= 22; i++) Int(0);
        Int(iGroupIndex);
        Int(s);
        for (int r = 0; r < s; r++)
            for (int c = 0; c < t; c++) Int(iStepQiziStatus[r, c]);
        foreach (var v in iRandomToNatural) Int(v);
        foreach (var v in iTileCells) Int(v);
        return sb.ToString();
    }

    /// <summary>
    /// Parses and checks a whole text for a board of <paramref name="tnum"/> cells and at most
    /// <paramref name="maxSteps"/> steps. On failure <paramref name="reason"/> says why (for the log).
    /// </summary>
    public static bool TryParse(string? text, int tnum, int maxSteps, CultureInfo culture,
        out SavedGameText? game, out string reason)
    {
        game = null;
        if (text == null) { reason = "no text"; return false; }
        if (tnum <= 0) { reason = "no board"; return false; }
        // No field of ours is longer than a double's text; a longer text is not split at all.
        if (text.Length > FieldCount(maxSteps, tnum) * 32) { reason = $"text of {text.Length} characters is too long"; return false; }

        var fields = text.Split('\t');
        // Every field is followed by a tab, so the piece after the last tab is not a field.
        int count = fields.Length > 0 && fields[^1].Length == 0 ? fields.Length - 1 : fields.Length;
        if (count < tnum + 3 || count < HeaderFieldCount) { reason = $"only {count} fields"; return false; }

        string? bad = null;
        int Int(int i)
        {
            if (bad != null) return 0;
            if (int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
            bad = $"field {i} is not an integer";
            return 0;
        }
        double Real(int i)
        {
            if (bad != null) return 0;
            if (TryParseTime(fields[i], culture, out var v)) return v;
            bad = $"field {i} is not a number";
            return 0;
        }

        // Fields read and ignored must still be numbers; the ones never read are not looked at.
        Int(0); Int(6); Int(11); Int(12); Int(15);
        int stage = Int(1);
        double start = Real(2), offline = Real(3);
        int coins = Int(7), remaining = Int(8), hintOne = Int(9), hints = Int(10), group = Int(23), steps = Int(24);
        if (bad != null) { reason = bad; return false; }
        if (steps < 0 || steps > maxSteps) { reason = $"step number {steps} outside 0..{maxSteps}"; return false; }
        if (coins < 0) { reason = $"coin balance {coins} is negative"; return false; }
        if (count < FieldCount(steps, tnum)) { reason = $"{count} fields, {FieldCount(steps, tnum)} needed for {steps} steps"; return false; }

        var g = new SavedGameText(tnum, steps)
        {
            iGameStage = stage,
            _tPuzzleStartTime = start,
            _timeOfflineStartedTime = offline,
            iCoinsTotal = coins,
            iRemaingNotice = remaining,
            iGameHintOne = hintOne,
            iGameHints = hints,
            iGroupIndex = group,
        };

        int at = HeaderFieldCount;
        var seen = new bool[tnum + 1];
        for (int r = 0; r < steps; r++)
        {
            Array.Clear(seen);
            for (int c = 0; c < tnum; c++, at++)
            {
                int p = Int(at);
                if (bad != null) { reason = bad; return false; }
                // A snapshot holds what a board can hold: a cell, or -1 for a removed tile; two tiles never share a cell.
                if (p != -1 && (p < 1 || p > tnum || seen[p])) { reason = $"step {r + 1} holds cell {p} at field {at}"; return false; }
                if (p > 0) seen[p] = true;
                g.iStepQiziStatus[r, c] = p;
            }
        }

        var dealt = new bool[tnum];
        for (int k = 0; k < tnum; k++, at++)
        {
            int n = Int(at);
            if (bad != null) { reason = bad; return false; }
            // The deal must be a permutation, or the two directions of the mapping would disagree.
            if (n < 0 || n >= tnum || dealt[n]) { reason = $"the deal is not a permutation at field {at}"; return false; }
            dealt[n] = true;
            g.iRandomToNatural[k] = n;
        }

        Array.Clear(seen);
        for (int k = 0; k < tnum; k++, at++)
        {
            int v = Int(at);
            if (bad != null) { reason = bad; return false; }
            if (v < -tnum || v > tnum || (v > 0 && seen[v])) { reason = $"tile {k} holds cell {v} at field {at}"; return false; }
            if (v > 0) seen[v] = true;
            g.iTileCells[k] = v;
        }

        game = g;
        reason = "";
        return true;
    }

    // The round-trip form of a double never has group separators, so its decimal mark is the only punctuation in it:
    // a text written before the player changed the region's number format still reads under either mark.
    static readonly NumberFormatInfo CommaDecimal = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "" };

    static bool TryParseTime(string field, CultureInfo culture, out double value) =>
        (double.TryParse(field, NumberStyles.Float, culture, out value)
         || double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
         || double.TryParse(field, NumberStyles.Float, CommaDecimal, out value))
        && double.IsFinite(value);
}
