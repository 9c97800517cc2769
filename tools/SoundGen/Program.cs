using Zoriveru.SoundGen;

// Renders the game's synthesized sounds into a folder and rewrites that folder's manifest.json.
//   dotnet run --project tools/SoundGen -- src/Zoriveru.Desktop/assets/sound
// The voice lines (voice_NN.wav) come from tools/make-voices.sh; the manifest lists them too.

if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: Zoriveru.SoundGen <output folder>");
    return 2;
}

string outDir = args[0];
Directory.CreateDirectory(outDir);

foreach (var (id, render) in Catalog.Synthesized)
{
    float[] samples = render();
    Wav.Write(Path.Combine(outDir, id + ".wav"), samples);
    Console.WriteLine($"{id,-12} {samples.Length / (double)Wav.SampleRate,7:0.000} s  peak {Db(Dsp.Peak(samples)),6:0.0} dBFS  rms {Db(Dsp.Rms(samples)),6:0.0} dBFS");
}

var entries = Manifest.Write(outDir);
Console.WriteLine($"manifest.json: {entries.Count} sounds");
return 0;

static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));
