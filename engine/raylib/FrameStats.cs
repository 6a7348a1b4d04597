using System.Globalization;

namespace Varneth.Engine.Raylib;

/// <summary>Frame times of a benchmark run, summarised by nearest-rank percentiles.</summary>
public sealed class FrameStats
{
    private readonly List<double> _seconds = new();
    private double[]? _sorted;

    public int Count => _seconds.Count;
    public double TotalSeconds { get; private set; }

    public void Add(double seconds)
    {
        _seconds.Add(seconds);
        TotalSeconds += seconds;
        _sorted = null;
    }

    /// <summary>The smallest frame time that at least <paramref name="percent"/> % of frames do not exceed.</summary>
    public double Percentile(double percent)
    {
        if (_seconds.Count == 0) return double.NaN;
        _sorted ??= _seconds.Order().ToArray();
        int rank = (int)Math.Ceiling(percent / 100.0 * _sorted.Length);
        return _sorted[Math.Clamp(rank - 1, 0, _sorted.Length - 1)];
    }

    public double Median => Percentile(50);
    public double Worst => _seconds.Count == 0 ? double.NaN : _seconds.Max();

    /// <summary>"median 4.12 ms (242.7 fps), 95th percentile 6.80 ms (147.1 fps), worst 12.30 ms".</summary>
    public string Describe()
    {
        if (Count == 0) return "no frames";
        double m = Median, p = Percentile(95);
        return string.Create(CultureInfo.InvariantCulture,
            $"median {m * 1000:0.00} ms ({1 / m:0.0} fps), 95th percentile {p * 1000:0.00} ms ({1 / p:0.0} fps), worst {Worst * 1000:0.00} ms");
    }
}
