using System.Runtime.InteropServices;

namespace CardRun.Desktop.Audio;

/// <summary>
/// Hides what native libraries print on standard error for the length of a call. ALSA writes a screen
/// of complaints when a machine has no sound card; the game reports that in one log line instead.
/// </summary>
internal static partial class NativeStderr
{
    private const int StandardErrorFd = 2;
    private const int WriteOnly = 1;

    public static void Muted(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Error.Flush();
        int saved = -1, devNull = -1;
        try
        {
            saved = Dup(StandardErrorFd);
            devNull = Open("/dev/null", WriteOnly);
            if (saved >= 0 && devNull >= 0)
            {
                Dup2(devNull, StandardErrorFd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: let the noise through.
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardErrorFd);
                Close(saved);
            }
            if (devNull >= 0)
            {
                Close(devNull);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
