using System.Globalization;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// Damaged files, made by seeded mutation of good ones: whatever the bytes, the loaders answer "no game" or a game
/// that passed every check, and never throw.
/// </summary>
public sealed class SavedGameFuzzTests : IDisposable
{
    const int Rounds = 400;
    readonly bool wasWritingToConsole = Debug.WriteToConsole;

    public SavedGameFuzzTests()
    {
        Debug.WriteToConsole = false;   // every refused file logs a line
        HighScores.savedGames.Clear();
    }

    public void Dispose()
    {
        Debug.WriteToConsole = wasWritingToConsole;
        HighScores.savedGames.Clear();
    }

    /// <summary>One damage of one of the kinds a disk, a copy or a person does to a file.</summary>
    internal static byte[] Mutate(byte[] source, System.Random rng)
    {
        var b = source.ToList();
        int at = rng.Next(b.Count);
        switch (rng.Next(6))
        {
            case 0:
                for (int i = rng.Next(1, 4); i > 0; i--) { int p = rng.Next(b.Count); b[p] ^= (byte)(1 << rng.Next(8)); }
                break;
            case 1:
                b[at] = (byte)rng.Next(256);
                break;
            case 2:
                b.RemoveRange(at, b.Count - at);
                break;
            case 3:
                b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 9)).Select(_ => (byte)rng.Next(256)));
                break;
            case 4:
                b.RemoveRange(at, Math.Min(rng.Next(1, 40), b.Count - at));
                break;
            default:
                // A small integer written over a length or an id: the kinds of value a decoder trusts most.
                int v = rng.Next(3) switch { 0 => -1, 1 => int.MaxValue, _ => rng.Next(-5, 300) };
                var bytes = BitConverter.GetBytes(v);
                for (int i = 0; i < 4 && at + i < b.Count; i++) b[at + i] = bytes[i];
                break;
        }
        return b.ToArray();
    }

    static readonly string GameText = SavedGameTextTests.Sample(3).ToText(CultureInfo.InvariantCulture);

    static bool LoadText(byte[] file) =>
        SaveData.FromNrbf(file)?.strGameSaveData is { } text
        && SavedGameText.TryParse(text, 144, 72, CultureInfo.InvariantCulture, out _, out _);

    [Fact]
    public void Mutated_saved_game_files_never_throw()
    {
        var valid = new SaveData(GameText).ToNrbf();
        var rng = new System.Random(1234);
        int refused = 0;
        for (int i = 0; i < Rounds; i++)
            if (!LoadText(Mutate(valid, rng))) refused++;
        // Most damage is caught by the decoder or the text checks; a flip inside a number may leave a valid game.
        Assert.InRange(refused, Rounds / 2, Rounds);
    }

    [Fact]
    public void Mutated_game_texts_in_a_sound_record_never_throw()
    {
        var rng = new System.Random(99);
        const string alphabet = "0123456789-\t.,e x";
        int refused = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var chars = GameText.ToCharArray().ToList();
            for (int n = rng.Next(1, 4); n > 0; n--)
            {
                int at = rng.Next(chars.Count);
                switch (rng.Next(3))
                {
                    case 0: chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                    case 1: chars.RemoveAt(at); break;
                    default: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                }
            }
            if (!LoadText(new SaveData(new string(chars.ToArray())).ToNrbf())) refused++;
        }
        Assert.InRange(refused, Rounds / 4, Rounds);
    }

    [Fact]
    public void Mutated_high_score_files_never_throw_and_a_refused_one_changes_nothing()
    {
        using var data = new TempDataDir();
        var valid = HighScores.ToNrbf(Enumerable.Range(1, 5).Select(s => new HighScoreRecord("p" + s, s * 10, "2025/01/01 00:00:0" + s)).ToList());
        var inMemory = new HighScoreRecord("kept", 3, "x");
        var rng = new System.Random(77);
        int refused = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var mutated = Mutate(valid, rng);
            File.WriteAllBytes(HighScores.GetFileName(), mutated);
            HighScores.savedGames.Clear();
            HighScores.savedGames.Add(inMemory);
            HighScores.Load();
            if (HighScores.FromNrbf(mutated) == null)
            {
                refused++;
                Assert.Same(inMemory, Assert.Single(HighScores.savedGames));
            }
        }
        Assert.InRange(refused, Rounds / 2, Rounds);
    }
}
