using System.Diagnostics;
using System.Globalization;
using System.Text;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using CardRun.SaveCrashChild;
using Xunit.Abstractions;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>
/// Kills a process that is saving the game's keys as fast as it can, in groups as the game's actions do, at
/// random moments, and checks after each kill that the file still opens cleanly and holds what the store
/// promises now that a save returns before its commit: every group whole or not at all, in the order they were
/// made, and everything up to the last flush kept. Saves after the last flush may be lost, none other.
/// A stop by SIGTERM loses nothing.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private const int Seed = 61_117;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cardrun-save-crash", Guid.NewGuid().ToString("N"));

    private string DbPath => Path.Combine(_folder, "save.db");

    private string ProgressPath => Path.Combine(_folder, "progress");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Crash_rounds_write_every_key_of_the_game_as_its_declared_type()
    {
        // Otherwise a key added to the game would silently go untested by the kills below.
        Assert.Equal(
            SaveKeys.Schema.Keys.Order(StringComparer.Ordinal),
            CrashRounds.Keys.Select(key => key.Name).Order(StringComparer.Ordinal));
        Assert.All(CrashRounds.Keys, key => Assert.Equal(SaveKeys.Schema.TypeOf(key.Name), key.Type));
        Assert.Equal(SaveKeys.StageNum, CrashRounds.Keys[^1].Name);
        // The groups cover every key once, and some hold several keys, or the kills would test no group.
        Assert.Equal(CrashRounds.Keys.Count, CrashRounds.GroupSizes.Sum());
        Assert.All(CrashRounds.GroupSizes, size => Assert.True(size >= 1));
        Assert.Contains(CrashRounds.GroupSizes, size => size > 1);
        // The check after a kill splits the keys into "this round" and "the round before" by value.
        Assert.All(CrashRounds.Keys, key => Assert.All(
            Enumerable.Range(0, 60),
            round => Assert.NotEqual(key.Expected(round), key.Expected(round + 1))));
    }

    [Fact]
    public async Task Killing_the_game_mid_save_keeps_every_group_whole_and_all_before_the_last_flush()
    {
        Directory.CreateDirectory(_folder);
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int stage = 0, highest = 0;
        int midRound = 0, betweenRounds = 0, beforeOpen = 0, freshFiles = 0, lostAfterFlush = 0;
        var atCommit = new SortedDictionary<int, int>();

        for (var kill = 1; kill <= Kills; kill++)
        {
            // Now and then a first launch, so kills also land while the file is being created.
            var fresh = kill == 1 || random.Next(25) == 0;
            if (fresh)
            {
                DeleteSaveFiles();
                stage = 0;
                freshFiles++;
            }
            // Mostly timed from the store being open, sometimes from launch so some land inside the open itself.
            var fromOpen = !fresh && random.Next(8) != 0;
            var delay = TimeSpan.FromMilliseconds(fromOpen ? random.Next(200) : random.Next(250));
            var context = $"kill {kill} (seed {Seed}, {delay.TotalMilliseconds} ms after {(fromOpen ? "open" : "launch")})";

            var opened = await RunChildAndKill(fromOpen, delay, context);
            if (!opened)
            {
                beforeOpen++;
            }

            var (flushed, returned) = ReadProgress();
            var (stored, written) = CheckStore(flushed, returned, stage, context);
            if (stored < returned)
            {
                lostAfterFlush++;
            }
            stage = stored;
            highest = Math.Max(highest, stage);
            atCommit[written] = atCommit.GetValueOrDefault(written) + 1;
            if (written > 0)
            {
                midRound++;
            }
            else
            {
                betweenRounds++;
            }
        }

        output.WriteLine(
            $"{Kills} kills survived in {clock.Elapsed.TotalSeconds:F1} s: {midRound} mid-round, {betweenRounds} between rounds, "
            + $"{beforeOpen} before the child had the store open, {freshFiles} on a new file; stage counter reached {highest}; "
            + $"{lostAfterFlush} kills lost rounds that had returned after the last flush; "
            + $"keys of the next round found: {string.Join(", ", atCommit.Select(pair => $"{pair.Key} ({pair.Value}x)"))}.");
    }

    /// <summary>Starts the child, kills it after <paramref name="delay"/>; returns whether it had reported the store open.</summary>
    private async Task<bool> RunChildAndKill(bool fromOpen, TimeSpan delay, string context)
    {
        using var child = StartChild();
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        child.BeginErrorReadLine();
        var openLine = child.StandardOutput.ReadLineAsync();

        try
        {
            if (fromOpen)
            {
                var line = await openLine.WaitAsync(TimeSpan.FromSeconds(60));
                Assert.True(line is not null, $"{context}: the child ended before opening the store: {Errors()}");
            }
            await Task.Delay(delay);
            Assert.False(child.HasExited, $"{context}: the child stopped on its own: {Errors()}");
        }
        finally
        {
            // SIGKILL on Unix, TerminateProcess on Windows: no handler, finalizer or flush runs in the child.
            child.Kill();
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), $"{context}: the killed child never ended");
        }

        if (!OperatingSystem.IsWindows())
        {
            Assert.True(child.ExitCode == 128 + 9, $"{context}: the child exited with {child.ExitCode}, not by the kill: {Errors()}");
        }
        // The child logs through the store's error callback, so a file it found damaged shows here too.
        Assert.True(Errors().Length == 0, $"{context}: the child reported: {Errors()}");
        return openLine.IsCompletedSuccessfully && await openLine is not null;

        string Errors()
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    [Fact]
    public async Task Stopping_the_game_with_SIGTERM_writes_every_queued_save_before_it_ends()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Directory.CreateDirectory(_folder);
        using var child = StartChild("--until-signal");
        Assert.StartsWith("open ", await child.StandardOutput.ReadLineAsync());
        // Twenty rounds saved, most of them maybe still queued: then the signal.
        Assert.Equal("saving", await child.StandardOutput.ReadLineAsync());
        using (var kill = Process.Start("kill", ["-TERM", child.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
            Assert.Equal(0, kill.ExitCode);
        }
        var closed = await child.StandardOutput.ReadLineAsync();
        await child.WaitForExitAsync();
        var errors = await child.StandardError.ReadToEndAsync();

        Assert.True(closed?.StartsWith("closed ", StringComparison.Ordinal) == true, $"the child said \"{closed}\": {errors}");
        Assert.Equal(128 + 15, child.ExitCode);
        Assert.Empty(errors);
        var last = int.Parse(closed!["closed ".Length..], CultureInfo.InvariantCulture);
        Assert.True(last >= 20);
        // The last round it made, every key of it, is on disk.
        using var store = SqliteSaveStore.Open(DbPath, SaveKeys.Schema, message => Assert.Fail(message));
        Assert.All(CrashRounds.Keys, key => Assert.Equal(key.Expected(last), key.Read(store)));
    }

    private Process StartChild(params string[] extra)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll"));
        start.ArgumentList.Add(DbPath);
        start.ArgumentList.Add(ProgressPath);
        foreach (var argument in extra)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("The crash child did not start.");
    }

    /// <summary>
    /// Reopens the save as the game would and checks it against what the child can have written. Returns the
    /// stored stage counter and how many keys of the next round were already saved.
    /// </summary>
    private (int Stage, int Written) CheckStore(int flushed, int returned, int stageBefore, string context)
    {
        var errors = new List<string>();
        using var store = SqliteSaveStore.Open(DbPath, SaveKeys.Schema, errors.Add);
        Assert.True(errors.Count == 0, $"{context}: reopening logged: {string.Join(" | ", errors)}");
        Assert.True(
            Directory.GetFiles(_folder, "*.corrupt-*").Length == 0,
            $"{context}: a save file was set aside as corrupt.");
        Assert.Equal("ok", store.ReadPragma("integrity_check"));

        var keys = CrashRounds.Keys;
        // Loading each key as its declared type is the type check; a mismatch throws here.
        var stored = keys.Select(key => key.Read(store)).ToArray();
        var stage = store.HasKey(SaveKeys.StageNum) ? store.Load<int>(SaveKeys.StageNum) : 0;

        // Saves land in order and the stage counter is written last, so the keys must read as: some leading
        // keys from round stage + 1, whose commits the writer had made before the kill, and all others from round stage.
        var written = 0;
        while (written < keys.Count - 1 && stored[written] == keys[written].Expected(stage + 1))
        {
            written++;
        }
        for (var i = written; i < keys.Count; i++)
        {
            if (stored[i] != keys[i].Expected(stage))
            {
                Assert.Fail($"{context}: the save does not read as rounds {stage} and {stage + 1}:\n{Describe(stored, stage)}");
            }
        }
        // A group commits whole, so the next round's keys stop where one of its commits ended.
        Assert.True(
            written == 0 || CrashRounds.CommitPoints.Contains(written),
            $"{context}: {written} keys of round {stage + 1} were saved, which tears a group "
            + $"(commits end after {string.Join(", ", CrashRounds.CommitPoints)} keys):\n{Describe(stored, stage)}");

        // Nothing older than the last round flushed (or found at the child's start), and nothing newer than the
        // round after the last whose saves had returned: the child resumes one past the counter it found.
        var floor = Math.Max(flushed, stageBefore);
        var ceiling = Math.Max(returned, stageBefore) + 1;
        Assert.True(
            stage >= floor && stage <= ceiling,
            $"{context}: stage {stage} is outside {floor}..{ceiling} (flushed {flushed}, returned {returned}, stage before {stageBefore}).");
        return (stage, written);
    }

    private static string Describe(string?[] stored, int stage)
    {
        var lines = new StringBuilder();
        for (var i = 0; i < stored.Length; i++)
        {
            var key = CrashRounds.Keys[i];
            var state = stored[i] is null ? "absent"
                : stored[i] == key.Expected(stage + 1) ? $"round {stage + 1}"
                : stored[i] == key.Expected(stage) ? $"round {stage}"
                : "neither: " + Shorten(stored[i]!);
            lines.AppendLine(CultureInfo.InvariantCulture, $"  {key.Name}: {state}");
        }
        return lines.ToString();
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "...";

    /// <summary>The last round the child flushed and the last whose saves had returned; zeros before its first.</summary>
    private (int Flushed, int Returned) ReadProgress()
    {
        if (!File.Exists(ProgressPath))
        {
            return (0, 0);
        }
        var parts = File.ReadAllText(ProgressPath).Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private void DeleteSaveFiles()
    {
        foreach (var path in new[] { DbPath, DbPath + "-wal", DbPath + "-shm", DbPath + "-journal", ProgressPath, ProgressPath + ".tmp" })
        {
            File.Delete(path);
        }
    }

    /// <summary>The dotnet host running these tests, so the child gets the same runtime; else whatever is on PATH.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? current
            : "dotnet";
    }
}
