using System.Diagnostics;
using CardRun.Desktop.Settings;
using CardRun.Desktop.Storage;
using SkiaSharp;

namespace CardRun.Desktop.Tests.Host;

/// <summary>The real program in a real window: the settings file brings the window back as it was left.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XvfbFact]
    public void A_fullscreen_window_whose_monitor_is_gone_comes_back_fullscreen_letterboxed_and_keeps_a_visible_place()
    {
        using var server = new XvfbServer("1920x1080x24");
        string save = Path.Combine(_folder, "save.db");
        var settingsFile = new SettingsFile(SavePaths.BesideSave(save, LiveSettings.FileSuffix), message => Assert.Fail(message));
        // Left fullscreen on a second monitor, right of this one, that is no longer there.
        Assert.True(settingsFile.Save(DesktopSettings.Defaults with { Fullscreen = true, Window = new WindowPlace(2500, 100, 540, 960) }));
        string shot = Path.Combine(_folder, "shot.png");

        var (exit, error) = RunGame(server.Display, "--save", save, "--consent", "yes", "--no-msaa", "--frames", "30", "--screenshot", shot);

        Assert.True(exit == 0, $"the game exited {exit}: {error}");
        var after = settingsFile.Load();
        Assert.True(after.Fullscreen, "fullscreen was not kept");
        // The place to go back to when fullscreen is left: whole on the monitor that is there, centred.
        Assert.Equal(new WindowPlace(690, 60, 540, 960), after.Window);

        using var picture = SKBitmap.Decode(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // The portrait game fills the height in the middle (607 of 1920 pixels); the sides are letterbox.
        var letterbox = new SKColor(14, 15, 24);
        Assert.Equal(letterbox, picture.GetPixel(100, 540));
        Assert.Equal(letterbox, picture.GetPixel(1820, 540));
        Assert.NotEqual(letterbox, picture.GetPixel(960, 540));
        Assert.NotEqual(letterbox, picture.GetPixel(700, 20));
    }

    private static (int Exit, string Error) RunGame(string display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CardRun.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display;
        using var game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill();
            return (-1, "did not exit within 90 s");
        }
        // The pipe closes with the game; a child it left behind holding it open must not hang the run.
        return error.Wait(TimeSpan.FromSeconds(30)) ? (game.ExitCode, error.Result) : (-1, "standard error never closed");
    }
}
