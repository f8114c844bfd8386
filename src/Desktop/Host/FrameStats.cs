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
    private TimeSpan _cpuAtWarmUp;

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
        if (_workMs.Count == WarmUpFrames)
        {
            // Every thread of the process counts: under software rendering the rasteriser's are most of it.
            _cpuAtWarmUp = Environment.CpuUsage.TotalTime;
        }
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
        AppendFloorFigures(sb);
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

    /// <summary>
    /// The figures compared with an empty window (bench/floor.sh reads this line): process CPU per steady
    /// frame, peak resident memory, and steady whole frames over one and two 60 Hz periods.
    /// </summary>
    private void AppendFloorFigures(StringBuilder sb)
    {
        var steady = Steady(_frameMs);
        if (_workMs.Count <= WarmUpFrames || steady.Count == 0)
        {
            return;
        }
        double cpuMs = (Environment.CpuUsage.TotalTime - _cpuAtWarmUp).TotalMilliseconds / steady.Count;
        var sorted = steady.ToArray();
        Array.Sort(sorted);
        int over1 = 0, over2 = 0;
        foreach (var v in sorted)
        {
            over1 += v > 16.7 ? 1 : 0;
            over2 += v > 33.4 ? 1 : 0;
        }
        var inv = CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo();
        sb.AppendLine(inv, $"  managed heap at exit: {gc.HeapSizeBytes / 1048576.0:0.0} MB in use, {gc.TotalCommittedBytes / 1048576.0:0.0} MB committed");
        sb.AppendLine(inv, $"  floor: frames {sorted.Length} cpu_per_frame_ms {cpuMs:0.00} peak_rss_mb {PeakResidentMegabytes():0.0} p50_ms {sorted[sorted.Length / 2]:0.00} p99_ms {Percentile99(sorted):0.00} over_16_7 {over1} over_33_4 {over2}");
    }

    /// <summary>The process's high-water resident set (Linux); 0 where the system does not say.</summary>
    public static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }

    private static double Percentile99(double[] sorted) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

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
        double p99 = Percentile99(sorted);
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"  {label}: mean {mean:0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p99 {p99:0.00} ms, max {sorted[^1]:0.00} ms");
    }

    private static List<T> Steady<T>(List<T> all) =>
        all.Count > WarmUpFrames ? all.GetRange(WarmUpFrames, all.Count - WarmUpFrames) : all;
}
