using System.Globalization;
using System.Text.Json.Serialization;

namespace CardRun.Desktop.Settings;

/// <summary>
/// The player's own choices for this computer: sound, vibration, the window and what is drawn. Kept in a
/// small file beside the save, never among the game's saved keys, so a restored save keeps today's volume.
/// Settable rather than init-only so the file's reader keeps the defaults of the choices a file leaves out.
/// </summary>
public sealed record DesktopSettings
{
    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultEffectsVolume = 0.8f;

    /// <summary>0 (silent) to 1.</summary>
    public float MusicVolume { get; set; } = DefaultMusicVolume;

    /// <summary>0 (silent) to 1.</summary>
    public float EffectsVolume { get; set; } = DefaultEffectsVolume;

    /// <summary>Mute all (the M key): music and effects keep their volumes for when it is lifted.</summary>
    public bool Muted { get; set; }

    /// <summary>The desktop's stand-in for the phone's haptics: a short nudge of the picture. Off at first; it is a lot on every gem.</summary>
    public bool Vibration { get; set; }

    public bool Fullscreen { get; set; }

    public bool ShowFrameRate { get; set; }

    /// <summary>A tap on an opening card pack shows the next card at once. Off at first: the pack keeps its own pace.</summary>
    public bool HurryCardPacks { get; set; }

    /// <summary>How much the 3D scene costs to draw; automatic by the renderer unless the player picks.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Auto;

    /// <summary>No camera kick or shake on the run and gentler floating labels; off at first.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The keys for moving, confirming, going back and pausing; a file from before they could be changed has none and gets the defaults.</summary>
    public KeyBindings? Keys { get; set; } = KeyBindings.Defaults;

    /// <summary>The keys in force, never null.</summary>
    [JsonIgnore]
    public KeyBindings Bindings => Keys ?? KeyBindings.Defaults;

    /// <summary>Where the window was last, in screen pixels; null until it has been placed once.</summary>
    public WindowPlace? Window { get; set; }

    public static DesktopSettings Defaults => new();

    /// <summary>
    /// The same choices with every number in its range (a hand-edited file may hold anything). Each choice
    /// brought into range is told to <paramref name="mended"/> by its name in the file, as "name old -> new (why)".
    /// </summary>
    public DesktopSettings InRange(Action<string>? mended = null)
    {
        var inRange = this with
        {
            MusicVolume = Volume(MusicVolume, DefaultMusicVolume),
            EffectsVolume = Volume(EffectsVolume, DefaultEffectsVolume),
            Quality = Enum.IsDefined(Quality) ? Quality : RenderQuality.Auto,
            Window = Window is { } place && place.IsUsable ? place : null,
            Keys = Keys?.InRange() ?? KeyBindings.Defaults,
        };
        if (mended is not null && inRange != this)
        {
            const string volumes = "volumes go from 0 to 1";
            Tell(mended, "musicVolume", MusicVolume, inRange.MusicVolume, volumes);
            Tell(mended, "effectsVolume", EffectsVolume, inRange.EffectsVolume, volumes);
            Tell(mended, "quality", Quality, inRange.Quality, "not a quality the game knows");
            Tell(mended, "window", Window, inRange.Window, "no size or place a window can have; the system places it");
            Tell(mended, "keys", Keys, inRange.Keys, "every action needs a key of its own that is not kept for something else");
        }
        return inRange;
    }

    private static float Volume(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;

    private static void Tell<T>(Action<string> mended, string name, T was, T now, string why)
    {
        if (!EqualityComparer<T>.Default.Equals(was, now))
        {
            mended(string.Create(CultureInfo.InvariantCulture, $"{name} {Shown(was)} -> {Shown(now)} ({why})"));
        }
    }

    private static string Shown<T>(T value) => value switch
    {
        null => "none",
        float f => f.ToString(CultureInfo.InvariantCulture),
        WindowPlace p => p.Describe(),
        KeyBindings k => k.Describe(),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "none",
    };
}
