using BenchmarkDotNet.Attributes;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// Drawing one frame of the game scene into the frame recorder (what the window does before it
/// decides whether anything changed): the walk, culling, text layout lookups and the fingerprint,
/// with no GL. Scale multiplies the upgrade list, most of it scrolled out of view.
/// </summary>
[MemoryDiagnoser]
public class GameDrawBench
{
    private HeadlessHost _host = null!;
    private readonly FrameRecorder _recorder = new();
    private readonly RecordingDrawSurface _target = new();
    private readonly Letterbox _box = Letterbox.Fit(540, 960);

    [Params(1, 10, 100)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameScene.ResetStatics();
        var d = ScaledScene.WithUpgrades(SceneData.LoadDefault(), Scale);
        _host = new HeadlessHost();
        GameScene.Build(_host.Scene, d);
        _host.Start();
        _host.Frames(120);
        Draw();
    }

    [Benchmark]
    public ulong Draw()
    {
        _recorder.Begin(_target);
        _host.Game.Draw(_recorder, _box);
        return _recorder.Fingerprint;
    }
}
