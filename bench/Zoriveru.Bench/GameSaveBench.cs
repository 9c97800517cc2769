using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// One save of the game: the default scene, started, its file built in memory by the store that
/// <see cref="GameSave.Create"/> makes (no disk). The "File size" column shows the bytes one save writes.
/// Targets: under 1 ms and under 64 KB.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class GameSaveBench
{
    private SaveStore _store = null!;

    [GlobalSetup]
    public void Setup() => _store = StartedGame();

    [Benchmark]
    public byte[] SerializeToBytes() => _store.SerializeToBytes();

    private static SaveStore StartedGame()
    {
        GameScene.ResetStatics();
        var host = new HeadlessHost();
        GameScene.Build(host.Scene, SceneData.LoadDefault());
        var store = GameSave.Create(Path.Combine(Path.GetTempPath(), "zoriveru-bench-save"), host.Log, host.Scene);
        host.Start();
        host.Frames(60);
        return store;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SaveFileSizeColumn(nameof(GameSaveBench) + "FileSize", "Bytes of one save file of the default scene", () => StartedGame().SerializeToBytes().Length));
    }
}
