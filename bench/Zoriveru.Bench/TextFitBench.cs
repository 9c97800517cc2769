using BenchmarkDotNet.Attributes;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bench;

/// <summary>
/// Laying out the balance label when its text changes: an amount that fits at its size, and one of late
/// play (1.2e21) that has to be drawn smaller, found by a search over sizes.
/// </summary>
[MemoryDiagnoser]
public class TextFitBench
{
    private readonly Label _label = new() { FontSize = 120 };
    private readonly FixedTextMeasure _measure = new(0.62f);
    private double _amount;

    [Params(12_345d, 1.2e21)]
    public double Start { get; set; }

    [GlobalSetup]
    public void Setup() => _amount = Start;

    [Benchmark]
    public FittedText ChangedBalance()
    {
        _amount += Math.Max(1, Start * 1e-14);   // the next shown amount
        _label.Text = Display.Amount(_amount, NumberNotation.Full);
        return _label.Fitted(_measure, 60, 450, 70);
    }
}
