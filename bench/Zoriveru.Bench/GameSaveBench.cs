using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Zoriveru.Persistence;
using Zoriveru.Platform;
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
        public Columns() => AddColumn(new FileSizeColumn());
    }

    private sealed class FileSizeColumn : IColumn
    {
        private static readonly Lazy<int> Size = new(() => StartedGame().SerializeToBytes().Length);

        public string Id => nameof(GameSaveBench) + nameof(FileSizeColumn);
        public string ColumnName => "File size";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Size;
        public string Legend => "Bytes of one save file of the default scene";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => $"{Size.Value / 1024.0:0.0} KB";
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}
