using CardRun.Desktop.Options;

namespace CardRun.Desktop.Storage;

/// <summary>
/// The save's part of starting the program, before any window: <c>--backups</c>, the one-game-per-save lock and
/// <c>--restore</c>. A refusal is one line and an exit code, never a stack trace.
/// </summary>
public static class SaveStartup
{
    /// <summary>
    /// Returns null with <paramref name="held"/> set to go on with the game, or the exit code to stop with
    /// after its line was written.
    /// </summary>
    public static int? Prepare(DesktopOptions options, string savePath, TextWriter output, TextWriter error, out SaveLock? held)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        held = null;
        var fromCommandLine = options.SavePath is not null;
        if (options.ListBackups)
        {
            // A path that can never be a save is refused as the game itself would refuse it.
            try
            {
                SaveLock.CheckKind(Path.GetFullPath(savePath));
            }
            catch (SaveUnavailableException notAFile)
            {
                error.WriteLine(LineFor(notAFile, fromCommandLine));
                return ExitCodeFor(notAFile, fromCommandLine);
            }
            output.Write(new SaveBackups(savePath).Describe());
            return Program.ExitOk;
        }

        SaveLock saveLock;
        try
        {
            saveLock = SaveLock.Acquire(savePath);
        }
        catch (SaveUnavailableException e)
        {
            error.WriteLine(LineFor(e, fromCommandLine));
            return ExitCodeFor(e, fromCommandLine);
        }

        if (options.RestoreBackup is { } number)
        {
            try
            {
                output.WriteLine(new SaveBackups(savePath).Restore(number, saveLock));
            }
            catch (OptionException e)
            {
                saveLock.Dispose();
                error.WriteLine($"{DesktopOptions.ProgramName}: {e.Message} (see --help)");
                return Program.ExitUsage;
            }
            catch (SaveUnavailableException e)
            {
                saveLock.Dispose();
                error.WriteLine(LineFor(e, fromCommandLine));
                return ExitCodeFor(e, fromCommandLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                saveLock.Dispose();
                error.WriteLine(e.Message.ReplaceLineEndings(" "));
                return Program.ExitFailure;
            }
        }
        held = saveLock;
        return null;
    }

    /// <summary>
    /// The line to print: a wrong <c>--save</c> path names the option, as any bad option does; every other
    /// refusal names the file and the reason.
    /// </summary>
    public static string LineFor(SaveUnavailableException error, bool pathFromCommandLine)
    {
        ArgumentNullException.ThrowIfNull(error);
        return pathFromCommandLine && error.IsPathProblem && error.PathReason is { } reason
            ? $"{DesktopOptions.ProgramName}: --save: {reason} (see --help)"
            : error.Message;
    }

    /// <summary>2 when the player's own <c>--save</c> path is wrong (not a file, no folder), 1 for a save that cannot be used now.</summary>
    public static int ExitCodeFor(SaveUnavailableException error, bool pathFromCommandLine)
    {
        ArgumentNullException.ThrowIfNull(error);
        return error.IsPathProblem && pathFromCommandLine ? Program.ExitUsage : Program.ExitFailure;
    }
}
