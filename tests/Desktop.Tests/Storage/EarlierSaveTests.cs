using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>
/// A save written by an earlier build (Storage/Saves/edd8444-seed7-stage8.db: seed 7 played headless to stage 8 by the
/// build at edd8444, with Microsoft.Data.Sqlite 10.0.1 and SQLite 3.49.1) opens in this one and plays on.
/// </summary>
public sealed class EarlierSaveTests : IDisposable
{
    private const string Fixture = "edd8444-seed7-stage8.db";

    // Printed as "Save hash" by that run: every key, type and value as the earlier build committed them.
    private const string HashWhenWritten = "4a9d530ff62fda17";

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-earlier-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_earlier_builds_save_keeps_every_key_and_plays_on_with_further_saves_reaching_the_file()
    {
        string save = Path.Combine(_folder, "save.db");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Storage", "Saves", Fixture), save);
        Assert.Equal(HashWhenWritten, SaveHash.OfFile(save));

        var errors = new List<string>();
        int stageAfter;
        using (var store = SqliteSaveStore.Open(save, SaveKeys.Schema, errors.Add))
        {
            // Nothing moved aside, repaired or dropped: the rows read back as they were written.
            Assert.Empty(errors);
            Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
            Assert.Equal(8, store.Load<int>(SaveKeys.StageNum));
            Assert.Equal(123, store.Load<int>(SaveKeys.Gems));

            const int seed = 7;
            var options = DesktopOptions.Parse(["--headless", "--autoplay", "--frames", "6000"]);
            using (var session = GameSession.Create(options, store, save, seed, new ReachabilitySwitch()))
            {
                var log = new MemoryLogSink();
                session.World.Log.AddSink(log);
                var bot = new AutoPlayer(seed, session.World.Log);

                Assert.Equal(0, session.RunHeadless(options, bot));
                Assert.Empty(log.Lines(LogLevel.Error));
            }
            store.Flush();
            stageAfter = store.Load<int>(SaveKeys.StageNum);
            Assert.True(stageAfter > 8, $"the run stayed at stage {stageAfter}");
        }
        Assert.Empty(errors);

        // What it played is in the file, under this build's SQLite, for the next start to find.
        Assert.NotEqual(HashWhenWritten, SaveHash.OfFile(save));
        using var reopened = SqliteSaveStore.Open(save, SaveKeys.Schema, errors.Add);
        Assert.Empty(errors);
        Assert.Equal(stageAfter, reopened.Load<int>(SaveKeys.StageNum));
    }
}
