using System.Runtime.InteropServices;
using System.Text;

namespace CardRun.Desktop.Host;

/// <summary>
/// The Windows build is a windowed program, which Windows starts with no console. Started from a terminal,
/// it joins that terminal's console so what it prints (--help, --backups, a headless run's lines) shows
/// there; output the terminal sent to a file or a pipe stays where it was sent. Started from the desktop
/// there is no console to join and nothing is shown: the log still goes to its file.
/// </summary>
internal static class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint FileTypeUnknown = 0;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Call first thing, before anything writes to the console.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows() || GetConsoleWindow() != 0)
        {
            // Not Windows, or a console build (dotnet run, a terminal's own): the console is there already.
            return;
        }
        bool outMissing = Missing(StdOutputHandle), errorMissing = Missing(StdErrorHandle);
        if (!outMissing && !errorMissing)
        {
            // Both sent somewhere by the parent already (a pipe, a file): nothing to join for.
            return;
        }
        if (!AttachConsole(AttachParentProcess))
        {
            return;
        }
        if (outMissing)
        {
            Reopen(StdOutputHandle);
            Console.SetOut(Writer(Console.OpenStandardOutput()));
        }
        if (errorMissing)
        {
            Reopen(StdErrorHandle);
            Console.SetError(Writer(Console.OpenStandardError()));
        }
    }

    /// <summary>No handle, or one that leads nowhere (a windowed program's, started from the desktop).</summary>
    private static bool Missing(int which)
    {
        var handle = GetStdHandle(which);
        return handle == 0 || handle == -1 || GetFileType(handle) == FileTypeUnknown;
    }

    /// <summary>Points the standard handle at the joined console's screen, so the streams opened from it write there.</summary>
    private static void Reopen(int which)
    {
        var screen = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (screen != -1)
        {
            SetStdHandle(which, screen);
        }
    }

    private static TextWriter Writer(Stream stream)
    {
        // As the runtime makes its own console writers: flushed on every write, and no byte-order mark.
        var encoding = Console.OutputEncoding switch
        {
            UTF8Encoding => new UTF8Encoding(false),
            UnicodeEncoding u => new UnicodeEncoding(u.CodePage == 1201, byteOrderMark: false),
            var other => other,
        };
        return TextWriter.Synchronized(new StreamWriter(stream, encoding, 256, leaveOpen: true) { AutoFlush = true });
    }

    [DllImport("kernel32.dll")]
    private static extern nint GetConsoleWindow();

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetStdHandle(int which, nint handle);

    [DllImport("kernel32.dll")]
    private static extern uint GetFileType(nint handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
