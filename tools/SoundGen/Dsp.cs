namespace Zoriveru.SoundGen;

/// <summary>Small building blocks: pitch maths, oscillators, envelopes, noise.</summary>
public static class Dsp
{
    public const int Rate = Wav.SampleRate;
    public const double TwoPi = Math.PI * 2;

    public static double MidiHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Triangle wave for a phase in cycles (any real number).</summary>
    public static double Tri(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>Attack-decay-sustain-release level at time t for a note held for gate seconds.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double held;
        if (t < attack) held = t / attack;
        else if (t < attack + decay) held = 1 - (1 - sustain) * (t - attack) / decay;
        else held = sustain;
        if (t <= gate) return held;
        double atGate = Adsr(gate, attack, decay, sustain, release, gate);
        double r = (t - gate) / release;
        return r >= 1 ? 0 : atGate * (1 - r) * (1 - r);
    }

    /// <summary>Linear attack then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Raised-cosine fade from 1 to 0 over the last <paramref name="seconds"/> of a buffer.</summary>
    public static void FadeOut(float[] buf, double seconds)
    {
        int n = Math.Min(buf.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            double x = (double)(i + 1) / n;
            buf[buf.Length - n + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * x));
        }
    }

    public static void FadeIn(float[] buf, double seconds)
    {
        int n = Math.Min(buf.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
            buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }

    public static double Peak(ReadOnlySpan<float> buf)
    {
        double p = 0;
        foreach (var v in buf) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> buf)
    {
        double sum = 0;
        foreach (var v in buf) sum += (double)v * v;
        return buf.Length == 0 ? 0 : Math.Sqrt(sum / buf.Length);
    }

    public static void Scale(float[] buf, double gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * gain);
    }

    /// <summary>Scales a buffer so its peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void NormalizePeak(float[] buf, double peakDb)
    {
        double p = Peak(buf);
        if (p > 0) Scale(buf, DbToGain(peakDb) / p);
    }

    /// <summary>Removes any DC offset so the file starts and settles around zero.</summary>
    public static void RemoveDc(float[] buf)
    {
        double mean = 0;
        foreach (var v in buf) mean += v;
        mean /= Math.Max(1, buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] - mean);
    }
}

/// <summary>Repeatable white noise (xorshift32), so every run renders the same bytes.</summary>
public struct Rng(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next01() => NextUInt() / 4294967296.0;

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => Next01() * 2 - 1;
}

/// <summary>RBJ cookbook biquad, transposed direct form II.</summary>
public struct Biquad
{
    double b0, b1, b2, a1, a2, z1, z2;

    static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) =>
        new() { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = a1 / a0, a2 = a2 / a0 };

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        double w = Dsp.TwoPi * hz / Dsp.Rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        double w = Dsp.TwoPi * hz / Dsp.Rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        double w = Dsp.TwoPi * hz / Dsp.Rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return Make(alpha, 0, -alpha, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>Changes the cutoff of a low-pass while keeping its state, for swept filters.</summary>
    public void RetuneLowPass(double hz, double q = 0.7071)
    {
        var n = LowPass(Math.Clamp(hz, 20, Dsp.Rate * 0.45), q);
        b0 = n.b0; b1 = n.b1; b2 = n.b2; a1 = n.a1; a2 = n.a2;
    }

    public double Process(double x)
    {
        double y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>Karplus-Strong plucked string with a softened excitation and fractional tuning.</summary>
public sealed class Pluck
{
    readonly double[] line;
    readonly double delay;
    readonly double feedback;
    readonly double brightness;
    int write;
    double previous;

    /// <param name="hz">Pitch.</param>
    /// <param name="decaySeconds">Time for the string to fall by about 60 dB.</param>
    /// <param name="brightness">0 (dull, thumb-like) to 1 (bright pick).</param>
    /// <param name="seed">Noise seed for the excitation.</param>
    public Pluck(double hz, double decaySeconds, double brightness, uint seed)
    {
        // The two-point average in the loop adds half a sample of delay.
        delay = Dsp.Rate / hz - 0.5;
        line = new double[(int)Math.Ceiling(delay) + 4];
        this.brightness = Math.Clamp(brightness, 0, 1);
        double loopsPerSecond = hz;
        feedback = Math.Pow(0.001, 1.0 / (decaySeconds * loopsPerSecond));

        // Excite with noise smoothed by a one-pole low-pass: softer, rounder attack.
        var rng = new Rng(seed);
        double smooth = 0, k = 0.25 + 0.7 * this.brightness;
        int len = (int)Math.Ceiling(delay);
        double mean = 0;
        for (int i = 0; i < len; i++)
        {
            smooth += k * (rng.NextSigned() - smooth);
            line[i] = smooth;
            mean += smooth;
        }
        mean /= len;
        for (int i = 0; i < len; i++) line[i] -= mean;
        write = len;
    }

    public double Next()
    {
        int n = line.Length;
        double readPos = write - delay;
        while (readPos < 0) readPos += n;
        int i0 = (int)readPos;
        double frac = readPos - i0;
        double a = line[i0 % n], b = line[(i0 + 1) % n];
        double x = a + (b - a) * frac;
        // Averaging filter; the brightness mixes in a little of the raw sample.
        double avg = 0.5 * (x + previous);
        previous = x;
        double y = feedback * (brightness * 0.2 * x + (1 - brightness * 0.2) * avg);
        line[write % n] = y;
        write = (write + 1) % n;
        return x;
    }
}
