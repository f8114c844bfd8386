using CardRun.Desktop.Settings;

namespace CardRun.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("settings-").FullName;
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private SettingsFile File(string name = "save.settings.json") => new(Path.Combine(_folder, name), _warnings.Add);

    [Fact]
    public void Every_choice_comes_back_as_it_was_saved()
    {
        var chosen = new DesktopSettings
        {
            MusicVolume = 0.25f,
            EffectsVolume = 0f,
            Muted = true,
            Vibration = true,
            Fullscreen = true,
            ShowFrameRate = true,
            Quality = RenderQuality.Reduced,
            Window = new WindowPlace(-1200, 40, 700, 1100),
            ReduceMotion = true,
            Keys = KeyBindings.Defaults.With(KeyAction.Confirm, Raylib_cs.KeyboardKey.J),
        };
        Assert.True(File().Save(chosen));

        Assert.Equal(chosen, File().Load());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_missing_file_is_the_defaults_without_a_warning()
    {
        Assert.Equal(DesktopSettings.Defaults, File().Load());
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"musicVolume\": ")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"musicVolume\": \"loud\" }")]
    [InlineData("{ \"quality\": \"ultra\" }")]
    [InlineData("{ \"keys\": { \"left\": \"NoSuchKey\" } }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_falls_back_to_the_defaults_with_one_warning(string content)
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, content);

        Assert.Equal(DesktopSettings.Defaults, file.Load());
        var warning = Assert.Single(_warnings);
        Assert.Contains("damaged", warning);
        Assert.Contains(file.Path, warning);
    }

    [Theory]
    [InlineData("{ \"musicVolume\": 7, \"effectsVolume\": -1 }", 1f, 0f)]
    [InlineData("{ \"musicVolume\": \"NaN\", \"effectsVolume\": 0.5 }", DesktopSettings.DefaultMusicVolume, 0.5f)]
    public void Numbers_out_of_range_are_brought_into_it(string content, float music, float effects)
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, content);

        var settings = file.Load();
        Assert.Equal(music, settings.MusicVolume);
        Assert.Equal(effects, settings.EffectsVolume);
    }

    [Fact]
    public void A_file_that_names_only_some_choices_keeps_the_defaults_of_the_rest()
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, "{ \"muted\": true }");

        Assert.Equal(DesktopSettings.Defaults with { Muted = true }, file.Load());
        Assert.DoesNotContain("isUsable", System.IO.File.ReadAllText(file.Path) + SavedText(file));
    }

    private static string SavedText(SettingsFile file)
    {
        file.Save(DesktopSettings.Defaults with { Window = new WindowPlace(1, 2, 3, 4) });
        return System.IO.File.ReadAllText(file.Path);
    }

    [Theory]
    // A file from before the keys could be changed, or with keys no build would write: the default keys, the rest kept.
    [InlineData("{ \"muted\": true, \"quality\": \"Full\" }")]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": null }")]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": { \"left\": \"Up\" } }")]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": { \"confirm\": \"Escape\" } }")]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": { \"pause\": 999 } }")]
    public void Keys_from_an_earlier_build_or_out_of_order_load_as_the_defaults_and_keep_the_rest(string content)
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, content);

        var settings = file.Load();

        Assert.Equal(DesktopSettings.Defaults with { Muted = true, Quality = RenderQuality.Full }, settings);
        Assert.Equal(KeyBindings.Defaults, settings.Bindings);
        Assert.False(settings.ReduceMotion);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_key_given_to_a_second_action_swaps_with_it_and_a_reserved_key_is_refused()
    {
        var keys = KeyBindings.Defaults.With(KeyAction.Confirm, Raylib_cs.KeyboardKey.Up);

        Assert.Equal((Raylib_cs.KeyboardKey.Up, Raylib_cs.KeyboardKey.Enter), (keys.Confirm, keys.Up));
        Assert.Equal(keys, keys.With(KeyAction.Back, Raylib_cs.KeyboardKey.Escape).With(KeyAction.Left, Raylib_cs.KeyboardKey.M));
        Assert.Equal(keys, keys.InRange());
    }

    [Fact]
    public void A_window_of_no_size_is_forgotten()
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, "{ \"window\": { \"x\": 10, \"y\": 10, \"width\": 0, \"height\": -5 } }");

        Assert.Null(file.Load().Window);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_warned_about_and_the_run_goes_on()
    {
        // A folder where the file should be: the move over it fails.
        var file = File("blocked.json");
        Directory.CreateDirectory(file.Path);

        Assert.False(file.Save(DesktopSettings.Defaults with { Muted = true }));
        Assert.Contains("could not be written", Assert.Single(_warnings));
    }
}
