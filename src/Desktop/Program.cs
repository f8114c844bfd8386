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
        var earlyErrors = new List<string>();
        var storeTask = Task.Run(() => SqliteSaveStore.Open(savePath, SaveKeys.Schema, message =>
        {
            lock (earlyErrors)
            {
                earlyErrors.Add(message);
            }
        }, TimeProvider.System, saveLock));

        DesktopHost? host = null;
        GameSession? session = null;
        World? world = null;
        SqliteSaveStore? store = null;
        try
        {
            if (!options.Headless)
            {
                WarmPicturesWhileTheWindowOpens();
                host = DesktopHost.Open(options, SavedQuality(savePath));
            }
            store = storeTask.GetAwaiter().GetResult();
            int seed = options.Seed ?? options.MonkeySeed ?? Random.Shared.Next();
            // The monkey's checks see every save as it is made.
            var probe = options.MonkeySeed is null ? null : new SoakSaveStoreProbe(store);
            session = GameSession.Create(options, probe ?? (ISaveStore)store, savePath, seed);
            world = session.World;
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
            }
            world.Log.Info($"Card Run starting: save \"{store.FilePath}\", seed {seed}{(options.Headless ? ", headless" : "")}.");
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
            int code = host is null
                ? session.RunHeadless(options, driver, stats)
                : host.Run(world, session.Ads, session.Device, driver);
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
            if (host is null)
            {
                // Once the game has shut down, so the hash covers all it saves.
                session.Dispose();
                session = null;
                Console.Out.WriteLine(SaveHash.LinePrefix + SaveHash.OfFile(store.FilePath));
            }
            return code;
        }
        catch (SaveUnavailableException e) when (world is null)
        {
            // Busy, full, read-only or not a file: the save is untouched and the line says why.
            Console.Error.WriteLine(e.Message);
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
            (store ?? TryResult(storeTask))?.Dispose();
            saveLock?.Dispose();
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

    /// <summary>The drawing-quality setting, read before the window opens (multisampling is chosen then).</summary>
    private static RenderQuality SavedQuality(string savePath) =>
        // A damaged file is warned about where the settings are loaded for the game; here it is just Auto.
        new SettingsFile(SavePaths.BesideSave(savePath, "settings.json"), _ => { }).Load().Quality;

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
