using CardRun.Desktop.Settings;

namespace CardRun.Desktop.Host;

/// <summary>
/// Where the window goes at start: where it was last, unless that is no longer on a monitor (a monitor
/// unplugged, a smaller one, a changed layout). Then it comes back whole onto the monitor that showed most
/// of it, or the first monitor when none shows any, shrunk to fit if it has to be.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Kept clear round a window that had to be moved, so its frame and title bar show too.</summary>
    public const int Margin = 32;

    /// <summary>The place to use, or null to leave the window where the system put it (nothing saved, no monitor known).</summary>
    /// <param name="mended">Told, as "window old -> new (why)", when the place had to change.</param>
    public static WindowPlace? Restore(WindowPlace? saved, IReadOnlyList<MonitorArea> monitors, Action<string>? mended = null)
    {
        var place = Place(saved, monitors);
        if (mended is not null && saved is { IsUsable: true } was && place is { } now && now != was)
        {
            mended($"window {was.Describe()} -> {now.Describe()} (not whole on any screen there is now)");
        }
        return place;
    }

    private static WindowPlace? Place(WindowPlace? saved, IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (saved is not { IsUsable: true } place || monitors.Count == 0)
        {
            return null;
        }
        long best = 0;
        int chosen = -1;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = monitors[i].Overlap(place.X, place.Y, place.Width, place.Height);
            if (overlap > best)
            {
                best = overlap;
                chosen = i;
            }
        }
        bool wasShown = chosen >= 0;
        var monitor = monitors[wasShown ? chosen : 0];
        bool fits = place.X >= monitor.X && place.Y >= monitor.Y
            && place.X + place.Width <= monitor.X + monitor.Width && place.Y + place.Height <= monitor.Y + monitor.Height;
        if (fits)
        {
            return place;
        }

        // Shrunk as a whole, so the portrait shape survives.
        int roomW = Math.Max(1, monitor.Width - 2 * Margin);
        int roomH = Math.Max(1, monitor.Height - 2 * Margin);
        double scale = Math.Min(1.0, Math.Min(roomW / (double)place.Width, roomH / (double)place.Height));
        int width = Math.Max(1, (int)(place.Width * scale));
        int height = Math.Max(1, (int)(place.Height * scale));
        int x, y;
        if (wasShown)
        {
            // Slid just far enough to be whole again.
            x = Math.Clamp(place.X, monitor.X + Margin, Math.Max(monitor.X + Margin, monitor.X + monitor.Width - Margin - width));
            y = Math.Clamp(place.Y, monitor.Y + Margin, Math.Max(monitor.Y + Margin, monitor.Y + monitor.Height - Margin - height));
        }
        else
        {
            x = monitor.X + (monitor.Width - width) / 2;
            y = monitor.Y + (monitor.Height - height) / 2;
        }
        return new WindowPlace(x, y, width, height);
    }
}
