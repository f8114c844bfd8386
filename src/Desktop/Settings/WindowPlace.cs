using System.Globalization;
using System.Text.Json.Serialization;

namespace CardRun.Desktop.Settings;

/// <summary>The window's position and size in screen pixels (its client area, top-left corner first).</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    /// <summary>A size a window can have; anything else in the file is ignored.</summary>
    [JsonIgnore]
    public bool IsUsable => Width is > 0 and <= 100_000 && Height is > 0 and <= 100_000
        && X is > -1_000_000 and < 1_000_000 && Y is > -1_000_000 and < 1_000_000;

    /// <summary>"540x960 at 10,20", as warnings show it.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}");
}
