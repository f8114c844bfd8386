using CardRun.Desktop.Host;
using CardRun.Desktop.Logging;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Content;
using CardRun.Game.Core;

namespace CardRun.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"{DesktopOptions.ProgramName}: {LogText.OneLine(e.Message)} (see --help)");
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Text);
            return ExitOk;
        }
        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        string savePath = options.SavePath ?? SavePaths.DefaultSaveFile;
        // The lock comes before the window and before anything reads or moves the save.
        if (SaveStartup.Prepare(options, savePath, Console.Out, Console.Error, out var saveLock) is { } early)
        {
            return early;
        }

        string logPath = GameLogPath.BesideSave(savePath);
        var log = new List<ILogSink> { new StandardErrorLogSink() };
        var fileSink = FileLogSink.TryOpen(logPath, out string? logProblem);
        if (fileSink is not null)
        {
            log.Add(fileSink);
        }

        // Opening the save overlaps with opening the window; neither needs the other.
        // The store's news before the world exists is held, and told once it does; later news (a save file
        // deleted while the game runs, found by the writer) goes to the main thread.
        var earlyErrors = new List<string>();
        World? liveWorld = null;
        var storeTask = Task.Run(() => SqliteSaveStore.Open(savePath, SaveKeys.Schema, message =>
        {
            lock (earlyErrors)
            {
                if (liveWorld is { } running)
                {
                    running.MainThread.Enqueue(() => running.Log.Error(message));
                }
                else
                {
                    earlyErrors.Add(message);
                }
            }
        }, TimeProvider.System, saveLock));

        DesktopHost? host = null;
        GameSession? session = null;
        World? world = null;
        SqliteSaveStore? store = null;
        // The player's settings (volumes, window place, fullscreen) beside the save: read before the window
        // opens and the first sound plays, written on each change. Headless runs leave them be.
        var earlyWarnings = new List<string>();
        void WarnSettings(string message)
        {
            if (world is null)
            {
                earlyWarnings.Add(message);
            }
            else
            {
                world.Log.Warning(message);
            }
        }
        LiveSettings? liveSettings = null;
        IDisposable? termination = null;
        try
        {
            if (!options.Headless)
            {
                liveSettings = LiveSettings.LoadBeside(savePath, WarnSettings);
                WarmPicturesWhileTheWindowOpens();
                var settingsPath = liveSettings.FilePath;
                host = DesktopHost.Open(options, liveSettings.Current, mend => WarnSettings($"Settings file \"{settingsPath}\": {mend}."));
            }
            store = storeTask.GetAwaiter().GetResult();
            int seed = options.Seed ?? options.MonkeySeed ?? Random.Shared.Next();
            // The monkey's checks see every save as it is made.
            var probe = options.MonkeySeed is null ? null : new SoakSaveStoreProbe(store);
            session = GameSession.Create(options, probe ?? (ISaveStore)store, savePath, seed);
            world = session.World;
            // The writer's news (a refused commit, or saving working again) is told on the main thread.
            store.PostToSavingThread = world.MainThread.Enqueue;
            // A stop by signal leaves through the same exit as a closed window; if the frame is stuck, the
            // queued saves are still written before the process ends.
            termination = TerminationSignal.Listen(store.FlushQueued, TimeSpan.FromSeconds(5));
            StageBackups.Attach(world, store, new SaveBackups(savePath));
            foreach (var sink in log)
            {
                world.Log.AddSink(sink);
            }
            if (logProblem is not null)
            {
                world.Log.Warning($"Log file \"{logPath}\" could not be opened ({logProblem}); logging to standard error only.");
            }
            lock (earlyErrors)
            {
                foreach (var message in earlyErrors)
                {
                    world.Log.Error(message);
                }
                earlyErrors.Clear();
                liveWorld = world;
            }
            var unsaved = new UnsavedProgress(store, store.FilePath);
            foreach (var message in earlyWarnings)
            {
                world.Log.Warning(message);
            }
            world.Log.Info($"{GameVersion.Text} starting: save \"{store.FilePath}\", seed {seed}{(options.Headless ? ", headless" : "")}.");
            if (options.Offline)
            {
                world.Log.Info("Network forced offline (--offline).");
            }
            if (options.PushMessage is { } push)
            {
                session.Device.Analytics.InjectPush(LocalAnalytics.ParsePush(push));
            }

            IPlayDriver? driver = options.Autoplay ? new AutoPlayer(seed, world.Log) : null;
            if (probe is not null && options.MonkeySeed is { } monkeySeed)
            {
                var checks = new SoakChecks(probe);
                checks.Attach(world.Log);
                driver = new MonkeyPlayer(monkeySeed, checks);
            }
            var stats = options.PrintStats && host is null ? new FrameStats() : null;
            int code;
            if (host is null)
            {
                code = session.RunHeadless(options, driver, stats);
            }
            else
            {
                session.Follow(liveSettings!);
                // Changes are written to the file as they are made; the window's place when the run ends.
                code = host.Run(world, session.Ads, session.Device, driver, liveSettings, session.Haptics,
                    new UnsavedExitPrompt(unsaved, session.Dialogs));
            }
            if (driver?.Failure is { } failure)
            {
                Console.Error.WriteLine(LogText.OneLine(failure));
            }
            if (driver?.Summary is { } summary)
            {
                Console.Out.WriteLine(summary);
            }
            stats = host?.Stats ?? stats;
            if (stats is not null)
            {
                Console.Out.Write(stats.Report(options.Headless ? "headless" : "window"));
            }
            if (TerminationSignal.Requested)
            {
                world.Log.Info("Stopping: the game was asked to end by a signal; what is queued is saved first.");
                code = TerminationSignal.ExitCode;
            }
            // Once the game has shut down (its last saves made), everything is written or the loss is said.
            session.Dispose();
            session = null;
            if (unsaved.Check() is { } lost)
            {
                world.Log.Error(UnsavedProgress.LostLine(lost));
                code = code == ExitOk ? ExitFailure : code;
            }
            if (host is null)
            {
                // The hash covers all the writer wrote.
                Console.Out.WriteLine(SaveHash.LinePrefix + SaveHash.OfFile(store.FilePath));
            }
            return code;
        }
        catch (SaveUnavailableException e) when (world is null)
        {
            // Busy, full, read-only or not a file: the save is untouched and the line says why.
            Console.Error.WriteLine(SaveStartup.LineFor(e, options.SavePath is not null));
            return SaveStartup.ExitCodeFor(e, options.SavePath is not null);
        }
        catch (Exception e)
        {
            if (world is not null)
            {
                world.Log.Exception(e, "Card Run stopped");
            }
            else if (e is InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                // Expected ways not to start (no display, unusable save folder): the reason is enough.
                Console.Error.WriteLine($"error Card Run could not start: {LogText.OneLine(e.Message)}");
            }
            else
            {
                Console.Error.WriteLine($"error Card Run could not start: {LogText.OneLine(e.ToString())}");
            }
            return ExitFailure;
        }
        finally
        {
            session?.Dispose();
            host?.Dispose();
            // The store writes what is queued and closes the file before the save's lock goes.
            (store ?? TryResult(storeTask))?.Dispose();
            saveLock?.Dispose();
            termination?.Dispose();
            fileSink?.Dispose();
        }
    }

    /// <summary>
    /// The first picture painted loads and readies the picture library (about 100 ms); the boot scene paints
    /// the hidden "No connection" icon and the loading screen's backdrop. Painted on workers while the window
    /// opens, the boot finds them done (each picture is made once, whoever asks first).
    /// </summary>
    private static void WarmPicturesWhileTheWindowOpens()
    {
        _ = Task.Run(() => InterfaceArt.NoSignal);
        _ = Task.Run(() => InterfaceArt.LoadingBackdrop);
    }

    private static SqliteSaveStore? TryResult(Task<SqliteSaveStore> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
