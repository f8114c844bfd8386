/*
 * Writes 8192 random bytes or 16384 zero bytes where the save belongs, then plays 600 headless
 * frames on the store opened over them. Store and session are disposed in reverse order at the end
 * of the test, before Dispose deletes the temporary folder.
 */
using CardRun.Desktop.Options;
using CardRun.Desktop.Storage;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>A damaged save never stops the game: it starts on a fresh save, says so, and keeps the old file.</summary>
public sealed class CorruptSaveStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-corrupt-start-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("random bytes")]
    [InlineData("zeros")]
    public void The_game_starts_on_a_fresh_save_with_the_error_logged_and_the_bad_file_kept(string kind)
    {
        string savePath = Path.Combine(_folder, "save.db");
        var bad = kind == "zeros" ? new byte[16384] : RandomBytes(8192);
        // The same array is compared with the set-aside file at the end, so the damaged bytes must
        // survive unchanged, not just be reported.
        File.WriteAllBytes(savePath, bad);

        var errors = new List<string>();
        using var store = SqliteSaveStore.Open(savePath, SaveKeys.Schema, errors.Add);
        var options = DesktopOptions.Parse(["--headless", "--frames", "600"]);
        using var session = GameSession.Create(options, store, savePath, seed: 3);
        var log = new MemoryLogSink();
        session.World.Log.AddSink(log);

        Assert.Equal(0, session.RunHeadless(options));

        Assert.Equal(SceneNames.GameScene, session.World.Scenes.ActiveScene?.Name);
        Assert.Empty(log.Lines(LogLevel.Error));
        // Opening the store is the one step that reports here, and the session's own log must stay
        // free of errors.
        var message = Assert.Single(errors);
        var kept = Assert.Single(Directory.GetFiles(_folder, "save.db.corrupt-*"));
        Assert.Contains(kept, message, StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(kept));
        // StageNum reads as 0 because the fresh save has no progress in it.
        Assert.Equal(0, store.Load<int>(SaveKeys.StageNum));
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }
}
