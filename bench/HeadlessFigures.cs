/*
 * Plays the game without a window under a bot and prints what its logic step costs in time and
 * memory, per scene. Run owns the temporary save folder and the optional allocation listener;
 * Measure builds the session, steps the frames and prints. The bot is wrapped in TimedDriver,
 * whose per-frame figures Measure subtracts from the step before handing the rest to the scene's
 * SceneFigures. That needs a fixed order: StartFrame clears the bot's figures, Step fills them,
 * and only then are they read.
 */
using System.Diagnostics;
using System.Globalization;
using CardRun.Desktop;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Storage;
using CardRun.Engine.Audio;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Bench;

/// <summary>
/// The headless autoplay as the program runs it (seed 7, 60,000 frames, a real SQLite save), measured frame by
/// frame: the logic step per scene with the bot's own share taken out, what the main thread allocates in play,
/// the saves and commits, and the whole run's speed against real time.
/// </summary>
internal static class HeadlessFigures
{
    // A scene counts as "in play" once its first frames (building, first layouts, the first save) are behind it.
    private const int SettleFrames = 60;

    /// <summary>
    /// These two labels split the one game scene into separate figures. They serve both as keys of
    /// the scenes dictionary and as printed headings.
    /// </summary>
    private const string Running = "GameScene, runner running";
    private const string StageScreens = "GameScene, stage screens";

    public static void Run(int frames = 60_000, int seed = 7, bool allocationTypes = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cardrun-bench-auto-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string savePath = Path.Combine(dir, "auto.db");
        try
        {
            // Null when types are not asked for, which using accepts. Otherwise the listener lives
            // to the end of the try block, past the printing of its samples.
            using var types = allocationTypes ? new AllocationTypes() : null;
            Measure(savePath, frames, seed, types);
            if (types is not null)
            {
                Console.WriteLine("  allocation samples in settled frames, by type:");
                types.Print();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(string savePath, int frames, int seed, AllocationTypes? types)
    {
        long runStart = Stopwatch.GetTimestamp();
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save", savePath]);
        var store = SqliteSaveStore.Open(savePath, SaveKeys.Schema, Console.Error.WriteLine);
        var session = GameSession.Create(options, store, savePath, seed);
        var world = session.World;
        StageBackups.Attach(world, store, new SaveBackups(savePath));
        var bot = new TimedDriver(new AutoPlayer(seed, world.Log));

        world.Scenes.PrepareInline = true;
        var sequencer = new FrameSequencer(world, new TouchTracker(), session.Ads, session.Dialogs, session.AdClock, session.ServiceClock, bot);
        world.Scenes.LoadFirstScene();
        var sounds = new List<SoundRequest>();
        var scenes = new Dictionary<string, SceneFigures>(StringComparer.Ordinal);
        foreach (var name in new[] { Running, StageScreens, SceneNames.TradeScene, SceneNames.MergeScene })
        {
            // One scene could take up the whole run, so each gets room for every frame and its
            // array never has to grow.
            scenes[name] = new SceneFigures(frames);
        }
        Scene? current = null;
        int inScene = 0;
        // The baseline for the save figures, read after the first scene is loaded so that the
        // differences cover the frame loop and not the set-up.
        var startCounters = store.Counters;
        long loopStart = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < frames; frame++)
        {
            var before = world.Scenes.ActiveScene;
            // Compared by reference, so a scene loaded again as a new object settles afresh even
            // though its name is the same.
            if (!ReferenceEquals(before, current))
            {
                current = before;
                inScene = 0;
            }
            inScene++;
            var area = FrameSequencer.ScreenArea(world);
            // Read before the step, which may itself start or end the run: a frame is filed under
            // the state it began in.
            bool wasRunning = CardRun.Game.Core.Player.Instance is { IsAlive: true, IsStart: true };
            // Without this, a frame in which the bot is not asked for a pointer would have the
            // previous frame's bot cost subtracted.
            bot.StartFrame();
            if (types is not null)
            {
                // Turns on with a scene's 61st frame. The samples include the bot's allocations,
                // unlike the scene figures, which have them taken out.
                types.Counting = inScene > SettleFrames;
            }
            // The allocation readings enclose the clock readings, and only the step lies between
            // the clock readings, so the bookkeeping below is in neither figure. The counter
            // covers this thread alone; background work does not show.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var outcome = sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, frame);
            long ticks = Stopwatch.GetTimestamp() - t0;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            world.Audio.Drain(sounds);
            sounds.Clear();
            if (sequencer.AfterFrame(area, frame, 0))
            {
                Console.WriteLine($"  the bot reported a break at frame {frame}: {bot.Failure}");
                break;
            }
            // A frame counts only if it is past the settling count, really stepped, and ended in
            // the scene it began in. The last test drops frames that switch scene, whose cost
            // belongs to neither one.
            bool settled = inScene > SettleFrames && outcome == FrameOutcome.Stepped && ReferenceEquals(world.Scenes.ActiveScene, before);
            // The game scene is the runner while it runs, and its stage-start and stage-end screens otherwise.
            string? label = before?.Name == SceneNames.GameScene
                ? (wasRunning ? Running : StageScreens)
                : before?.Name;
            // Scenes without an entry in the dictionary are left out of the figures.
            if (settled && label is not null && scenes.TryGetValue(label, out var figures))
            {
                // GetElapsedTime from 0 turns a plain tick count into a time. If the step took 300
                // us and the bot 120 us of it, 180 us are recorded.
                figures.Add(Stopwatch.GetElapsedTime(0, ticks - bot.NextTicks).TotalMicroseconds, allocated - bot.NextBytes);
            }
        }
        double loopSeconds = Stopwatch.GetElapsedTime(loopStart).TotalSeconds;
        // Counters and summary are read while the store and session are still open; the file is
        // hashed only after both are disposed.
        var counters = store.Counters;
        string? summary = bot.Summary;
        session.Dispose();
        store.Dispose();
        double runSeconds = Stopwatch.GetElapsedTime(runStart).TotalSeconds;
        string hash = SaveHash.OfFile(savePath);

        double gameSeconds = frames * (double)HeadlessHost.DefaultFrameSeconds;
        Console.WriteLine($"headless autoplay (seed {seed}, {frames} frames = {gameSeconds:0} s of game time; load average {LoadAverage()}):");
        Console.WriteLine($"  {summary}");
        Console.WriteLine($"  save hash {hash}");
        Console.WriteLine($"  speed: frame loop {loopSeconds:0.00} s = {gameSeconds / loopSeconds:0}x real time; "
            + $"with start and shutdown {runSeconds:0.00} s = {gameSeconds / runSeconds:0}x");
        Console.WriteLine($"  bot: {Stopwatch.GetElapsedTime(0, bot.TotalTicks).TotalSeconds:0.000} s, "
            + $"{bot.TotalBytes / 1024.0:0} KiB allocated (counted apart from the frames below)");
        long saves = counters.Saves - startCounters.Saves;
        long commits = counters.Commits - startCounters.Commits;
        Console.WriteLine($"  saves: {saves} saves in {commits} commits; main thread in saving {(counters.CallerTime - startCounters.CallerTime).TotalSeconds:0.000} s, "
            + $"commits {(counters.CommitTime - startCounters.CommitTime).TotalSeconds:0.000} s");
        foreach (var (name, figures) in scenes)
        {
            Console.WriteLine($"  {name}:");
            Console.WriteLine($"    {figures.Report()}");
            if (Environment.GetEnvironmentVariable("CARDRUN_BENCH_SIZES") == "1")
            {
                Console.WriteLine($"    commonest allocating frames: {figures.CommonSizes()}");
            }
        }
    }

    // The figures move with what else the machine is doing, so they are printed with it.
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>The settled frames of one scene: logic time and main-thread allocation.</summary>
    private sealed class SceneFigures(int capacity)
    {
        /// <summary>
        /// Only the first _count entries hold data. Adding more frames than the capacity would
        /// throw.
        /// </summary>
        private readonly double[] _micros = new double[capacity];
        private int _count;
        private long _bytes;
        private int _allocating;
        private long _maxBytes;
        private readonly Dictionary<long, int> _sizes = new();

        public void Add(double micros, long bytes)
        {
            _micros[_count++] = micros;
            _bytes += bytes;
            _allocating += bytes > 0 ? 1 : 0;
            _maxBytes = Math.Max(_maxBytes, bytes);
            if (bytes > 0)
            {
                // Groups frames by their exact byte count, so a repeated allocation stands out as
                // one common size. Frames that allocate nothing are not entered.
                _sizes[bytes] = _sizes.GetValueOrDefault(bytes) + 1;
            }
        }

        /// <summary>The commonest sizes of an allocating frame, which point at what allocates.</summary>
        public string CommonSizes() => string.Join(", ", _sizes.OrderByDescending(pair => pair.Value).Take(12).Select(pair => $"{pair.Key} B x{pair.Value}"));

        public string Report()
        {
            // With no frames the indexing below would start at -1 and the averages would divide by
            // zero.
            if (_count == 0)
            {
                return "no settled frames";
            }
            // Sorts just the filled part, in place, so the frame order is lost. With 1,000 frames,
            // p50 is then index 500, p99 index 990 and the maximum index 999.
            Array.Sort(_micros, 0, _count);
            int over = 0;
            for (int i = 0; i < _count; i++)
            {
                // Times are in microseconds, so 200 is the 0.2 ms named in the report.
                over += _micros[i] > 200 ? 1 : 0;
            }
            return $"{_count,6} frames: logic p50 {_micros[_count / 2]:0} us, p99 {_micros[_count * 99 / 100]:0} us, max {_micros[_count - 1] / 1000:0.0} ms, "
                + $"{over} over 0.2 ms; allocation {_bytes / (double)_count:0.0} B/frame, "
                + $"{_allocating} frames allocate ({100.0 * _allocating / _count:0.0} %), max {_maxBytes} B";
        }
    }

    /// <summary>The bot, timed: its time and allocation inside the frame's step are taken out of the logic figures.</summary>
    private sealed class TimedDriver(IPlayDriver inner) : IPlayDriver
    {
        /// <summary>
        /// The Next pair holds the current frame's pointer call only, while the Total pair grows
        /// over the run and also takes in AfterFrame.
        /// </summary>
        public long NextTicks { get; private set; }
        public long NextBytes { get; private set; }
        public long TotalTicks { get; private set; }
        public long TotalBytes { get; private set; }

        public bool Away => inner.Away;
        public string? Badge => inner.Badge;
        public string? Failure => inner.Failure;
        public string? Summary => inner.Summary;

        public void StartFrame()
        {
            NextTicks = 0;
            NextBytes = 0;
        }

        public PointerState Next(PlayContext context)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var pointer = inner.Next(context);
            NextTicks = Stopwatch.GetTimestamp() - t0;
            NextBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            TotalTicks += NextTicks;
            TotalBytes += NextBytes;
            return pointer;
        }

        /// <summary>
        /// Adds to the totals only. Measure subtracts the Next pair from the step's cost after the
        /// sequencer's AfterFrame has run, so adding this time there would take away time the step
        /// never spent.
        /// </summary>
        public void AfterFrame(PlayContext context, double workMs)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.AfterFrame(context, workMs);
            TotalTicks += Stopwatch.GetTimestamp() - t0;
            TotalBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }
}
