using System.Globalization;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Storage;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Desktop.Tests.Host;

/// <summary>
/// A seeded headless run replays itself: the same seed, twice, in the program's own session on a fresh
/// SQLite save (consent, analytics, review and reachability as the program builds them), ends with the
/// same save hash and the same closing line.
/// </summary>
public sealed class SeededReplayTests
{
    [Theory]
    // Far enough for the consent form, the analytics start and a few stages.
    [InlineData("--autoplay", 7, 9000)]
    [InlineData("--monkey", 2, 4000)]
    public void The_same_seed_played_twice_saves_the_same_keys_and_logs_the_same_lines(string player, int seed, int frames)
    {
        var first = Play(player, seed, frames);
        var second = Play(player, seed, frames);

        Assert.Equal(first.Summary, second.Summary);
        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Lines, second.Lines);
        // The run heard from a service whose answers used to come on the wall clock.
        Assert.Contains(first.Lines, line => line.EndsWith(" Info " + FirebaseManager.InitializedLine, StringComparison.Ordinal));
    }

    private sealed record Run(string? Summary, string Hash, IReadOnlyList<string> Lines);

    private static Run Play(string player, int seed, int frames)
    {
        string folder = Directory.CreateTempSubdirectory("cardrun-replay-").FullName;
        try
        {
            string savePath = Path.Combine(folder, "save.db");
            string n = seed.ToString(CultureInfo.InvariantCulture);
            var options = DesktopOptions.Parse(["--headless", .. player == "--monkey" ? ["--monkey", n] : new[] { player, "--seed", n },
                "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
            using var store = SqliteSaveStore.Open(savePath, SaveKeys.Schema, message => throw new InvalidOperationException(message));
            var probe = new SoakSaveStoreProbe(store);
            var session = GameSession.Create(options, probe, savePath, seed);
            var log = new FrameLog(session.World);
            session.World.Log.AddSink(log);
            SoakChecks? checks = null;
            IPlayDriver driver;
            if (player == "--monkey")
            {
                checks = new SoakChecks(probe, maxFrameMs: null);
                checks.Attach(session.World.Log);
                driver = new MonkeyPlayer(seed, checks);
            }
            else
            {
                driver = new AutoPlayer(seed, session.World.Log);
            }
            int code;
            try
            {
                code = session.RunHeadless(options, driver);
            }
            finally
            {
                checks?.Detach();
                session.Dispose();
            }
            Assert.True(driver.Failure is null, driver.Failure);
            Assert.Equal(0, code);
            // The writer may still hold the last saves; the hash is of everything the run saved.
            store.Flush();
            return new Run(driver.Summary, SaveHash.OfFile(savePath), log.Lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Each line with the frame it was logged on, so an answer a frame late shows.</summary>
    private sealed class FrameLog(World world) : ILogSink
    {
        private readonly List<string> _lines = new();

        public List<string> Lines
        {
            get
            {
                lock (_lines)
                {
                    return [.. _lines];
                }
            }
        }

        public void Write(in LogEntry entry)
        {
            // Wall-clock figures differ from run to run by nature.
            if (entry.Text.Contains(" ms", StringComparison.Ordinal))
            {
                return;
            }
            lock (_lines)
            {
                _lines.Add($"{world.Time.FrameCount} {entry.Level} {entry.Text}");
            }
        }
    }
}
