using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CardRun.Desktop.Host;

/// <summary>
/// Frame timings and managed allocation, for <c>--stats</c>: the work of a frame (step and draw), the whole
/// frame as the window paces it, and the bytes allocated per frame once warmed up.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the steady-state figures: loading, first uploads, JIT.</summary>
    public const int WarmUpFrames = 120;

    private readonly List<double> _workMs = new(4096);
    private readonly List<double> _frameMs = new(4096);
    private readonly List<long> _allocated = new(4096);

    public double? FirstFrameAfterStartMs { get; private set; }

    public int Frames => _workMs.Count;

    public void MarkFirstFrame() => FirstFrameAfterStartMs ??= SinceProcessStartMs();

    /// <summary>Wall-clock milliseconds since the operating system started this process.</summary>
    public static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public void Add(double workMs, double frameMs, long allocatedBytes)
    {
        _workMs.Add(workMs);
        _frameMs.Add(frameMs);
        _allocated.Add(allocatedBytes);
    }

    public string Report(string mode)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"stats ({mode}): {Frames} frames, steady figures skip the first {Math.Min(WarmUpFrames, Frames)}");
        if (FirstFrameAfterStartMs is { } first)
        {
            sb.AppendLine(inv, $"  first frame drawn {first:0} ms after process start");
        }
        AppendTimes(sb, "step + draw", _workMs);
        AppendTimes(sb, "whole frame", _frameMs);
        var steady = Steady(_allocated);
        if (steady.Count > 0)
        {
            long max = 0, sum = 0, nonZero = 0;
            foreach (var b in steady)
            {
                sum += b;
                max = Math.Max(max, b);
                nonZero += b > 0 ? 1 : 0;
            }
            sb.AppendLine(inv, $"  managed allocation per steady frame: mean {(double)sum / steady.Count:0.0} B, max {max} B, {nonZero} of {steady.Count} frames allocated");
        }
        return sb.ToString();
    }

    private static void AppendTimes(StringBuilder sb, string label, List<double> all)
    {
        var steady = Steady(all);
        if (steady.Count == 0)
        {
            return;
        }
        var sorted = steady.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var v in sorted)
        {
            mean += v;
        }
        mean /= sorted.Length;
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"  {label}: mean {mean:0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p99 {p99:0.00} ms, max {sorted[^1]:0.00} ms");
    }

    private static List<T> Steady<T>(List<T> all) =>
        all.Count > WarmUpFrames ? all.GetRange(WarmUpFrames, all.Count - WarmUpFrames) : all;
}
