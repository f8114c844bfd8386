using System.Diagnostics;
using CardRun.Engine.Platform;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Services;

/// <summary>
/// Opens an address with the system's opener. Only absolute https addresses are passed on, as one
/// argument with no shell in between, so an address can never become a command or a local file.
/// </summary>
public sealed class SystemUrlOpener(Action<string> info, Action<string> warn, Func<ProcessStartInfo, Process?>? start = null,
    Action<string>? onScreen = null) : IUrlOpener
{
    public static readonly string OpeningNotice = Words.OpeningStore;
    public static readonly string FailedNotice = Words.StoreFailed;

    private readonly Func<ProcessStartInfo, Process?> _start = start ?? Process.Start;

    public static bool IsAllowed(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.UserInfo.Length == 0
        && uri.Host.Length > 0;

    public void OpenUrl(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            warn($"Refused to open \"{url}\": only https addresses are opened.");
            onScreen?.Invoke(FailedNotice);
            return;
        }
        var psi = Opener(uri!.AbsoluteUri);
        try
        {
            using var process = _start(psi);
            info($"Opening \"{uri.AbsoluteUri}\" in the browser.");
            onScreen?.Invoke(OpeningNotice);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            warn($"Could not open \"{uri.AbsoluteUri}\": {e.Message}");
            onScreen?.Invoke(FailedNotice);
        }
    }

    /// <summary>The platform's opener, given the address as its only argument.</summary>
    public static ProcessStartInfo Opener(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // The shell is the opener on Windows; the address was checked to be https above.
            psi = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
        }
        return psi;
    }
}
