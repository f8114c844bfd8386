using System.Text.Json;
using System.Text.Json.Serialization;
using CardRun.Desktop.Storage;

namespace CardRun.Desktop.Settings;

/// <summary>
/// The settings file beside the save. Read once before the first sound plays; a missing file is the
/// defaults, a damaged one is the defaults with a warning (the player loses a volume, never a game). Only a
/// regular file of a sensible size is read or replaced: a FIFO, a device or a huge file is unusable, the
/// defaults with one warning, and is left as it is.
/// </summary>
public sealed class SettingsFile
{
    private readonly Action<string> _warn;
    // Said once: a path that is no regular file stays so for the run, and every change would say it again.
    private bool _toldNotAFile;

    public SettingsFile(string path, Action<string> warn)
    {
        Path = path;
        _warn = warn;
    }

    public string Path { get; }

    public DesktopSettings Load()
    {
        string? text;
        try
        {
            text = SideFile.ReadText(Path);
            if (text is null)
            {
                return DesktopSettings.Defaults;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _toldNotAFile |= e is NotARegularFileException;
            _warn($"Settings file \"{Path}\" could not be read ({e.Message}); using the default settings.");
            return DesktopSettings.Defaults;
        }
        try
        {
            var settings = JsonSerializer.Deserialize(text, SettingsJson.Default.DesktopSettings)
                ?? throw new JsonException("the file holds null");
            return settings.InRange(mend => _warn($"Settings file \"{Path}\": {mend}."));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            _warn($"Settings file \"{Path}\" is damaged ({e.Message}); using the default settings.");
            return DesktopSettings.Defaults;
        }
    }

    /// <summary>Writes the settings; true when they reached the disk. A failure is warned about, never thrown.</summary>
    public bool Save(DesktopSettings settings)
    {
        try
        {
            SideFile.ReplaceText(Path, JsonSerializer.Serialize(settings, SettingsJson.Default.DesktopSettings));
            return true;
        }
        catch (NotARegularFileException) when (_toldNotAFile)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _toldNotAFile |= e is NotARegularFileException;
            _warn($"Settings file \"{Path}\" could not be written ({e.Message}); the settings last for this run only.");
            return false;
        }
    }
}

[JsonSerializable(typeof(DesktopSettings))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UseStringEnumConverter = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
internal sealed partial class SettingsJson : JsonSerializerContext;
