using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Varneth.Engine;

/// <summary>
/// Milliseconds since the process started at each start-up stage, written to the log in one line with the
/// first drawn frame, so a slow start shows where it went.
/// </summary>
public static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly List<(string Stage, double Ms)> Marks = new();
    private static double _offset = double.NaN;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now
    {
        get
        {
            lock (Gate)
            {
                if (double.IsNaN(_offset))
                {
                    using var self = Process.GetCurrentProcess();
                    _offset = (DateTime.Now - self.StartTime).TotalMilliseconds - Clock.Elapsed.TotalMilliseconds;
                }
                return _offset + Clock.Elapsed.TotalMilliseconds;
            }
        }
    }

    /// <summary>Forgets the marks of an earlier run in this process and makes the first of this one.</summary>
    public static void Begin(string stage)
    {
        lock (Gate) Marks.Clear();
        Mark(stage);
    }

    public static void Mark(string stage)
    {
        double now = Now;
        lock (Gate) Marks.Add((stage, now));
    }

    /// <summary>"stage 120, stage 480, ..." in the order marked.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        lock (Gate)
            foreach (var (stage, ms) in Marks)
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(stage).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            }
        return sb.ToString();
    }
}
