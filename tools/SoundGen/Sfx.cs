using static Zoriveru.SoundGen.Dsp;

namespace Zoriveru.SoundGen;

/// <summary>The short interface and reward sounds. Each recipe returns finished, normalised samples.</summary>
public static class Sfx
{
    /// <summary>One partial of a struck or plucked tone: frequency ratio, level, decay time constant.</summary>
    public readonly record struct SinePartial(double Ratio, double Amp, double Tau);

    /// <summary>Glockenspiel-like bar: slightly inharmonic partials, the high ones dying first.</summary>
    static readonly SinePartial[] Glock =
    [
        new(1.0, 1.0, 0.55), new(2.76, 0.38, 0.22), new(5.40, 0.16, 0.09), new(8.93, 0.06, 0.05),
    ];

    /// <summary>Mixes a decaying set of sine partials into buf, starting at <paramref name="start"/> seconds.</summary>
    static void AddModal(float[] buf, double start, double hz, double gain, IReadOnlyList<SinePartial> partials,
        double attack = 0.0015, double detune = 0, double tauScale = 1)
    {
        int s0 = Samples(start);
        foreach (var p in partials)
        {
            double f = hz * p.Ratio;
            if (f > Rate * 0.45) continue;
            for (int pass = 0; pass < (detune > 0 ? 2 : 1); pass++)
            {
                double ff = f * (pass == 0 ? 1 : 1 + detune);
                double amp = gain * p.Amp * (detune > 0 ? 0.5 : 1);
                for (int i = 0; s0 + i < buf.Length; i++)
                {
                    double t = (double)i / Rate;
                    double env = Perc(t, attack, p.Tau * tauScale);
                    if (env < 1e-5 && t > attack) break;
                    buf[s0 + i] += (float)(amp * env * Math.Sin(TwoPi * ff * t));
                }
            }
        }
    }

    /// <summary>Band-limited additive tone (saw-like when odd is false, square-like when true).</summary>
    static double Additive(double phase, double hz, double rolloff, bool odd, int maxHarmonics = 40)
    {
        double sum = 0;
        for (int k = 1; k <= maxHarmonics; k++)
        {
            if (odd && k % 2 == 0) continue;
            if (hz * k > Rate * 0.45) break;
            sum += Math.Sin(TwoPi * k * phase) / Math.Pow(k, rolloff);
        }
        return sum;
    }

    /// <summary>A soft round "boop": a sine whose pitch drops fast, with a whisper of noise on the front.</summary>
    public static float[] Tap()
    {
        var buf = new float[Samples(0.085)];
        var lp = Biquad.LowPass(2600);
        var band = Biquad.BandPass(1500, 1.0);
        var rng = new Rng(11);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 310 + 360 * Math.Exp(-t / 0.011);
            phase += f / Rate;
            double body = Math.Sin(TwoPi * phase) + 0.18 * Math.Sin(TwoPi * 2 * phase) * Math.Exp(-t / 0.008);
            double env = Perc(t, 0.0018, 0.020);
            double puff = band.Process(rng.NextSigned()) * Math.Exp(-t / 0.0025) * 0.35;
            buf[i] = (float)lp.Process(body * env + puff);
        }
        FadeOut(buf, 0.012);
        RemoveDc(buf);
        FadeIn(buf, 0.0008);
        NormalizePeak(buf, -6);
        return buf;
    }

    /// <summary>A tiny dry tick for buttons.</summary>
    public static float[] UiClick()
    {
        var buf = new float[Samples(0.03)];
        var band = Biquad.BandPass(3800, 1.8);
        var rng = new Rng(23);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double tick = Math.Sin(TwoPi * 2100 * t) * Perc(t, 0.0004, 0.0035);
            double body = 0.5 * Math.Sin(TwoPi * 900 * t) * Perc(t, 0.0006, 0.006);
            double noise = band.Process(rng.NextSigned()) * Math.Exp(-t / 0.0015) * 0.8;
            buf[i] = (float)(tick + body + noise);
        }
        FadeOut(buf, 0.008);
        NormalizePeak(buf, -9);
        return buf;
    }

    /// <summary>Coin: a quick two-note square blip, then a sprinkle of high glints.</summary>
    public static float[] RewardCoin()
    {
        var buf = new float[Samples(0.8)];
        double[] notes = [MidiHz(83), MidiHz(88)]; // B5 then E6
        double split = 0.075;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            bool second = t >= split;
            double hz = notes[second ? 1 : 0];
            phase += hz / Rate;
            double env = second ? Perc(t - split, 0.002, 0.16) : Adsr(t, 0.002, 0.03, 0.8, 0.005, split - 0.004);
            buf[i] += (float)(0.32 * env * Additive(phase, hz, 1.6, odd: true, maxHarmonics: 9));
        }

        // Glints on an E major pentatonic far up, thinning out as the coin settles.
        int[] glintNotes = [88, 90, 92, 95, 97, 100, 102, 104];
        var rng = new Rng(101);
        double when = 0.09;
        for (int g = 0; g < 13 && when < 0.62; g++)
        {
            int note = glintNotes[(int)(rng.Next01() * glintNotes.Length)];
            double level = 0.22 * Math.Exp(-(when - 0.09) / 0.35) * (0.7 + 0.3 * rng.Next01());
            AddModal(buf, when, MidiHz(note), level, [new(1, 1, 0.045), new(2.0, 0.2, 0.02)], attack: 0.001);
            when += 0.025 + 0.03 * rng.Next01();
        }
        FadeOut(buf, 0.12);
        NormalizePeak(buf, -3);
        return buf;
    }

    /// <summary>Bright rising arpeggio of soft electric-piano notes with a little echo.</summary>
    public static float[] RewardArpeggio()
    {
        var dry = new float[Samples(0.95)];
        int[] notes = [72, 76, 79, 84, 88, 91]; // C5 E5 G5 C6 E6 G6
        double step = 0.062;
        for (int n = 0; n < notes.Length; n++)
        {
            double hz = MidiHz(notes[n]);
            double start = n * step;
            bool last = n == notes.Length - 1;
            int s0 = Samples(start);
            for (int i = 0; s0 + i < dry.Length; i++)
            {
                double t = (double)i / Rate;
                double env = Perc(t, 0.002, last ? 0.26 : 0.12);
                // Two-operator FM, ratio 1: the index fades, so each note starts bright and mellows.
                double index = 1.3 * Math.Exp(-t / 0.06) + 0.25;
                double mod = index * Math.Sin(TwoPi * hz * t);
                double tone = Math.Sin(TwoPi * hz * t + mod) + 0.2 * Math.Sin(TwoPi * 2 * hz * t) * Math.Exp(-t / 0.03);
                dry[s0 + i] += (float)(0.3 * env * tone);
            }
        }
        var buf = Echo(dry, 0.105, 0.3, 0.28, 4500);
        FadeOut(buf, 0.15);
        NormalizePeak(buf, -3);
        return buf;
    }

    /// <summary>Strummed glockenspiel chord (G major) with one high sparkle on top.</summary>
    public static float[] RewardBells()
    {
        var buf = new float[Samples(1.1)];
        int[] chord = [79, 83, 86, 91]; // G5 B5 D6 G6
        for (int n = 0; n < chord.Length; n++)
            AddModal(buf, n * 0.028, MidiHz(chord[n]), 0.28 - 0.03 * n, Glock, detune: 0.0025);
        AddModal(buf, 0.17, MidiHz(98), 0.12, Glock, tauScale: 0.6); // D7
        FadeOut(buf, 0.2);
        NormalizePeak(buf, -3);
        return buf;
    }

    /// <summary>Little brass fanfare: three rising pickups into a held major chord, with a timpani and cymbal swell.</summary>
    public static float[] Achievement()
    {
        var buf = new float[Samples(1.15)];
        // (start, length, midi) for the lead line; the chord joins on the last note.
        (double start, double len, int note)[] lead = [(0.0, 0.085, 67), (0.1, 0.085, 72), (0.2, 0.085, 76), (0.3, 0.7, 79)];
        foreach (var (start, len, note) in lead)
            AddBrass(buf, start, len, MidiHz(note), 0.3, vibrato: len > 0.3);
        foreach (int note in new[] { 60, 64, 67 })
            AddBrass(buf, 0.3, 0.7, MidiHz(note), 0.16, vibrato: false);

        // Timpani: low sine with a slight pitch drop.
        int s0 = Samples(0.3);
        double phase = 0;
        for (int i = 0; s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (MidiHz(43) * (1 + 0.15 * Math.Exp(-t / 0.03))) / Rate;
            buf[s0 + i] += (float)(0.35 * Perc(t, 0.003, 0.25) * Math.Sin(TwoPi * phase));
        }

        // Cymbal: high-passed noise that swells in and fades out.
        var hp = Biquad.HighPass(6000);
        var rng = new Rng(77);
        for (int i = 0; s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Perc(t, 0.01, 0.28);
            buf[s0 + i] += (float)(0.07 * env * hp.Process(rng.NextSigned()));
        }
        FadeOut(buf, 0.12);
        NormalizePeak(buf, -3);
        return buf;
    }

    /// <summary>Brass-like tone: a saw whose brightness follows its envelope, as a player's lip opens up.</summary>
    static void AddBrass(float[] buf, double start, double len, double hz, double gain, bool vibrato)
    {
        int s0 = Samples(start);
        double release = 0.09, phase = 0;
        int n = Samples(len + release);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Adsr(t, 0.018, 0.08, 0.75, release, len);
            double vib = vibrato ? 1 + 0.006 * Math.Sin(TwoPi * 5.5 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1) : 1;
            phase += hz * vib / Rate;
            // Rolloff 2.2 when quiet (mellow), 1.15 at full blow (bright).
            double rolloff = 2.2 - 1.05 * env;
            buf[s0 + i] += (float)(gain * env * Additive(phase, hz, rolloff, odd: false, maxHarmonics: 16));
        }
    }

    /// <summary>Cash register: a mechanical clack, then two quick bright bells.</summary>
    public static float[] Buy()
    {
        var buf = new float[Samples(0.22)];
        var band = Biquad.BandPass(2400, 1.4);
        var rng = new Rng(5);
        for (int i = 0; i < Samples(0.04); i++)
        {
            double t = (double)i / Rate;
            double clack = band.Process(rng.NextSigned()) * Math.Exp(-t / 0.004);
            double thunk = 0.5 * Math.Sin(TwoPi * 190 * t) * Perc(t, 0.001, 0.01);
            buf[i] += (float)(0.6 * clack + thunk);
        }
        SinePartial[] ching = [new(1, 1, 0.09), new(2.0, 0.35, 0.05), new(2.76, 0.25, 0.04), new(3.9, 0.1, 0.025)];
        AddModal(buf, 0.028, MidiHz(96), 0.35, ching, detune: 0.004); // C7
        AddModal(buf, 0.06, MidiHz(100), 0.3, ching, detune: 0.004);  // E7
        FadeOut(buf, 0.05);
        NormalizePeak(buf, -3);
        return buf;
    }

    /// <summary>Feedback echo with a low-pass in the loop. Output is the same length as the input.</summary>
    static float[] Echo(float[] dry, double delaySeconds, double feedback, double wet, double dampHz)
    {
        int d = Samples(delaySeconds);
        var line = new double[d];
        var damp = Biquad.LowPass(dampHz);
        var outBuf = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++)
        {
            double delayed = line[i % d];
            line[i % d] = dry[i] + feedback * damp.Process(delayed);
            outBuf[i] = (float)(dry[i] + wet * delayed);
        }
        return outBuf;
    }
}
