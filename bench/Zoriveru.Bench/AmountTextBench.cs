using BenchmarkDotNet.Attributes;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bench;

/// <summary>
/// An economy label refreshed every frame at a balance of the size late play reaches: an unchanged
/// amount must cost no allocation; a changed one costs its new string.
/// </summary>
[MemoryDiagnoser]
public class AmountTextBench
{
    private readonly AmountText _text = new();
    private readonly Label _label = new();
    private double _growing = 1.2e21;

    [GlobalSetup]
    public void Setup() => _text.Show(_label, 1.2e21, NumberNotation.Full, "", " Zoriveru Per Second");

    [Benchmark]
    public void Unchanged() => _text.Show(_label, 1.2e21, NumberNotation.Full, "", " Zoriveru Per Second");

    [Benchmark]
    public void Changed() => _text.Show(_label, _growing += 1e6, NumberNotation.Full, "", " Zoriveru Per Second");
}
