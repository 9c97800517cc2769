/*
 * Adds a save's size to a BenchmarkDotNet results table, from a function the benchmark class
 * passes in.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Zoriveru.Bench;

/// <summary>A "File size" column: the bytes one save writes, measured once.</summary>
internal sealed class SaveFileSizeColumn(string id, string legend, Func<int> bytes) : IColumn
{
    /// <summary>
    /// The function runs at the first GetValue and its result is kept, so further rows do not build
    /// the save again.
    /// </summary>
    private readonly Lazy<int> _size = new(bytes);

    public string Id => id;
    public string ColumnName => "File size";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Size;
    public string Legend => legend;
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    /// <summary>
    /// A KB is 1024 bytes here, so 1536 bytes show as 1.5 KB.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => $"{_size.Value / 1024.0:0.0} KB";
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
