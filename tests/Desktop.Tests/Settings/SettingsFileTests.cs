using CardRun.Desktop.Settings;
using CardRun.Desktop.Storage;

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
            HurryCardPacks = true,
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
    // A file from before the keys could be changed (no warning), or with keys no build would write (one): the default keys, the rest kept.
    [InlineData("{ \"muted\": true, \"quality\": \"Full\" }", false)]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": null }", true)]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": { \"left\": \"Up\" } }", true)]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": { \"confirm\": \"Escape\" } }", true)]
    [InlineData("{ \"muted\": true, \"quality\": \"Full\", \"keys\": { \"pause\": 999 } }", true)]
    public void Keys_from_an_earlier_build_or_out_of_order_load_as_the_defaults_and_keep_the_rest(string content, bool warned)
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, content);

        var settings = file.Load();

        Assert.Equal(DesktopSettings.Defaults with { Muted = true, Quality = RenderQuality.Full }, settings);
        Assert.Equal(KeyBindings.Defaults, settings.Bindings);
        Assert.False(settings.ReduceMotion);
        if (warned)
        {
            Assert.Contains(": keys ", Assert.Single(_warnings), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(_warnings);
        }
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

    public static TheoryData<string> Unusable => UnusableFiles.Kinds();

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_is_no_regular_file_or_never_ends_is_the_defaults_with_one_warning_naming_it_and_why_for_the_whole_run(string kind)
    {
        var file = File();
        var (keep, named) = UnusableFiles.Make(kind, file.Path);
        using (keep)
        {
            var loaded = UnusableFiles.Within(file.Load, $"reading settings from {kind}");
            // The changes of the run are not warned about again (a huge file is replaced by the first).
            UnusableFiles.Within(() => file.Save(loaded with { Muted = true }) | file.Save(loaded), $"saving settings over {kind}");

            Assert.Equal(DesktopSettings.Defaults, loaded);
            var warning = Assert.Single(_warnings);
            Assert.Contains(file.Path, warning);
            Assert.Contains(named, warning);
            Assert.Contains("using the default settings", warning);
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Saving_over_something_that_is_no_regular_file_leaves_it_be_and_says_so(string kind)
    {
        var file = File();
        var (keep, _) = UnusableFiles.Make(kind, file.Path);
        using (keep)
        {
            bool saved = UnusableFiles.Within(() => file.Save(DesktopSettings.Defaults with { Muted = true }), $"saving settings over {kind}");

            if (kind == "huge")
            {
                // A regular file, only too big to read: replacing it is the mend.
                Assert.True(saved);
                Assert.True(file.Load().Muted);
                return;
            }
            Assert.False(saved);
            Assert.Contains("could not be written", Assert.Single(_warnings));
            Assert.NotEqual(FileKind.RegularFile, FileKinds.Of(file.Path));
            Assert.False(System.IO.File.Exists(file.Path + ".tmp"), "the temporary file was left behind");
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_stale_temporary_file_of_any_kind_is_replaced_not_written_into(string kind)
    {
        var file = File();
        var (keep, _) = UnusableFiles.Make(kind, file.Path + ".tmp");
        using (keep)
        {
            bool saved = UnusableFiles.Within(() => file.Save(DesktopSettings.Defaults with { Muted = true }), $"saving settings beside a {kind} temporary file");

            if (kind == "folder")
            {
                // A folder is not removed for us: the save fails with a warning and the run goes on.
                Assert.False(saved);
                Assert.Contains("could not be written", Assert.Single(_warnings));
                return;
            }
            Assert.True(saved, string.Join("; ", _warnings));
            Assert.True(file.Load().Muted);
            Assert.Empty(_warnings);
        }
    }

    // Each row: the file, then the warnings' text after the file's name, in order.
    public static TheoryData<string, string[]> Mends => new()
    {
        { "{ \"musicVolume\": -0.5 }", ["musicVolume -0.5 -> 0 (volumes go from 0 to 1)"] },
        { "{ \"musicVolume\": 1e30, \"effectsVolume\": \"NaN\" }",
            ["musicVolume 1E+30 -> 1 (volumes go from 0 to 1)", "effectsVolume NaN -> 0.8 (volumes go from 0 to 1)"] },
        { "{ \"effectsVolume\": \"-Infinity\", \"muted\": true }", ["effectsVolume -Infinity -> 0.8 (volumes go from 0 to 1)"] },
        { "{ \"quality\": 7 }", ["quality 7 -> Auto (not a quality the game knows)"] },
        { "{ \"window\": { \"x\": 10, \"y\": 10, \"width\": 0, \"height\": -5 } }",
            ["window 0x-5 at 10,10 -> none (no size or place a window can have; the system places it)"] },
        { "{ \"window\": { \"x\": 5000000, \"y\": 0, \"width\": 540, \"height\": 960 } }",
            ["window 540x960 at 5000000,0 -> none (no size or place a window can have; the system places it)"] },
    };

    [Theory]
    [MemberData(nameof(Mends))]
    public void Each_setting_brought_into_range_is_named_in_one_warning_with_its_old_and_new_value(string content, string[] expected)
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, content);

        file.Load();

        Assert.Equal(expected.Select(mend => $"Settings file \"{file.Path}\": {mend}."), _warnings);
    }

    [Fact]
    public void A_file_as_earlier_builds_wrote_it_loads_every_choice_without_a_word()
    {
        var file = File();
        System.IO.File.WriteAllText(file.Path, """
            {
              "musicVolume": 1,
              "effectsVolume": 0,
              "muted": false,
              "vibration": true,
              "fullscreen": false,
              "showFrameRate": true,
              "quality": "Reduced",
              "window": {
                "x": -1200,
                "y": 40,
                "width": 700,
                "height": 1100
              }
            }
            """);

        var loaded = file.Load();

        Assert.Equal(new DesktopSettings
        {
            MusicVolume = 1f,
            EffectsVolume = 0f,
            Vibration = true,
            ShowFrameRate = true,
            Quality = RenderQuality.Reduced,
            Window = new WindowPlace(-1200, 40, 700, 1100),
        }, loaded);
        Assert.Empty(_warnings);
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
