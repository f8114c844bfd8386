using System.Runtime.InteropServices;

namespace CardRun.Desktop.Host;

/// <summary>
/// SIGTERM (a system shutdown, a service manager, <c>kill</c>) and SIGINT (Ctrl+C) end the game the way closing
/// the window does: the loop stops at the next frame and the program's normal exit runs, so the saves still
/// queued are written before the save's lock goes. Without this the runtime would end the process at once.
/// </summary>
public static class TerminationSignal
{
    /// <summary>The exit code of a run a signal stopped, as a shell reports a process ended by SIGTERM.</summary>
    public const int ExitCode = 128 + 15;

    private static volatile bool s_requested;

    /// <summary>True once a signal asked the game to stop.</summary>
    public static bool Requested => s_requested;

    /// <summary>
    /// Starts listening; dispose to stop. <paramref name="lastResort"/> runs on the signal's thread when the
    /// loop has not stopped within <paramref name="grace"/> (a frame stuck somewhere): it should write what
    /// is queued, and the process then ends.
    /// </summary>
    public static IDisposable Listen(Action lastResort, TimeSpan grace)
    {
        ArgumentNullException.ThrowIfNull(lastResort);
        var registrations = new List<PosixSignalRegistration>();
        void Handle(PosixSignalContext context)
        {
            // Cancelled so the runtime leaves the ending to the game's own exit path.
            context.Cancel = true;
            if (s_requested)
            {
                return;
            }
            s_requested = true;
            var watchdog = new Thread(() =>
            {
                Thread.Sleep(grace);
                lastResort();
                Environment.Exit(ExitCode);
            })
            { IsBackground = true, Name = "Termination watchdog" };
            watchdog.Start();
        }
        if (!OperatingSystem.IsWindows())
        {
            registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle));
        }
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle));
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in all)
            {
                registration.Dispose();
            }
        }
    }
}
