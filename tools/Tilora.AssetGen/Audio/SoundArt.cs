/*
 * Synthesises the game's sound clips from tones and noise. Each clip method opens a Voice of fixed
 * length, mixes its notes in, and ends with Render, which scales the loudest sample to the given
 * peak; amplitudes inside a clip therefore set only the balance between its parts. Random parts
 * start from constant seeds, so a clip does not vary from run to run.
 */
using Tilora.AssetGen.Art;

namespace Tilora.AssetGen.Audio;

/// <summary>The nine sound clips, by the file names the game asks for.</summary>
public static class SoundArt
{
    private static readonly (double, double)[] Sine = [(1, 1)];
    private static readonly (double, double)[] Soft = [(1, 1), (2, 0.18)];
    private static readonly (double, double)[] Mellow = [(1, 1), (2, 0.22), (3, 0.08), (5, 0.03)];
    /// <summary>
    /// Ratios off the whole numbers, 3.01 and 4.2, never lock to the fundamental, which gives a
    /// metallic colour.
    /// </summary>
    private static readonly (double, double)[] Chime = [(1, 1), (2, 0.32), (3.01, 0.14), (4.2, 0.07)];
    /// <summary>
    /// The 0.5 partial sounds an octave below the note; Tone speeds up the decay only for ratios
    /// above 1, so it lasts as long as the fundamental.
    /// </summary>
    private static readonly (double, double)[] Bell = [(0.5, 0.12), (1, 1), (2, 0.45), (2.76, 0.22), (5.4, 0.08)];

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("click2.wav", Click());
        yield return ("switch3.wav", Switch());
        yield return ("winpoint.wav", WinPoint());
        yield return ("bloop5.wav", Bloop());
        yield return ("wingame.wav", WinGame());
        yield return ("ding_dong.wav", DingDong());
        yield return ("fanfare.wav", Fanfare());
        yield return ("Qel_End_Have_Pair.wav", EndHavePair());
        yield return ("rangzidanfei.wav", Whoosh());
    }

    /// <summary>A short soft tick.</summary>
    public static float[] Click()
    {
        var v = new Voice(0.06);
        // The 2.7 partial lands at 2100 × 2.7 = 5670 Hz and decays √2.7 ≈ 1.64 times as fast.
        v.Tone(0, 0.05, 2100, 0.6, 0.0008, 0.007, [(1, 1), (2.7, 0.25)]);
        v.NoiseBurst(0, 0.03, 0.35, 0.004, 0.35, new Xorshift(101));
        return v.Render(0.55);
    }

    /// <summary>A light rising two-note blip.</summary>
    public static float[] Switch()
    {
        var v = new Voice(0.17);
        v.Tone(0, 0.07, 1046.5, 0.8, 0.003, 0.03, Soft);
        // Enters 10 ms before the first note ends, and 0.06 + 0.11 = 0.17 s reaches the end of the
        // buffer; Tone drops whatever runs past it.
        v.Tone(0.06, 0.11, 1568, 0.8, 0.003, 0.035, Soft);
        return v.Render(0.55);
    }

    /// <summary>A bright two-stroke chime.</summary>
    public static float[] WinPoint()
    {
        var v = new Voice(0.75);
        v.Tone(0, 0.75, 1318.5, 0.7, 0.002, 0.22, Chime);
        v.Tone(0.07, 0.68, 1975.5, 0.6, 0.002, 0.25, Chime);
        return v.Render(0.7);
    }

    /// <summary>A low, soft, falling bloop: "not that".</summary>
    public static float[] Bloop()
    {
        var v = new Voice(0.3);
        // The glide is exponential, so halfway, at 0.15 s, the pitch is √(330 × 140) ≈ 215 Hz
        // rather than the 235 Hz of a straight line.
        v.Tone(0, 0.3, 330, 1, 0.012, 0.09, Soft, toFreq: 140);
        return v.Render(0.7);
    }

    /// <summary>A rising major arpeggio with the last note left ringing.</summary>
    public static float[] WinGame()
    {
        var v = new Voice(1.2);
        double[] notes = [523.25, 659.25, 783.99, 1046.5, 1318.5];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double start = i * 0.09;
            // Every note gets the rest of the buffer, so they ring over one another: the last
            // starts at 0.36 s and has 0.84 s left.
            v.Tone(start, v.Seconds - start, notes[i], last ? 0.8 : 0.6, 0.004, last ? 0.45 : 0.3, Mellow);
        }
        return v.Render(0.75);
    }

    /// <summary>Two bell strokes, high then low.</summary>
    public static float[] DingDong()
    {
        var v = new Voice(1.4);
        v.Tone(0, 1.4, 659.25, 0.8, 0.002, 0.45, Bell);
        v.Tone(0.42, 0.98, 523.25, 0.8, 0.002, 0.5, Bell);
        return v.Render(0.75);
    }

    /// <summary>A short cheerful four-note call: three quick notes and a held top note.</summary>
    public static float[] Fanfare()
    {
        var v = new Voice(1.25);
        (double Start, double Dur, double Freq)[] notes = [(0, 0.13, 392), (0.15, 0.13, 523.25), (0.3, 0.13, 659.25), (0.45, 0.8, 783.99)];
        foreach (var (start, dur, freq) in notes)
        {
            // Only the held 0.8 s note passes the test and gets vibrato, 0.4% either way, about 3
            // Hz at 783.99 Hz.
            v.Brass(start, dur, freq, 0.7, dur > 0.5 ? 0.004 : 0);
            v.Brass(start, dur, freq / 2, 0.25);
        }
        return v.Render(0.75);
    }

    /// <summary>Two gentle notes falling a third.</summary>
    public static float[] EndHavePair()
    {
        var v = new Voice(0.85);
        v.Tone(0, 0.4, 880, 0.7, 0.012, 0.2, Soft);
        v.Tone(0.22, 0.63, 698.46, 0.7, 0.012, 0.28, Soft);
        return v.Render(0.6);
    }

    /// <summary>A rising airy whoosh scattered with sparkles.</summary>
    public static float[] Whoosh()
    {
        var v = new Voice(1.3);
        var rng = new Xorshift(9091);
        // The centre climbs from 300 to 5500 Hz in 0.9 s, passing about 1285 Hz at 0.45 s, then
        // holds.
        v.NoiseSweep(0, 1.3, 1,
            t => 300 * Math.Pow(5500 / 300.0, Math.Min(1, t / 0.9)),
            t => t < 0.4 ? Math.Sin(t / 0.4 * Math.PI / 2) : Math.Exp(-(t - 0.4) / 0.3),
            2.2, rng);
        for (int i = 0; i < 14; i++)
        {
            // The sparkles go on with the generator the sweep has just drawn from, so changing the
            // sweep's length moves them too.
            double start = 0.25 + rng.NextFloat() * 0.85;
            double freq = 2600 + rng.NextFloat() * 3400;
            v.Tone(start, Math.Min(0.2, v.Seconds - start), freq, 0.12 + 0.1 * rng.NextFloat(), 0.001, 0.035, Sine);
        }
        return v.Render(0.7);
    }
}
