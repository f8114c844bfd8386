/*
 * Starts the built game in five fresh processes, one after another, and prints the median, best
 * and worst time until its first-frame line arrives on standard error. Run gets the build's path
 * from FindDesktopBuild and returns with a message when there is none, or when Linux has no
 * display. Each run has its own save file, deleted once the process has exited.
 */
using System.Diagnostics;

namespace CardRun.Bench;

/// <summary>
/// Starts the desktop build and times process start to its first drawn frame, which the game reports
/// on standard error. Needs a display (run under xvfb-run when there is none).
/// </summary>
internal static class ColdStart
{
    private const string FirstFrameLine = CardRun.Desktop.Host.DesktopHost.FirstFrameLine;

    public static void Run()
    {
        string? dll = FindDesktopBuild();
        if (dll is null)
        {
            Console.WriteLine("cold start: skipped (build src/Desktop in Release first: dotnet build -c Release src/Desktop)");
            return;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("cold start: skipped (no display; run the bench under xvfb-run)");
            return;
        }
        var results = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            string save = Path.Combine(Path.GetTempPath(), $"cardrun-cold-{Environment.ProcessId}-{run}.db");
            var psi = new ProcessStartInfo("dotnet", [dll, "--frames", "30", "--save", save])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            double? firstFrame = null;
            // Runs on a pool thread while the main thread waits, and only the first matching line
            // sets the time. Data is null at the end of the stream, hence the null-safe test.
            p.ErrorDataReceived += (_, e) =>
            {
                if (firstFrame is null && e.Data?.Contains(FirstFrameLine, StringComparison.Ordinal) == true)
                {
                    firstFrame = sw.Elapsed.TotalMilliseconds;
                }
            };
            // Standard error is read in the background while standard output is drained here,
            // since a pipe left unread could fill and block the game. WaitForExit without a
            // timeout also waits for the error stream to end, so firstFrame is final when read
            // below.
            p.BeginErrorReadLine();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var f in new[] { save, save + "-wal", save + "-shm" })
            {
                File.Delete(f);
            }
            if (firstFrame is { } ms)
            {
                results.Add(ms);
            }
        }
        if (results.Count == 0)
        {
            Console.WriteLine("cold start: the game never reported its first frame");
            return;
        }
        results.Sort();
        Console.WriteLine($"cold start to first drawn frame ({results.Count} runs): median {results[results.Count / 2]:0} ms, best {results[0]:0} ms, worst {results[^1]:0} ms");
    }

    private static string? FindDesktopBuild()
    {
        // Release builds sit in a folder named by the runtime (bin/Release/net10.0/linux-x64/), this one's too.
        string runtime = new DirectoryInfo(AppContext.BaseDirectory).Name;
        // Climbs from the bench's own output folder towards the root; the nearest ancestor holding
        // the build wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", runtime, "CardRun.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
