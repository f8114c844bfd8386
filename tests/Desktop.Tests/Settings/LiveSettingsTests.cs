using CardRun.Desktop.Settings;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Settings;

/// <summary>The settings in force: loaded beside the save into the game's log, written on every settled change.</summary>
public sealed class LiveSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("live-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SavePath => Path.Combine(_folder, "other.db");

    [Fact]
    public void A_damaged_file_beside_the_save_gives_the_defaults_and_one_warning_in_the_game_log()
    {
        File.WriteAllText(Path.Combine(_folder, "other.settings.json"), "{ \"musicVolume\": ");
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var settings = LiveSettings.LoadBeside(SavePath, log.Warning);

        Assert.Equal(DesktopSettings.Defaults, settings.Current);
        var warning = Assert.Single(sink.Lines(LogLevel.Warning));
        Assert.Contains("other.settings.json", warning, StringComparison.Ordinal);
        Assert.Contains("damaged", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_settled_change_is_written_and_a_held_one_only_once_let_go()
    {
        var log = new Log();
        var settings = LiveSettings.LoadBeside(SavePath, log.Warning);
        var applied = new List<DesktopSettings>();
        settings.Changed += applied.Add;

        settings.Set(settings.Current with { Vibration = true });
        Assert.Equal(1, settings.Saves);
        settings.Set(settings.Current with { Vibration = true });
        Assert.Equal(1, settings.Saves);

        // A slider being dragged: applied each time, written once when let go.
        settings.Set(settings.Current with { MusicVolume = 0.3f }, save: false);
        settings.Set(settings.Current with { MusicVolume = 0.2f }, save: false);
        Assert.Equal(1, settings.Saves);
        settings.Settle();
        settings.Settle();
        Assert.Equal(2, settings.Saves);

        Assert.Equal(3, applied.Count);
        Assert.Equal(settings.Current, LiveSettings.LoadBeside(SavePath, log.Warning).Current);
        Assert.Equal(0.2f, settings.Current.MusicVolume);
        // Out of range is brought into range before it is applied or kept.
        settings.Set(settings.Current with { EffectsVolume = 7f });
        Assert.Equal(1f, settings.Current.EffectsVolume);
    }
}
