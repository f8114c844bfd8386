/*
 * Turns the command line into one options object, driven by a table whose rows hold an option's
 * name, value label, help text and the action that stores its value. Parse looks for a help or
 * version request first, then matches each argument to a row, settles its value and runs the row's
 * action, which converts the text through a helper where needed and sets a property. Checks on
 * combinations and on the screenshot target follow the loop, since options may come in any order.
 * Mistakes found here surface as OptionException with a message for the user. The same table feeds
 * the usage text.
 */
using System.Globalization;
using System.Text;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Settings;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Options;

/// <summary>What the command line asked for. <see cref="Parse"/> throws <see cref="OptionException"/> on a bad one.</summary>
public sealed class DesktopOptions
{
    /// <summary>How messages name the program: the game's name, since the command that runs it depends on how it was installed.</summary>
    public const string ProgramName = "Card Run";

    /// <summary>How to run it from a checkout, for the usage line.</summary>
    public const string RunCommand = "dotnet run --project src/Desktop --";

    /// <summary>Longest ad load time the option takes: the network's timers hold far less than the double range.</summary>
    public const double MaxAdLatencySeconds = 60.0;

    // One row per option: adding an option is adding a row (and the property it sets).
    private static readonly OptionDefinition[] Definitions =
    [
        new("--save", "PATH", "use this save file instead of the one in the data folder",
            (o, v) => o.SavePath = Path.GetFullPath(v)),
        new("--backups", null, "list the save's backups, newest first, numbered from 1, and exit",
            (o, _) => o.ListBackups = true),
        new("--restore", "N", "put backup N (see --backups) in the save's place, keeping the current save aside, then play",
            (o, v) => o.RestoreBackup = ParseInt("--restore", v, 1)),
        new("--seed", "N", "seed the game's random stream (whole number)",
            (o, v) => o.Seed = ParseInt("--seed", v, int.MinValue)),
        new("--frames", "N", "run N frames, then exit (N >= 1)",
            (o, v) => o.Frames = ParseInt("--frames", v, 1)),
        new("--screenshot", "FILE", "write a PNG of the last frame drawn before exit",
            (o, v) => o.ScreenshotPath = ParsePng("--screenshot", v)),
        new("--headless", null, "no window: step 1/60 s frames as fast as the machine allows",
            (o, _) => o.Headless = true),
        new("--fps", "N", "frames a second to aim for, overriding the game's choice (0: as fast as possible)",
            (o, v) => o.FrameRateOverride = ParseInt("--fps", v, 0)),
        new("--no-msaa", null, "draw without multisampling (faster under software rendering)",
            (o, _) => o.Multisampling = false),
        new("--quality", "auto|full|reduced", "how the 3D scene is drawn, over the setting: auto by the renderer, full (multisampled), reduced (lower resolution, sharp interface)",
            (o, v) => o.Quality = ParseQuality("--quality", v)),
        new("--stats", null, "print frame time, allocation and start-up figures at exit",
            (o, _) => o.PrintStats = true),
        new("--ad-fill", "F", "share of ad requests that get an ad, from 0 to 1 (default 1)",
            (o, v) => o.Ads = o.Ads with { FillRate = ParseShare("--ad-fill", v) }),
        new("--ad-latency", "SECONDS", "time the ad network takes to answer, 0 to 60 (default 0.8)",
            (o, v) => o.Ads = o.Ads with { LatencySeconds = ParseSeconds("--ad-latency", v, MaxAdLatencySeconds) }),
        new("--ad-fail", "FORMATS", $"ad formats whose loads always fail, comma separated ({AdFormatNames.All})",
            (o, v) => o.Ads = o.Ads with { FailLoads = ParseFormats("--ad-fail", v) }),
        new("--ad-fail-open", "FORMATS", "ad formats that load but fail to open when shown",
            (o, v) => o.Ads = o.Ads with { FailOpens = ParseFormats("--ad-fail-open", v) }),
        new("--offline", null, "play as if the device had no network (F8 in the window flips it)",
            (o, _) => o.Offline = true),
        new("--push", "\"TITLE|BODY\"", "deliver this push message once the analytics service is up (F9 sends one)",
            (o, v) => o.PushMessage = v),
        new("--consent", "yes|no", "answer the consent form ahead, for unattended runs",
            (o, v) => o.ConsentAnswer = ParseYesNo("--consent", v)),
        new("--review-unavailable", null, "the store offers no review flow, so Rate opens the store page",
            (o, _) => o.ReviewUnavailable = true),
        new("--autoplay", null, "the game plays itself through its own controls (with --frames N it stops after N frames)",
            (o, _) => o.Autoplay = true),
        new("--monkey", "SEED", "random taps, drags, pinches and pauses from this seed, checking the game after every frame; exits 1 on a break",
            (o, v) => o.MonkeySeed = ParseInt("--monkey", v, int.MinValue)),
        new("--version", null, "print the game's version and the commit it was built from, and exit",
            (o, _) => o.ShowVersion = true),
        new("--help", null, "show this help and exit",
            (o, _) => o.ShowHelp = true),
    ];

    /// <summary>Full path of the save file to use, or null for the default one.</summary>
    public string? SavePath { get; private set; }

    /// <summary>True to list the save's backups instead of playing.</summary>
    public bool ListBackups { get; private set; }

    /// <summary>The backup to restore before the game starts (1 is the newest), or null.</summary>
    public int? RestoreBackup { get; private set; }

    /// <summary>
    /// Seed for the game's random stream, or null when none was given. Any int is accepted, zero
    /// and negative ones included, so null is the only sign of "not given".
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>Frames to run before exiting, or null to run until the window is closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>Full path of the PNG to write at exit, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Cannot be true together with a ScreenshotPath: Parse refuses the pair.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>Target frame rate chosen on the command line (0: uncapped), or null to follow the game.</summary>
    public int? FrameRateOverride { get; private set; }

    /// <summary>
    /// On unless --no-msaa clears it; no option sets it back to true.
    /// </summary>
    public bool Multisampling { get; private set; } = true;

    /// <summary>The drawing quality asked for on the command line, over the saved setting; null to follow the setting.</summary>
    public RenderQuality? Quality { get; private set; }

    /// <summary>How the local ad network behaves; its seed is the program's to choose.</summary>
    public AdNetworkSettings Ads { get; private set; } = new();

    /// <summary>
    /// Only the starting state, since F8 can flip the network during play.
    /// </summary>
    public bool Offline { get; private set; }

    /// <summary>"title|body" of a push message to inject, or null.</summary>
    public string? PushMessage { get; private set; }

    /// <summary>True (yes) or false (no) to answer the consent form ahead, or null to ask the player.</summary>
    public bool? ConsentAnswer { get; private set; }

    public bool ReviewUnavailable { get; private set; }

    /// <summary>
    /// Cannot be true together with a MonkeySeed: Parse refuses the pair, as both would drive the
    /// game.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>The random player's seed, or null when no monkey plays.</summary>
    public int? MonkeySeed { get; private set; }

    public bool PrintStats { get; private set; }
    /// <summary>
    /// When true, the other properties still have their defaults and the rest of the line was not
    /// checked, so look at this before acting on anything else.
    /// </summary>
    public bool ShowHelp { get; private set; }
    /// <summary>
    /// Set only when no help request is present. As with ShowHelp, Parse returns at once and the
    /// other properties keep their defaults.
    /// </summary>
    public bool ShowVersion { get; private set; }

    /// <summary>The window's keys and pad buttons, as --help lists them; declared before Usage, which is built from it.</summary>
    private static readonly (string Keys, string Meaning)[] KeyHelp =
    [
        ("Left mouse button", "your finger: tap, press and drag (every click counts, however short)"),
        ("Wheel, right drag", "a two-finger pinch and a two-finger pan (on full-size pictures)"),
        ("Left/Right, A/D", "steer the runner while it runs, as a steady sideways drag (a gamepad's left stick or d-pad too)"),
        ("Arrows, d-pad", "move the focus ring to the nearest button or card that way (a push of the stick too); it shows at the first press and the mouse hides it; while the runner runs Left/Right only steer"),
        ("Enter, Space", "press what the ring is on (on the merge board: pick a token up, then put it down where the ring is); with no ring, the screen's main button: Tap to start, Continue or No thanks, Next, Open!, Claim, Deal, Back to the run (a gamepad's A too)"),
        ("Esc", "back one step (a carried token, a full-size picture, a card, the collection, the level grid, the merge board, the settings); with nothing to go back from, the pause menu (Backspace and a gamepad's B too)"),
        ("P", "the pause menu (Resume, Settings, Quit to desktop), open or closed (a gamepad's Start too)"),
        ("M", "mute all sound, or sound back on"),
        ("F11, Alt+Enter", "borderless fullscreen, or back to the window"),
        ("Gear (top right)", "the settings: volumes, mute, vibration, fullscreen, frame rate, reduce motion, the keys (Keys: Change), quality, kept in <save>.settings.json"),
        ("F8, F9", "for testing: the network off or on, a push message"),
    ];

    /// <summary>
    /// Static initialisers run in the order they are written, so Definitions and KeyHelp must both
    /// stay above this line. Moved below it, they would still be null when BuildUsage reads them,
    /// the type would fail to initialise, and Parse could not be called at all.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Works from left to right and throws at the first mistake, so a line with several reports
    /// only one. Combinations are looked at only once each option has been accepted by itself.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Help wins over everything else, so "--help" always answers even beside a mistake; then the version.
        foreach (var arg in args)
        {
            // The short form -h is known only here, as the table has no row for it.
            if (arg is "--help" or "-h")
            {
                options.ShowHelp = true;
                return options;
            }
        }
        // A second pass rather than a test inside the first loop, so that "--version --help" shows
        // the help whichever comes first.
        foreach (var arg in args)
        {
            if (arg is "--version")
            {
                options.ShowVersion = true;
                return options;
            }
        }

        // Holds names as the table spells them, without their values, so "--seed 1 --seed=2"
        // counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so a value may contain more of them: "--save=a=b.db"
            // gives the name --save and the value a=b.db. An argument with a single dash is not
            // split and is looked up whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Something starting with a dash is taken for a mistyped option and named without its
            // inline value; anything else is a stray word, such as a second value after an option
            // that takes one.
            var definition = Find(name) ?? throw new OptionException(
                arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (!seen.Add(definition.Name))
            {
                throw new OptionException($"{definition.Name} is given more than once");
            }

            string value = "";
            // An inline value wins. Otherwise the next argument is used unless it starts with
            // "--", so "--save --headless" reports a missing value instead of saving to a file
            // named --headless. A single dash is let through, which keeps "--seed -5" working; a
            // value that does start with two dashes must be joined with '='.
            if (definition.TakesValue)
            {
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Steps the loop past the value too, or the next turn would look it up as an
                    // option.
                    value = args[++i];
                }
                else
                {
                    throw new OptionException($"{definition.Name} needs a value ({definition.ValueName})");
                }
                // Catches both "--save=" and an empty quoted argument, so row actions that need a
                // value never receive an empty one.
                if (value.Length == 0)
                {
                    throw new OptionException($"{definition.Name} needs a value ({definition.ValueName})");
                }
            }
            else if (inlineValue is not null)
            {
                throw new OptionException($"{definition.Name} takes no value");
            }
            // The conversion happens in here, so a malformed or out-of-range value throws from
            // this call. Options without a value are passed an empty string, which their actions
            // ignore.
            definition.Apply(options, value);
        }

        if (options.ListBackups && options.RestoreBackup is not null)
        {
            throw new OptionException("--backups lists and --restore restores: choose one");
        }
        if (options.Autoplay && options.MonkeySeed is not null)
        {
            throw new OptionException("--autoplay and --monkey both want to play: choose one");
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new OptionException("--screenshot needs a window, so it cannot be used with --headless");
        }
        // Runs last because it asks the file system, which is pointless for a line already
        // refused. The path is absolute by now, made so by ParsePng.
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } problem)
        {
            // Told now rather than after the whole run, which would be lost.
            throw new OptionException($"--screenshot cannot write \"{shot}\": {problem}");
        }
        return options;
    }

    /// <summary>
    /// Exact, case-sensitive match, so --Seed is unknown and abbreviations are not accepted. Null
    /// means no such option; the caller words the error.
    /// </summary>
    private static OptionDefinition? Find(string name)
    {
        foreach (var d in Definitions)
        {
            if (d.Name == name)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>
    /// Accepts an optional sign and digits, with no spaces or separators, in the range from min to
    /// the largest int.
    /// </summary>
    private static int ParseInt(string option, string text, int min)
    {
        // TryParse fails alike for text that is no number and for one too big for an int, so the
        // text is examined again to choose the message: 99999999999 is out of range, 1.5 is not a
        // whole number.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new OptionException(IsWholeNumber(text)
                ? OutOfRange(option, text, $"{min} to {int.MaxValue}")
                : $"{option}: \"{text}\" is not a whole number ({min} to {int.MaxValue})");
        }
        // Reached by values that fit an int but are below the option's own floor, such as 0 for
        // --frames, whose minimum is 1.
        if (value < min)
        {
            throw new OptionException(OutOfRange(option, text, $"{min} to {int.MaxValue}"));
        }
        return value;
    }

    private static string OutOfRange(string option, string text, string range) => $"{option}: {text} is out of range ({range})";

    /// <summary>
    /// True for an optional sign followed by at least one ASCII digit and nothing else, whatever
    /// the size. An empty text or a lone "-" is not a number, because the length must exceed the
    /// sign's.
    /// </summary>
    private static bool IsWholeNumber(string text)
    {
        int start = text.Length > 0 && text[0] is '+' or '-' ? 1 : 0;
        return text.Length > start && text.AsSpan(start).IndexOfAnyExceptInRange('0', '9') < 0;
    }

    /// <summary>
    /// Case is ignored, so YES and y both mean true.
    /// </summary>
    private static bool ParseYesNo(string option, string text) => text.ToLowerInvariant() switch
    {
        "yes" or "y" => true,
        "no" or "n" => false,
        _ => throw new OptionException($"{option} needs yes or no, not \"{text}\""),
    };

    private static RenderQuality ParseQuality(string option, string text) => text.ToLowerInvariant() switch
    {
        "auto" => RenderQuality.Auto,
        "full" => RenderQuality.Full,
        "reduced" => RenderQuality.Reduced,
        _ => throw new OptionException($"{option} needs auto, full or reduced, not \"{text}\""),
    };

    /// <summary>
    /// Both ends are allowed: 0 and 1 are valid shares.
    /// </summary>
    private static double ParseShare(string option, string text)
    {
        if (!TryParseNumber(text, out double value))
        {
            throw new OptionException($"{option}: \"{text}\" is not a number (0 to 1)");
        }
        if (value < 0.0 || value > 1.0)
        {
            throw new OptionException(OutOfRange(option, text, "0 to 1"));
        }
        return value;
    }

    private static double ParseSeconds(string option, string text, double max)
    {
        // The message follows max, but the help row for --ad-latency spells out "0 to 60" by hand,
        // so a change to MaxAdLatencySeconds has to be made there as well.
        string range = $"0 to {max.ToString(CultureInfo.InvariantCulture)} seconds";
        if (!TryParseNumber(text, out double value))
        {
            throw new OptionException($"{option}: \"{text}\" is not a number of seconds ({range})");
        }
        if (value < 0.0 || value > max)
        {
            throw new OptionException(OutOfRange(option, text, range));
        }
        return value;
    }

    /// <summary>
    /// The invariant culture makes 0.5 valid on any machine, while "0,5" and "5e-1" are refused.
    /// The finite check matters to the callers: NaN compares false with both bounds and would slip
    /// through their range tests.
    /// </summary>
    private static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value);

    /// <summary>
    /// Spaces around a name are dropped and a repeated format counts once. An empty entry, as left
    /// by a trailing comma, is an error rather than being skipped.
    /// </summary>
    private static HashSet<AdFormat> ParseFormats(string option, string text)
    {
        var formats = new HashSet<AdFormat>();
        foreach (var part in text.Split(','))
        {
            string name = part.Trim();
            if (!AdFormatNames.TryParse(name, out var format))
            {
                throw new OptionException(name.Length == 0
                    ? $"{option} has an empty format in \"{text}\" (formats: {AdFormatNames.All})"
                    : $"{option} does not know the ad format \"{name}\" (formats: {AdFormatNames.All})");
            }
            formats.Add(format);
        }
        return formats;
    }

    private static string ParsePng(string option, string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new OptionException($"{option} writes PNG files: \"{text}\" must end in .png");
        }
        // Made absolute at once, so a later change of the working directory cannot move the
        // picture.
        return Path.GetFullPath(text);
    }

    /// <summary>Why no picture could be written at <paramref name="path"/>, or null; asked of the system, nothing made.</summary>
    private static string? ScreenshotProblem(string path)
    {
        var kind = FileKinds.Of(path);
        // Unknown passes here and for the folder below: when the system cannot tell what is there,
        // the run is not refused on a guess.
        if (kind is not (FileKind.Missing or FileKind.RegularFile or FileKind.Unknown))
        {
            return $"it is {FileKinds.Describe(kind)}";
        }
        if (kind == FileKind.RegularFile && !SideFile.MayWrite(path, folder: false))
        {
            return "the file is read-only";
        }
        // Folders still missing are made when the picture is written; what counts is the nearest one there.
        string? folder = Path.GetDirectoryName(path);
        // Climbs to the nearest folder that exists. For /a/b/c/shot.png with only /a present, it
        // tries /a/b/c and /a/b, then stops at /a, whose permissions decide.
        while (folder is not null && FileKinds.Of(folder) == FileKind.Missing)
        {
            folder = Path.GetDirectoryName(folder);
        }
        // GetDirectoryName gives null above a root, so the climb found nothing to examine and no
        // problem is reported.
        if (folder is null)
        {
            return null;
        }
        var folderKind = FileKinds.Of(folder);
        // A regular file standing where a folder is needed ends the climb too, since it is not
        // missing, and is named here.
        if (folderKind is not (FileKind.Directory or FileKind.Unknown))
        {
            return $"\"{folder}\" is {FileKinds.Describe(folderKind)}, not a folder";
        }
        return SideFile.MayWrite(folder, folder: true) ? null : $"the folder \"{folder}\" cannot be written to";
    }

    /// <summary>
    /// Lists options in table order, so moving a row moves its help line.
    /// </summary>
    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Usage: {RunCommand} [options]");
        sb.AppendLine("   or: CardRun [options]   (the program of a release archive, or of a build in src/Desktop/bin/)");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"{GameVersion.Text}: a card-collecting runner, played with the mouse, the keyboard or a gamepad.");
        sb.AppendLine();
        sb.AppendLine("Options:");
        // The widest option sets the column for both lists. At present that is "--quality
        // auto|full|reduced" with 27 characters, which the key names also fit; PadRight never
        // cuts, so a longer key name would only push its own text to the right.
        int width = Definitions.Max(d => Left(d).Length);
        foreach (var d in Definitions)
        {
            sb.Append("  ").Append(Left(d).PadRight(width)).Append(' ').AppendLine(d.Help);
        }
        sb.AppendLine();
        sb.AppendLine("Controls in the window:");
        foreach (var (keys, meaning) in KeyHelp)
        {
            sb.Append("  ").Append(keys.PadRight(width)).Append(' ').AppendLine(meaning);
        }
        return sb.ToString();

        static string Left(OptionDefinition d) => d.TakesValue ? $"{d.Name} {d.ValueName}" : d.Name;
    }
}
