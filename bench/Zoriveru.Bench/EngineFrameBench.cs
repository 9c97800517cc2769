using BenchmarkDotNet.Attributes;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bench;

/// <summary>One frame of a scene of 500 idle objects (components that do not tick, an image each).</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Idle : Component { }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = Canvas.Create(_host.Scene, "Canvas");
        for (var i = 0; i < 500; i++)
        {
            var o = canvas.GameObject.AddChild("Object" + i, ui: true);
            o.AddComponent<Idle>();
            o.AddComponent<Image>();
        }
        _host.Start();
        _host.Frames(10);
    }

    [Benchmark]
    public void Frame() => _host.Scene.Frame(1f / 60f);
}
