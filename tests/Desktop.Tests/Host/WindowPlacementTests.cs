using CardRun.Desktop.Host;
using CardRun.Desktop.Settings;

namespace CardRun.Desktop.Tests.Host;

public class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    public static TheoryData<string, WindowPlace?, MonitorArea[], WindowPlace?> Cases => new()
    {
        { "no saved place: the system places it", null, [Left], null },
        { "no monitor known: left alone", new(100, 100, 540, 960), [], null },
        { "whole on its monitor: as it was", new(100, 60, 540, 960), [Left, Right], new(100, 60, 540, 960) },
        { "whole on the second monitor: as it was", new(2000, 20, 540, 960), [Left, Right], new(2000, 20, 540, 960) },
        // The right monitor was unplugged: centred on the one that is left.
        { "monitor gone", new(2000, 20, 540, 960), [Left], new(690, 60, 540, 960) },
        // Hanging off the bottom right: slid back in, size kept.
        { "partly off-screen", new(1700, 600, 540, 960), [Left], new(1348, 88, 540, 960) },
        { "partly off the top left", new(-300, -50, 540, 960), [Left], new(32, 32, 540, 960) },
        // Mostly on the right monitor, so it stays there.
        { "across two monitors", new(1800, 10, 540, 960), [Left, Right], new(1920 + 32, 32, 540, 960) },
        // Taller than either monitor: shrunk whole (portrait kept) onto the one it was on.
        { "bigger than every monitor", new(0, 0, 1500, 2667), [Left, Right], new(32, 32, 571, 1016) },
        { "a saved size no window can have", new(0, 0, 0, 960), [Left], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_comes_back_whole_onto_a_monitor(string name, WindowPlace? saved, MonitorArea[] monitors, WindowPlace? expected)
    {
        var place = WindowPlacement.Restore(saved, monitors);

        Assert.True(expected == place, $"{name}: expected {expected}, got {place}");
        if (place is { } p && monitors.Length > 0)
        {
            Assert.Contains(monitors, m => m.Overlap(p.X, p.Y, p.Width, p.Height) == (long)p.Width * p.Height);
        }
    }

    // Each row: the saved place, the monitors, then the one warning expected (null: none).
    public static TheoryData<WindowPlace?, MonitorArea[], string?> Mends => new()
    {
        { new(100, 60, 540, 960), [Left, Right], null },
        { new(2000, 20, 540, 960), [Left], "window 540x960 at 2000,20 -> 540x960 at 690,60 (not whole on any screen there is now)" },
        { new(-300, -50, 540, 960), [Left], "window 540x960 at -300,-50 -> 540x960 at 32,32 (not whole on any screen there is now)" },
        { new(0, 0, 1500, 2667), [Left, Right], "window 1500x2667 at 0,0 -> 571x1016 at 32,32 (not whole on any screen there is now)" },
        // Nothing to place by: the window stays where the system puts it, the saved place is not changed.
        { new(2000, 20, 540, 960), [], null },
        { null, [Left], null },
    };

    [Theory]
    [MemberData(nameof(Mends))]
    public void A_saved_place_that_had_to_move_is_named_in_one_warning_from_and_to(WindowPlace? saved, MonitorArea[] monitors, string? expected)
    {
        var warnings = new List<string>();

        WindowPlacement.Restore(saved, monitors, warnings.Add);

        Assert.Equal(expected is null ? [] : [expected], warnings);
    }
}
