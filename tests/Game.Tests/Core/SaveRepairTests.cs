/*
 * Runs SaveRepair over stores holding broken or healthy values and checks the stored result, the
 * commit count and the warnings. The theory takes one broken key at a time from Impossible; other
 * tests start a whole game on a broken save, or play one through PlayedSave and require that
 * nothing changes. Two further tests drive counters to the int maximum, where they must stop. Save
 * and Load turn boxed values into typed store calls, and Show turns values into JSON text so that
 * nested lists can be compared.
 */
using System.Text.Json;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Core;

/// <summary>Impossible saved values are brought back into range once, before any scene reads them; good ones are never touched.</summary>
public sealed class SaveRepairTests
{
    /// <summary>
    /// Named literals let NaN and the infinities become text instead of throwing; included fields
    /// put public fields into the comparison too.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// Taken from the panel, so the expected values follow its steps. A gauge between steps falls
    /// to the lower one: 0.1 becomes 0, 0.5 becomes Step1, and 0.999 or 12 becomes Step2.
    /// </summary>
    private static readonly float Step1 = CardPackPanel.SavedSteps[1];
    private static readonly float Step2 = CardPackPanel.SavedSteps[2];

    /// <summary>
    /// One starting record per regular girl, in the order of Girls.Regular; the table's rows
    /// address girls by that index.
    /// </summary>
    private static List<CardDB> AuthoredGirls() => [.. Girls.Regular.Select(CardContent.StartingRecord)];

    private static List<OpponentCardDB> AuthoredSpecials() => [.. Girls.Special.Select(CardContent.StartingOpponentRecord)];

    /// <summary>
    /// Applies the change to a newly built list, so a row can give its stored and its expected
    /// value as two small differences from a new game.
    /// </summary>
    private static List<CardDB> GirlsWith(Action<List<CardDB>> change)
    {
        var girls = AuthoredGirls();
        change(girls);
        return girls;
    }

    /// <summary>
    /// Each array is copied into its own list, and its length is kept as given, so a row can also
    /// build a board that is too short or too long.
    /// </summary>
    private static List<SlotState> Boards(params int[][] boards) => [.. boards.Select(b => new SlotState { slotStates = [.. b] })];

    /// <summary>
    /// Slots not named stay 0 and levels are not checked, so broken boards can be built: Board((3,
    /// 12), (4, -1)) holds 12 in slot 3, -1 in slot 4 and 0 elsewhere. The repair is expected to
    /// turn these into 8 and 0.
    /// </summary>
    private static int[] Board(params (int Slot, int Level)[] tokens)
    {
        var board = new int[MergeSceneBuilder.BoardSize];
        foreach (var (slot, level) in tokens)
        {
            board[slot] = level;
        }
        return board;
    }

    /// <summary>
    /// Each row is a key, the broken value stored and the value expected after the repair. The
    /// values are boxed, so their runtime type must match the key's: 0f for Percentage, 0 for Gems.
    /// Lists are filled up or cut to length while sound entries stay: RemoveRange(3, 17) leaves
    /// three of twenty girls, and the repair must restore seventeen and keep the 5 copies set on
    /// girl 1.
    /// </summary>
    public static TheoryData<string, object, object> Impossible => new()
    {
        // A negative counter makes a negative girl index: an exception every frame.
        { SaveKeys.StageNum, -1, 0 },
        { SaveKeys.StageNum, int.MinValue, 0 },
        { SaveKeys.TmpStageNum, -3, 0 },
        { SaveKeys.TmpStageNum, 20, 0 },
        { SaveKeys.IsTradeUI, -1, 0 },
        { SaveKeys.IsTradeUI, 7, 1 },
        { SaveKeys.Gems, -5, 0 },
        { SaveKeys.Percentage, float.NaN, 0f },
        { SaveKeys.Percentage, -0.2f, 0f },
        { SaveKeys.Percentage, float.PositiveInfinity, 0f },
        { SaveKeys.Percentage, 0.1f, 0f },
        { SaveKeys.Percentage, 0.5f, Step1 },
        { SaveKeys.Percentage, 0.999f, Step2 },
        { SaveKeys.Percentage, 12f, Step2 },
        { SaveKeys.CurrentCharNo, 3, 0 },
        { SaveKeys.CurrentCharNo, -1, 0 },
        { SaveKeys.CardDB, new List<CardDB>(), AuthoredGirls() },
        // Records that exist are kept; the missing ones are a new game's.
        { SaveKeys.CardDB, GirlsWith(g => { g.RemoveRange(3, 17); g[1].currentCardAmount[2] = 5; }), GirlsWith(g => g[1].currentCardAmount[2] = 5) },
        { SaveKeys.CardDB, GirlsWith(g => g[4].currentCardLevel = 99), GirlsWith(g => g[4].currentCardLevel = 3) },
        { SaveKeys.CardDB, GirlsWith(g => g[4].currentCardLevel = -2), GirlsWith(g => g[4].currentCardLevel = 0) },
        { SaveKeys.CardDB, GirlsWith(g => g[0].currentCardAmount = [1, -4, 0, 0]), GirlsWith(g => g[0].currentCardAmount = [1, 0, 0, 0]) },
        { SaveKeys.CardDB, GirlsWith(g => g[0].currentCardAmount = [1, 2]), GirlsWith(g => g[0].currentCardAmount = [1, 2, 0, 0]) },
        { SaveKeys.CardDB, GirlsWith(g => g[0].currentCardAmount = [1, 2, 3, 4, 5]), GirlsWith(g => g[0].currentCardAmount = [1, 2, 3, 4]) },
        { SaveKeys.CardDB, GirlsWith(g => g[7].currentCardPower = []), AuthoredGirls() },
        // A record past the authored girls is kept, but still made whole.
        { SaveKeys.CardDB, GirlsWith(g => g.Add(new CardDB { currentCardLevel = 1, currentCardPower = [4], currentCardAmount = [2, 0, 0, 0] })),
            GirlsWith(g => g.Add(new CardDB { currentCardLevel = 1, currentCardPower = [4, 0, 0, 0], currentCardAmount = [2, 0, 0, 0] })) },
        { SaveKeys.OpponentCardDB, new List<OpponentCardDB>(), AuthoredSpecials() },
        { SaveKeys.OpponentCardDB, new List<OpponentCardDB> { new() { currentCardPower = [3, 5, 7, 9], currentCardAmount = [0, -1, 0, 2] } },
            AuthoredSpecials().Select((r, i) => i == 0 ? new OpponentCardDB { currentCardPower = [3, 5, 7, 9], currentCardAmount = [0, 0, 0, 2] } : r).ToList() },
        { SaveKeys.FavorGradetList, new List<int>(), new List<int> { 0, 0, 0 } },
        { SaveKeys.FavorGradetList, new List<int> { 9, -1, 2 }, new List<int> { 3, 0, 2 } },
        { SaveKeys.FavorGradetList, new List<int> { 1, 0, 0, 3, 3 }, new List<int> { 1, 0, 0 } },
        { SaveKeys.FavorabilityList, new List<float>(), new List<float> { 0f, 0f, 0f } },
        // NaN never counted as complete and an endless favor always did: the repair keeps that.
        { SaveKeys.FavorabilityList, new List<float> { float.NaN, -5f, float.PositiveInfinity }, new List<float> { 0f, 0f, MergeSceneBuilder.MaxFavor } },
        { SaveKeys.FavorabilityList, new List<float> { 170f, 0f, 0f, 160f }, new List<float> { 170f, 0f, 0f } },
        { SaveKeys.SlotstatesList, new List<SlotState>(), Boards(Board(), Board(), Board()) },
        { SaveKeys.SlotstatesList, Boards([1, 2, 0, 0], Board(), Board()), Boards(Board((0, 1), (1, 2)), Board(), Board()) },
        { SaveKeys.SlotstatesList, Boards(Board((3, 12), (4, -1)), Board(), Board((15, 8))), Boards(Board((3, 8)), Board(), Board((15, 8))) },
        { SaveKeys.SlotstatesList, Boards([.. Board((0, 2)), 5, 5], Board(), Board(), Board()), Boards(Board((0, 2)), Board(), Board()) },
    };

    /// <summary>
    /// Only the row's key is in the store, so this also shows that absent keys are neither reported
    /// nor warned about.
    /// </summary>
    [Theory]
    [MemberData(nameof(Impossible))]
    public void An_impossible_value_is_repaired_in_one_commit_with_one_warning_naming_its_key(string key, object stored, object repaired)
    {
        var store = new InMemorySaveStore();
        Save(store, key, stored);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // Read after the setup save, so the difference below counts the repair's commits alone.
        int commits = store.CommitCount;

        var keys = SaveRepair.Run(store, log, AuthoredSave.Content);

        Assert.Equal([key], keys);
        Assert.Equal(commits + 1, store.CommitCount);
        // Nothing may be left waiting to be written once the repair returns.
        Assert.Equal(0, store.PendingCount);
        // Text comparison reaches into the nested lists, where reference equality would fail; the
        // expected value's type selects the typed load.
        Assert.Equal(Show(repaired), Show(Load(store, key, repaired.GetType())));
        var warning = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{key}\"", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_broken_keys_are_repaired_together_before_the_first_scene_and_the_game_starts_on_them()
    {
        // Starts from a sound save and breaks three keys. IsTradeUI is also written, but 1 is in
        // its range, so three warnings are expected and not four.
        var store = GameSceneFixture.SavedGame(3);
        store.Save(SaveKeys.StageNum, -7);
        store.Save(SaveKeys.Gems, -40);
        store.Save(SaveKeys.CardDB, new List<CardDB>());
        store.Save(SaveKeys.IsTradeUI, 1);
        int commits = store.CommitCount;

        var f = new GameSceneFixture(store).Start();
        f.Host.Step(30);

        var warnings = f.Log.Lines(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"StageNum\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"gems\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"CardDB\"", StringComparison.Ordinal));
        Assert.Empty(f.Log.Lines(LogLevel.Error));
        // The repair is one commit; the first game scene then has nothing to complete.
        Assert.Equal(commits + 1, store.CommitCount);
        // The stored -7 becomes 0, and the girl index derived from the counter is therefore 0 as
        // well.
        Assert.Equal(0, f.Game.StageNum);
        Assert.Equal(0, f.Game.imageNum);
        Assert.Equal(0, f.Game.gems);
        Assert.Equal(20, f.Cards.cardDBs.Count);

        // Once per world: the next scene finds nothing more to say.
        f.World.Scenes.LoadScene(SceneNames.GameScene);
        f.Host.Step(2);
        // The log has collected since the start, so an unchanged total of three means the second
        // scene load added none.
        Assert.Equal(3, f.Log.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_save_made_by_normal_play_is_left_exactly_as_it_is_and_nothing_is_logged()
    {
        var store = PlayedSave();
        // Taken before the repair runs; both later comparisons go back to this one picture.
        var before = Snapshot(store);
        // Guards the test itself: a nearly empty save would pass the checks below without
        // exercising much.
        Assert.True(before.Count >= 12, "the played save should hold nearly every key");
        int commits = store.CommitCount;
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        var keys = SaveRepair.Run(store, log, AuthoredSave.Content);

        Assert.Empty(keys);
        Assert.Empty(lines.Entries);
        // Even rewriting the same values would count as a commit, so this catches what the
        // snapshot comparison cannot.
        Assert.Equal(commits, store.CommitCount);
        Assert.Equal(before, Snapshot(store));

        // And a game started on it says nothing either.
        var f = new GameSceneFixture(store).Start();
        Assert.Empty(f.Log.Lines(LogLevel.Warning));
        // Starting the game must not complete or correct a key either, since an added key would
        // make the snapshots differ.
        Assert.Equal(before, Snapshot(store));
    }

    /// <summary>
    /// Both ways out of a finished stage advance the counter, so each is tried with it already
    /// full.
    /// </summary>
    [Theory]
    [InlineData("Continue")]
    [InlineData("top-card reward")]
    public void The_stage_counter_stops_at_the_int_maximum(string exit)
    {
        // One more would wrap to int.MinValue, a negative counter that the next start would repair
        // to 0, losing all progress.
        var store = GameSceneFixture.SavedGame(int.MaxValue);
        store.Save(SaveKeys.IsCardPackOpened, true);
        var f = new GameSceneFixture(store).Start();
        var ads = new ScriptedAdService();
        // Must be in place before the reward is requested, so that the test can complete the ad by
        // hand below.
        f.Game.adService = ads;
        var rig = Collection.CollectionRig.StageEnd(f);
        rig.Screen.SetActive(true);

        if (exit == "Continue")
        {
            rig.Ending.Continue();
        }
        else
        {
            // The request alone is not the exit; the reward has to be completed as well.
            rig.Ending.RequestEpicCard();
            ads.CompleteReward();
        }

        Assert.Equal(int.MaxValue, store.Load<int>(SaveKeys.StageNum));
    }

    [Fact]
    public void Gems_and_copies_stop_at_the_int_maximum()
    {
        // Girl 6 is the one played at stage 6. Her first amount is full and her second is one
        // short, so the payout has one step of room there.
        var store = GameSceneFixture.SavedGame(6, cards: c => c[6].currentCardAmount = [int.MaxValue, int.MaxValue - 1, 0, 0]);
        store.Save(SaveKeys.Gems, int.MaxValue - 1);
        var f = new GameSceneFixture(store).Start();

        f.Game.GainGems(1);
        // The first gem reaches the maximum and the second must leave it there instead of
        // wrapping.
        f.Game.GainGems(1);
        var rig = Collection.CollectionRig.StageEnd(f);
        f.Cards.cardDBs[6].currentCardLevel = 1;
        rig.Screen.SetActive(true);
        rig.Ending.Continue();

        Assert.Equal(int.MaxValue, store.Load<int>(SaveKeys.Gems));
        // The second amount rose from one below the maximum to the maximum, and the full first one
        // did not wrap.
        Assert.Equal([int.MaxValue, int.MaxValue, 0, 0], store.Load<List<CardDB>>(SaveKeys.CardDB)[6].currentCardAmount);
    }

    /// <summary>
    /// A save as play makes it: a first run, a stage, the trade table's visit, the next stage with the gauge
    /// at its second step, a paid card pack, a top card from a reward gate, a merge board with tokens and a
    /// character given favor past her maximum, gems at the ceiling and a replay asked for.
    /// </summary>
    private static InMemorySaveStore PlayedSave()
    {
        // Starts from an empty store, so the values come from the game's own code and not from a
        // prepared save.
        var store = new InMemorySaveStore();
        var f = new GameSceneFixture(store).Start();
        for (int stage = 0; stage < 2; stage++)
        {
            f.Game.adService = new ScriptedAdService();
            // The pattern skips a tutorial that is null or hidden. When one is showing, it is
            // tapped away before play begins.
            if (UIManager.Instance!.tutoTwoUI is { ActiveSelf: true } tutorial)
            {
                f.Tap(tutorial);
            }
            Scenario.ScenarioDriver.Begin(f);
            Assert.True(Scenario.ScenarioDriver.PlayCarefully(f), "the stage never ended");
            f.Tap(f.World.Find(SceneObjectNames.StageEnd.ContinueButton)!);
            // Next appears only after some steps, so the host is stepped until it is found, with
            // 200 as the limit that turns a hang into a failure.
            Assert.True(f.Host.StepUntil(() => f.World.Find(SceneObjectNames.StageEnd.NextButton) is not null, 200), "the gauge never offered Next");
            f.Tap(f.World.Find(SceneObjectNames.StageEnd.NextButton)!);
            f.Host.Step(2);
            // Leaving stage 0 leads to the trade table, so the game scene has to be loaded by hand
            // before the second round; leaving stage 1 goes straight back to it.
            if (stage == 0)
            {
                Assert.Equal(SceneNames.TradeScene, f.World.Scenes.ActiveScene!.Name);
                f.World.Scenes.LoadScene(SceneNames.GameScene);
                f.Host.Step(2);
            }
        }
        // Two finished stages have moved the gauge two steps, a value the repair must accept as it
        // stands.
        Assert.Equal(Step2, store.Load<float>(SaveKeys.Percentage));

        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        f.Game.CardPackButton();
        ads.CompleteReward();
        f.Game.GainGems(10);
        // What a reward gate does to the card: the top star.
        f.Cards.cardDBs[f.Game.imageNum].currentCardLevel = f.Cards.cardDBs[f.Game.imageNum].currentCardAmount.Count - 1;
        // The level above was changed in memory only and needs this call to reach the store. With
        // four amounts it is 3, the highest level the repair leaves alone.
        f.Cards.SaveRecords();

        f.World.Scenes.LoadScene(SceneNames.MergeScene);
        f.Host.Step(2);
        var manager = FavorabilityManager.Instance!;
        for (int i = 0; i < 3; i++)
        {
            f.Tap(manager.buyBtn);
        }
        // Goes past the maximum on purpose: finite favor above it is a legal result of play, and
        // the repair must not cut it down.
        manager.GainFavor(MergeSceneBuilder.MaxFavor + 45f);
        manager.SaveFavorData();
        // A replay asked for from the collection, the last key a player can write.
        f.World.Scenes.LoadScene(SceneNames.GameScene);
        f.Host.Step(2);
        // Whatever the balance is, this gain fills it to the int maximum, so the ceiling itself is
        // tested as a healthy value.
        f.Game.GainGems(int.MaxValue);
        ads = new ScriptedAdService();
        f.Game.adService = ads;
        // The replay waits for an ad, so its reward is completed next, and two more steps run
        // before the store is handed back.
        f.AddDetail(f.World.CreateObject("Detail")).GotoStage(1);
        ads.CompleteReward();
        f.Host.Step(2);
        return store;
    }

    /// <summary>
    /// Absent keys are left out instead of given a default, so a key that appears or vanishes
    /// between two snapshots shows as a difference.
    /// </summary>
    private static Dictionary<string, string> Snapshot(InMemorySaveStore store)
    {
        var all = new Dictionary<string, string>();
        foreach (var key in SaveKeys.Schema.Keys)
        {
            if (store.HasKey(key))
            {
                all[key] = Show(Load(store, key, SaveKeys.Schema.TypeOf(key)));
            }
        }
        return all;
    }

    /// <summary>
    /// Callers hold the value as object, so its runtime type is passed along.
    /// </summary>
    private static string Show(object value) => JsonSerializer.Serialize(value, value.GetType(), Json);

    /// <summary>
    /// Each case calls the store with a concrete type, which a boxed value could not do directly.
    /// There is no bool case, as no row of the table stores one; an unlisted type throws, so a new
    /// row cannot be skipped silently.
    /// </summary>
    private static void Save(InMemorySaveStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.Save(key, i); break;
            case float v: store.Save(key, v); break;
            case List<int> l: store.Save(key, l); break;
            case List<float> l: store.Save(key, l); break;
            case List<CardDB> l: store.Save(key, l); break;
            case List<OpponentCardDB> l: store.Save(key, l); break;
            case List<SlotState> l: store.Save(key, l); break;
            default: throw new ArgumentException($"No save for {value.GetType()}");
        }
    }

    /// <summary>
    /// Counterpart of Save, chosen by Type because there is no value yet to match on. It also
    /// covers bool, which Snapshot meets when it walks the whole schema. A key with a new type
    /// needs a case here, or taking a snapshot throws.
    /// </summary>
    private static object Load(InMemorySaveStore store, string key, Type type) => type switch
    {
        _ when type == typeof(int) => store.Load<int>(key),
        _ when type == typeof(float) => store.Load<float>(key),
        _ when type == typeof(bool) => store.Load<bool>(key),
        _ when type == typeof(List<int>) => store.Load<List<int>>(key),
        _ when type == typeof(List<float>) => store.Load<List<float>>(key),
        _ when type == typeof(List<CardDB>) => store.Load<List<CardDB>>(key),
        _ when type == typeof(List<OpponentCardDB>) => store.Load<List<OpponentCardDB>>(key),
        _ when type == typeof(List<SlotState>) => store.Load<List<SlotState>>(key),
        _ => throw new ArgumentException($"No load for {type}"),
    };
}
