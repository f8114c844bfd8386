using CardRun.Desktop.Storage;

namespace CardRun.Desktop.Settings;

/// <summary>
/// The settings in force: what the panel shows and changes, applied by whoever listens to
/// <see cref="Changed"/> and written to the file on every change that is settled (a slider once let go).
/// </summary>
public sealed class LiveSettings
{
    /// <summary>What the settings file's name adds to the save's.</summary>
    public const string FileSuffix = "settings.json";

    private readonly SettingsFile? _file;
    private bool _unsaved;

    /// <param name="file">Where the settings are kept; none in a run that must leave no file behind.</param>
    public LiveSettings(DesktopSettings current, SettingsFile? file = null)
    {
        Current = current;
        _file = file;
    }

    public DesktopSettings Current { get; private set; }

    /// <summary>Where the settings are kept, or null in a run that keeps none.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>The settings file beside this save (<c>save.settings.json</c> for <c>save.db</c>), read now; its warnings go to <paramref name="warn"/>.</summary>
    public static LiveSettings LoadBeside(string savePath, Action<string> warn)
    {
        var file = new SettingsFile(SavePaths.BesideSave(savePath, FileSuffix), warn);
        return new LiveSettings(file.Load(), file);
    }

    /// <summary>Raised with the new settings after each change, and by <see cref="Apply"/>.</summary>
    public event Action<DesktopSettings>? Changed;

    /// <summary>Times the file was written; the tests read it.</summary>
    public int Saves { get; private set; }

    /// <summary>Tells the listeners the settings as they are, once at start.</summary>
    public void Apply() => Changed?.Invoke(Current);

    /// <summary>Puts new settings in force; <paramref name="save"/> false while a slider is still held.</summary>
    public void Set(DesktopSettings next, bool save = true)
    {
        next = next.InRange();
        bool changed = next != Current;
        Current = next;
        if (changed)
        {
            Changed?.Invoke(next);
        }
        if (save && (changed || _unsaved))
        {
            Save();
        }
        else if (changed)
        {
            _unsaved = true;
        }
    }

    /// <summary>Writes what is held back (a slider let go), if anything is.</summary>
    public void Settle()
    {
        if (_unsaved)
        {
            Save();
        }
    }

    private void Save()
    {
        _unsaved = false;
        Saves++;
        _file?.Save(Current);
    }
}
