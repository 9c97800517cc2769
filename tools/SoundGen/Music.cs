using static Zoriveru.SoundGen.Dsp;

namespace Zoriveru.SoundGen;

/// <summary>
/// The background loop: twelve bars in C major at 100 BPM with a soft pad, a round bass, a plucked
/// melody, a music-box counterline and light percussion.
/// Everything is rendered onto a circular buffer: a note ringing past the end continues at the start,
/// and the echo and master filters run over the loop twice so their state at the start is the state
/// they had at the end. Played on repeat, the file has no seam.
/// </summary>
public static class Music
{
    public const double Bpm = 100;
    public const int BeatsPerBar = 4;
    public const double TargetRmsDb = -16;
    public const double CeilingDb = -1;

    // 22050 * 60 / 100 is a whole number of samples, so bars land on exact sample boundaries.
    static readonly int SamplesPerBeat = (int)(Rate * 60 / Bpm);

    /// <summary>One chord per bar: bass root, then the pad voicing.</summary>
    static readonly (int bass, int[] pad)[] Chords =
    [
        (48, [60, 64, 67]), // C
        (43, [59, 62, 67]), // G
        (45, [60, 64, 69]), // Am
        (41, [60, 65, 69]), // F
        (48, [60, 64, 67]), // C
        (43, [59, 62, 67]), // G
        (41, [60, 65, 69]), // F
        (43, [59, 62, 67]), // G
        (45, [60, 64, 69]), // Am
        (40, [59, 64, 67]), // Em
        (41, [60, 65, 69]), // F
        (43, [59, 62, 67]), // G
    ];

    /// <summary>The tune, one bar a line: beat:midi:beats.</summary>
    static readonly string[] Melody =
    [
        "0:76:1 1:79:.5 1.5:81:.5 2:79:1 3:76:.5 3.5:74:.5",
        "0:74:1 1:71:.5 1.5:74:.5 2:79:1.5",
        "0:76:.5 .5:81:.5 1:84:1 2:83:.5 2.5:81:.5 3:76:1",
        "0:77:1 1:81:.5 1.5:84:.5 2:81:1 3:79:.5 3.5:77:.5",
        "0:76:.5 .5:79:.5 1:84:1 2:79:.5 2.5:76:.5 3:79:1",
        "0:83:.5 .5:81:.5 1:79:1 2:74:1 3:71:.5 3.5:74:.5",
        "0:72:.5 .5:77:.5 1:81:1 2:84:.5 2.5:81:.5 3:77:1",
        "0:79:1.5 1.5:81:.5 2:83:.5 2.5:86:1.5",
        "0:84:1 1:83:.5 1.5:81:.5 2:76:1.5 3.5:81:.5",
        "0:79:1 1:76:.5 1.5:79:.5 2:83:1 3:79:1",
        "0:81:.5 .5:84:.5 1:77:1 2:81:.5 2.5:79:.5 3:77:.5 3.5:76:.5",
        "0:74:1 1:79:.5 1.5:71:.5 2:74:1.5",
    ];

    public static int LengthSamples => Chords.Length * BeatsPerBar * SamplesPerBeat;

    public static float[] Loop()
    {
        int n = LengthSamples;
        var pad = new float[n];
        var bass = new float[n];
        var lead = new float[n];
        var drums = new float[n];
        var rng = new Rng(2024);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            var (root, voicing) = Chords[bar];
            double barStart = bar * BeatsPerBar;
            double barSeconds = BeatsPerBar * 60 / Bpm;

            foreach (int note in voicing)
                AddPad(pad, Beat(barStart), barSeconds, MidiHz(note), (uint)(bar * 31 + note));

            // Bass: root, a push on the "and" of two, the fifth, an octave pickup.
            (double beat, int note, double beats)[] line = [(0, root, 1.5), (1.5, root, 0.5), (2, root + 7, 1.5), (3.5, root + 12, 0.5)];
            foreach (var (beat, note, beats) in line)
                AddBass(bass, Beat(barStart + beat), beats * 60 / Bpm * 0.9, MidiHz(note));

            foreach (var (beat, note, beats) in ParseBar(Melody[bar]))
            {
                double humanise = (rng.Next01() - 0.5) * 0.008;
                double velocity = 0.85 + 0.15 * rng.Next01();
                AddPluck(lead, Beat(barStart + beat) + Samples(humanise), beats * 60 / Bpm, MidiHz(note), velocity, rng.NextUInt());
            }

            // Music box answers on the off-beats in the second half of the loop.
            if (bar >= 8)
            {
                int[] tones = [voicing[0] + 12, voicing[1] + 12, voicing[2] + 12, voicing[1] + 12];
                for (int k = 0; k < 4; k++)
                    AddBox(lead, Beat(barStart + k + 0.5), MidiHz(tones[k] + 12), 0.07);
            }

            for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                double beat = barStart + eighth * 0.5;
                bool offBeat = eighth % 2 == 1;
                AddShaker(drums, Beat(beat), offBeat ? 0.06 : 0.035, rng.NextUInt());
            }
            AddKick(drums, Beat(barStart), 0.3);
            AddKick(drums, Beat(barStart + 2), 0.24);
            AddSnap(drums, Beat(barStart + 1), 0.1, rng.NextUInt());
            AddSnap(drums, Beat(barStart + 3), 0.1, rng.NextUInt());
        }

        // Dotted-eighth echo on the melody, with damping so repeats get darker.
        EchoCircular(lead, (int)(SamplesPerBeat * 0.75), 0.32, 0.3, 3500);

        var mix = new float[n];
        for (int i = 0; i < n; i++)
            mix[i] = 0.385f * pad[i] + 0.48f * bass[i] + 1.8f * lead[i] + 0.55f * drums[i];

        // Master: trim rumble and fizz, then bring to the target loudness under a ceiling.
        var hp = Biquad.HighPass(35);
        var lp = Biquad.LowPass(9000);
        Circular(mix, x => lp.Process(hp.Process(x)));
        Master(mix);
        return mix;
    }

    static int Beat(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    static IEnumerable<(double beat, int note, double beats)> ParseBar(string bar)
    {
        foreach (var ev in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = ev.Split(':');
            yield return (double.Parse("0" + p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1]),
                double.Parse("0" + p[2], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Adds v at position pos, wrapping around the loop.</summary>
    static void Wrap(float[] buf, long pos, double v)
    {
        int n = buf.Length;
        buf[(int)(((pos % n) + n) % n)] += (float)v;
    }

    /// <summary>Warm pad: two slightly detuned additive voices, slow swell, long release.</summary>
    static void AddPad(float[] buf, int start, double gate, double hz, uint seed)
    {
        double[] harmonics = [1, 0.45, 0.2, 0.11, 0.06, 0.035];
        double release = 1.4;
        int len = Samples(gate + release);
        var rng = new Rng(seed);
        double[] detune = [1 - 0.0023, 1 + 0.0023];
        double[] phase0 = [rng.Next01(), rng.Next01()];
        double wobble = rng.Next01() * TwoPi;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double env = Adsr(t, 0.7, 0.6, 0.8, release, gate);
            if (env <= 0) continue;
            double sum = 0;
            for (int v = 0; v < 2; v++)
                for (int k = 0; k < harmonics.Length; k++)
                    sum += harmonics[k] * Math.Sin(TwoPi * (k + 1) * (hz * detune[v] * t + phase0[v]));
            double lfo = 1 + 0.07 * Math.Sin(TwoPi * 0.3 * t + wobble);
            Wrap(buf, start + i, 0.09 * env * lfo * sum);
        }
    }

    /// <summary>Round bass: sine with a touch of second and third harmonic, quick pluck then hold.</summary>
    static void AddBass(float[] buf, int start, double gate, double hz)
    {
        double release = 0.08;
        int len = Samples(gate + release);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double env = Adsr(t, 0.006, 0.25, 0.55, release, gate);
            double ph = TwoPi * hz * t;
            double tone = Math.Sin(ph) + 0.3 * Math.Sin(2 * ph) * Math.Exp(-t / 0.08) + 0.08 * Math.Sin(3 * ph);
            Wrap(buf, start + i, 0.32 * env * tone);
        }
    }

    /// <summary>Plucked string melody note, damped softly when the note ends.</summary>
    static void AddPluck(float[] buf, int start, double gate, double hz, double velocity, uint seed)
    {
        var s = new Pluck(hz, 1.6, 0.25, seed);
        var tone = Biquad.LowPass(3200);
        double tail = 0.35;
        int len = Samples(gate + tail);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double damp = t <= gate ? 1 : Math.Exp(-(t - gate) / 0.07);
            double attack = Math.Min(1, t / 0.004);
            Wrap(buf, start + i, 0.55 * velocity * damp * attack * tone.Process(s.Next()));
        }
    }

    /// <summary>Music-box tine: sine with a faint inharmonic overtone, short ring.</summary>
    static void AddBox(float[] buf, int start, double hz, double gain)
    {
        int len = Samples(0.6);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double tone = Math.Sin(TwoPi * hz * t) * Perc(t, 0.001, 0.18)
                + 0.25 * Math.Sin(TwoPi * hz * 3.01 * t) * Perc(t, 0.001, 0.04);
            Wrap(buf, start + i, gain * tone);
        }
    }

    static void AddKick(float[] buf, int start, double gain)
    {
        int len = Samples(0.3);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            phase += (48 + 62 * Math.Exp(-t / 0.025)) / Rate;
            Wrap(buf, start + i, gain * Perc(t, 0.002, 0.09) * Math.Sin(TwoPi * phase));
        }
    }

    static void AddShaker(float[] buf, int start, double gain, uint seed)
    {
        var rng = new Rng(seed);
        var hp = Biquad.HighPass(5500);
        var band = Biquad.BandPass(8000, 0.8);
        int len = Samples(0.09);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double env = Perc(t, 0.006, 0.022);
            Wrap(buf, start + i, gain * env * band.Process(hp.Process(rng.NextSigned())) * 2.5);
        }
    }

    /// <summary>Soft finger snap: a short band of noise with a small woody knock.</summary>
    static void AddSnap(float[] buf, int start, double gain, uint seed)
    {
        var rng = new Rng(seed);
        var band = Biquad.BandPass(1700, 1.2);
        int len = Samples(0.15);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double noise = band.Process(rng.NextSigned()) * Perc(t, 0.001, 0.035) * 2.2;
            double knock = 0.5 * Math.Sin(TwoPi * 420 * t) * Perc(t, 0.001, 0.015);
            Wrap(buf, start + i, gain * (noise + knock));
        }
    }

    /// <summary>Runs a stateful filter over the loop twice, keeping the second pass.</summary>
    static void Circular(float[] buf, Func<double, double> process)
    {
        for (int i = 0; i < buf.Length; i++) process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)process(buf[i]);
    }

    static void EchoCircular(float[] buf, int delay, double feedback, double wet, double dampHz)
    {
        var line = new double[delay];
        var damp = Biquad.LowPass(dampHz);
        int w = 0;
        Circular(buf, x =>
        {
            double delayed = line[w];
            line[w] = x + feedback * damp.Process(delayed);
            w = (w + 1) % delay;
            return x + wet * delayed;
        });
    }

    /// <summary>Sets RMS to the target; if that pushes peaks past the ceiling, rounds them off gently and tries again.</summary>
    static void Master(float[] buf)
    {
        RemoveDc(buf);
        double target = DbToGain(TargetRmsDb), ceiling = DbToGain(CeilingDb);
        for (int round = 0; round < 8; round++)
        {
            Scale(buf, target / Rms(buf));
            if (Peak(buf) <= ceiling) return;
            // Soft knee above 70% of the ceiling; below it the signal is untouched.
            double knee = 0.7 * ceiling, room = ceiling - knee;
            for (int i = 0; i < buf.Length; i++)
            {
                double a = Math.Abs(buf[i]);
                if (a <= knee) continue;
                double over = a - knee;
                buf[i] = (float)(Math.Sign(buf[i]) * (knee + room * Math.Tanh(over / room)));
            }
        }
        Scale(buf, Math.Min(1, ceiling / Peak(buf)));
    }
}
