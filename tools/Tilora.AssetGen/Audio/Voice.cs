namespace Tilora.AssetGen.Audio;

/// <summary>
/// A mono mixing buffer with the few voices our sounds are made of: additive tones with a soft attack and an
/// exponential decay, filtered noise and sweeps. Everything is computed, nothing sampled.
/// </summary>
public sealed class Voice
{
    public const int SampleRate = 44100;
    private readonly double[] _buf;

    public Voice(double seconds) => _buf = new double[(int)(seconds * SampleRate)];

    public int Length => _buf.Length;

    public double Seconds => _buf.Length / (double)SampleRate;

    /// <summary>Mixes in a tone. <paramref name="partials"/> are (frequency ratio, amplitude); the pitch may glide exponentially to <paramref name="toFreq"/>.</summary>
    public void Tone(double start, double dur, double freq, double amp, double attack, double decay,
        (double Ratio, double Amp)[] partials, double? toFreq = null, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int i0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        var phase = new double[partials.Length];
        for (int k = 0; k < n && i0 + k < _buf.Length; k++)
        {
            double t = k / (double)SampleRate;
            double f = toFreq is { } f1 ? freq * Math.Pow(f1 / freq, t / dur) : freq;
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t) * Math.Min(1, t / 0.15);
            double v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                double pf = f * partials[p].Ratio;
                if (pf >= SampleRate / 2.0) continue;
                phase[p] += 2 * Math.PI * pf / SampleRate;
                // Higher partials die away sooner, as in struck and plucked things.
                v += partials[p].Amp * Math.Sin(phase[p]) * Math.Exp(-t / decay * (partials[p].Ratio > 1 ? Math.Sqrt(partials[p].Ratio) : 1));
            }
            _buf[i0 + k] += amp * v * Envelope(t, dur, attack);
        }
    }

    /// <summary>A brass-like note: a bright harmonic stack whose upper harmonics open as the note swells.</summary>
    public void Brass(double start, double dur, double freq, double amp, double vibratoDepth = 0)
    {
        int i0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < _buf.Length; k++)
        {
            double t = k / (double)SampleRate;
            double f = freq * (1 + vibratoDepth * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2));
            phase += 2 * Math.PI * f / SampleRate;
            double swell = Math.Min(1, t / 0.04);
            double brightness = 0.35 + 0.45 * swell * Math.Exp(-t / 0.6);
            double v = 0;
            for (int h = 1; h <= 12 && h * f < SampleRate / 2.0; h++)
                v += Math.Pow(brightness, h - 1) / h * Math.Sin(h * phase);
            // Players let a note die away rather than stop it: fade over the last third (at most a quarter second).
            double release = Math.Min(0.25, dur * 0.35), left = dur - t;
            double fade = left < release ? 0.5 - 0.5 * Math.Cos(Math.PI * left / release) : 1;
            double env = Envelope(t, dur, 0.02) * fade * (0.75 + 0.25 * Math.Exp(-t / 0.08));
            _buf[i0 + k] += amp * v * env;
        }
    }

    /// <summary>Noise through a resonant band-pass whose centre follows <paramref name="centre"/> (Hz over time).</summary>
    public void NoiseSweep(double start, double dur, double amp, Func<double, double> centre, Func<double, double> level, double q, Art.Xorshift rng)
    {
        int i0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        double low = 0, band = 0;
        for (int k = 0; k < n && i0 + k < _buf.Length; k++)
        {
            double t = k / (double)SampleRate;
            double f = 2 * Math.Sin(Math.PI * Math.Min(centre(t), SampleRate / 6.0) / SampleRate);
            double input = rng.NextSigned();
            // State-variable filter (Chamberlin), stable for the centres we use.
            low += f * band;
            double high = input - low - band / q;
            band += f * high;
            _buf[i0 + k] += amp * band * level(t) * Envelope(t, dur, 0.005);
        }
    }

    /// <summary>Short low-passed noise, for the body of a tick.</summary>
    public void NoiseBurst(double start, double dur, double amp, double decay, double smoothing, Art.Xorshift rng)
    {
        int i0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        double y = 0;
        for (int k = 0; k < n && i0 + k < _buf.Length; k++)
        {
            double t = k / (double)SampleRate;
            y += (rng.NextSigned() - y) * smoothing;
            _buf[i0 + k] += amp * y * Math.Exp(-t / decay) * Envelope(t, dur, 0.0008);
        }
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>, then fades the last few ms so nothing clicks.</summary>
    public float[] Render(double peak)
    {
        double max = _buf.Max(Math.Abs);
        double k = max > 0 ? peak / max : 0;
        int fade = Math.Min(_buf.Length, SampleRate / 100);
        var outp = new float[_buf.Length];
        for (int i = 0; i < _buf.Length; i++)
        {
            double g = i >= _buf.Length - fade ? (_buf.Length - i) / (double)fade : 1;
            outp[i] = (float)(_buf[i] * k * g);
        }
        return outp;
    }

    /// <summary>A raised-sine attack and a short release at the end of the note.</summary>
    private static double Envelope(double t, double dur, double attack)
    {
        double a = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        const double release = 0.012;
        double r = dur - t < release ? Math.Max(0, (dur - t) / release) : 1;
        return a * r;
    }
}
