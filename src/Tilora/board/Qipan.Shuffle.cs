using System.Globalization;

namespace Tilora;

/// <summary>
/// The layout of a game as a permutation: iRandomToNatural maps a 0-based cell to the natural index of the tile
/// on it, iNaturalToRandom is its inverse. Three sources: a shuffle, a challenge string, the demonstration table.
/// </summary>
public partial class Qipan
{
    public int GetNaturalIndexFromRandomPosition(int iIndex) => iRandomToNatural[iIndex];

    public int GetRandomPositionIndexFromNatualIndex(int iIndex) => iNaturalToRandom[iIndex];

    public void SetNaturalIndexFromRandomPosition(int iIndexPos, int index)
    {
        iRandomToNatural[iIndexPos] = index;
        iNaturalToRandom[index] = iIndexPos;
    }

    public void XiPai_Sort()
    {
        for (int i = 0; i < TNUM; i++)
        {
            iRandomToNatural[i] = i;
            iNaturalToRandom[i] = i;
        }
    }

    /// <summary>Each cell in turn takes a tile drawn uniformly from those not yet placed.</summary>
    public void XiPai()
    {
        XiPai_Sort();
        for (int i = 0; i < TNUM; i++)
        {
            int j = i + Random.Range(0, TNUM - i);
            (iRandomToNatural[i], iRandomToNatural[j]) = (iRandomToNatural[j], iRandomToNatural[i]);
            iNaturalToRandom[iRandomToNatural[i]] = i;
        }
    }

    /// <summary>
    /// The layout of a challenge: tab-separated natural indexes, cell by cell. The whole string is checked first;
    /// one that is short or is not a permutation of 0..TNUM-1 is refused and the board keeps its layout.
    /// </summary>
    public bool XiPai_FromStringGame(string? strGameChallenge)
    {
        if (ReadChallengeLayout(strGameChallenge, TNUM) is not { } values) return false;
        for (int p = 0; p < TNUM; p++) SetNaturalIndexFromRandomPosition(p, values[p]);
        return true;
    }

    /// <summary>The natural index by cell that a challenge string holds; null when it is short or not a permutation.</summary>
    public static int[]? ReadChallengeLayout(string? strGameChallenge, int tnum)
    {
        var fields = (strGameChallenge ?? "").Split('\t');
        if (fields.Length < tnum)
        {
            Debug.Log($"XiPai_FromStringGame: challenge has {fields.Length} fields, needs {tnum}; layout unchanged");
            return null;
        }
        var values = new int[tnum];
        var seen = new bool[tnum];
        for (int p = 0; p < tnum; p++)
        {
            if (!int.TryParse(fields[p], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                || v < 0 || v >= tnum || seen[v])
            {
                Debug.Log($"XiPai_FromStringGame: field {p} is not an unused tile index 0..{tnum - 1}; layout unchanged");
                return null;
            }
            seen[v] = true;
            values[p] = v;
        }
        return values;
    }

    /// <summary>The fixed layout the demonstration script is written for: natural index by cell, row by row.</summary>
    static readonly int[] DemoLayoutForMajiang1 =
    [
        110, 86, 48, 109, 117, 39, 2, 40, 105, 53, 43, 95,
        67, 97, 119, 8, 99, 80, 129, 49, 96, 51, 6, 10,
        26, 60, 15, 124, 138, 68, 98, 128, 59, 28, 46, 21,
        65, 30, 16, 5, 41, 127, 111, 112, 72, 106, 74, 131,
        73, 70, 84, 120, 143, 71, 118, 63, 37, 140, 64, 54,
        20, 125, 50, 3, 108, 115, 101, 18, 36, 121, 92, 57,
        102, 14, 123, 56, 83, 104, 135, 132, 17, 31, 69, 34,
        9, 122, 88, 29, 134, 44, 91, 13, 113, 76, 130, 107,
        100, 38, 12, 133, 55, 35, 33, 126, 136, 94, 1, 77,
        58, 79, 22, 19, 90, 85, 116, 93, 139, 24, 66, 61,
        142, 75, 82, 47, 62, 7, 141, 89, 23, 11, 25, 87,
        27, 114, 52, 42, 137, 0, 78, 45, 81, 32, 103, 4,
    ];

    internal static IReadOnlyList<int> DemoLayout => DemoLayoutForMajiang1;

    public void SetDemoLayoutForMajiang1()
    {
        if (XNUM != 12 || TNUM != DemoLayoutForMajiang1.Length) return;
        for (int p = 0; p < TNUM; p++) SetNaturalIndexFromRandomPosition(p, DemoLayoutForMajiang1[p]);
    }
}
