using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace CardRun.Desktop.Tests;

/// <summary>
/// Things that can sit where a side file should be (a FIFO, a device, a socket, a folder, a huge file), and
/// a bounded wait for acts that would block forever on one of them, so a regression fails instead of hanging.
/// </summary>
internal static class UnusableFiles
{
    /// <summary>The kinds, each with the words the refusal must use; the device and socket ones are Unix only.</summary>
    public static TheoryData<string> Kinds(params string[] except)
    {
        var kinds = new TheoryData<string>();
        string[] all = OperatingSystem.IsWindows() ? ["folder", "huge"] : ["folder", "huge", "fifo", "zero", "full", "socket"];
        foreach (var kind in all.Except(except))
        {
            kinds.Add(kind);
        }
        return kinds;
    }

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; returns what is left to close and the words a refusal names it by.</summary>
    public static (IDisposable? Keep, string Named) Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return (null, "a folder");
            case "huge":
                // Valid settings with a megabyte of spaces after: no file the game writes is near this size.
                using (var file = File.Create(path))
                {
                    file.Write("{ \"muted\": true }"u8);
                    file.Write(Enumerable.Repeat((byte)' ', 1 << 20).ToArray());
                }
                return (null, "larger than");
            case "fifo":
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("644", 8)));
                return (null, "a FIFO");
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return (null, "a character device");
            case "full":
                File.CreateSymbolicLink(path, "/dev/full");
                return (null, "a character device");
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return (socket, "a socket");
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such kind");
        }
    }

    /// <summary>Runs <paramref name="act"/> on a worker and fails if it has not finished within 20 s.</summary>
    public static T Within<T>(Func<T> act, string what)
    {
        var task = Task.Run(act);
        if (!task.Wait(TimeSpan.FromSeconds(20)))
        {
            Assert.Fail($"{what} blocked");
        }
        return task.Result;
    }

    public static void Within(Action act, string what) => Within(() =>
    {
        act();
        return 0;
    }, what);

    /// <summary>
    /// Makes <paramref name="path"/> read-only until disposed: by its mode, or for root (whom modes do not
    /// stop) by the immutable flag; null where neither works, and the case is skipped.
    /// </summary>
    public static IDisposable? ReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        if (IsRoot())
        {
            return Chattr("+i", path) == 0 ? new Undo(() => Chattr("-i", path)) : null;
        }
        var was = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, was & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() =>
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, was);
            }
        });
    }

    private static int Chattr(string flag, string path)
    {
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (chattr is null || !chattr.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                return -1;
            }
            return chattr.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public static bool IsRoot() => !OperatingSystem.IsWindows() && GetEffectiveUserId() == 0;

    [DllImport("libc", EntryPoint = "mkfifo")]
    public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();
}
