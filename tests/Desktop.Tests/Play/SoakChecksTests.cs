/*
 * Judges SoakChecks without running the game: each test plants a state, a save or a log line by
 * hand, then calls AfterFrame on a MonkeyPlayer and reads the verdict from its Failure. Saves made
 * through the probe count as saves of the running game, while those made on the store underneath
 * stand for what was there before it began. xUnit builds a new instance for each case, so store,
 * probe and world start fresh every time. The order matters: prepare the store, create the checks
 * with Monkey, inject the fault, then end the frame.
 */
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Play;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Desktop.Tests.Play;

/// <summary>Faults put straight into the log and the save: each is a break of the check that guards against it.</summary>
public sealed class SoakChecksTests
{
    /// <summary>
    /// No test here asks the monkey for a move, so the seed matters only as the number the failure
    /// text must quote.
    /// </summary>
    private const int Seed = 5;

    /// <summary>
    /// Kept beside the probe so that tests can write behind its back, and can read what really
    /// arrived in the store.
    /// </summary>
    private readonly InMemorySaveStore _store = new();
    private readonly SoakSaveStoreProbe _probe;
    private readonly World _world = new();

    /// <summary>
    /// Runs before every case, and a test may overwrite these values before it calls Monkey.
    /// </summary>
    public SoakChecksTests()
    {
        // The saves that follow go to the store and not through this probe, so they are the
        // starting state and not saves made in play.
        _probe = new SoakSaveStoreProbe(_store);
        // A player some way into the game: stage 4, healthy cards.
        _store.Save(SaveKeys.StageNum, 4);
        _store.Save(SaveKeys.CardDB, Girls(0, 1, 2));
        _store.Save(SaveKeys.OpponentCardDB, new List<OpponentCardDB> { new() { currentCardAmount = [1, 0, 0, 0] } });
    }

    /// <summary>
    /// Builds two girls: the first gets the given amounts plus a closing 0, the second is always
    /// healthy. The position of an amount is its star, so Girls(2, 1, -1) gives 2, 1, -1, 0 and is
    /// reported as girl 0 having -1 copies of star 2.
    /// </summary>
    private static List<CardDB> Girls(params int[] amounts) =>
        [new CardDB { currentCardAmount = [.. amounts, 0] }, new CardDB { currentCardAmount = [1, 1, 0, 0] }];

    /// <summary>
    /// Only the frame number differs from call to call; the world is the test's own, so its log is
    /// the one the checks are attached to.
    /// </summary>
    private PlayContext Frame(int frame) => new(_world, new GameArea(0, 0, 540, 960), new AdPresenter(), null, frame);

    /// <summary>
    /// Call it after the store is prepared and before anything is logged: the checks take the store
    /// as they find it and hear the log through Attach. They are handed out for the test that reads
    /// SavedStage.
    /// </summary>
    private MonkeyPlayer Monkey(out SoakChecks checks)
    {
        checks = new SoakChecks(_probe);
        checks.Attach(_world.Log);
        return new MonkeyPlayer(Seed, checks);
    }

    [Theory]
    [InlineData("a girl's copies saved negative", SoakChecks.CardAmountCheck, "girl 0 has -1 copies of star 2")]
    [InlineData("a special girl's copies saved negative", SoakChecks.CardAmountCheck, "special girl 0 has -3 copies of star 1")]
    [InlineData("the stage saved lower", SoakChecks.StageCheck, "as 3 after 4")]
    [InlineData("the cards saved as an int list", SoakChecks.SaveTypeCheck, "\"CardDB\" was saved as int[] but is declared CardDB[]")]
    [InlineData("the stage saved as a float", SoakChecks.SaveTypeCheck, "\"StageNum\" was saved as float but is declared int")]
    [InlineData("an undeclared key saved as another type", SoakChecks.SaveTypeCheck, "\"extra\" held int and was saved as bool")]
    [InlineData("an unexpected error line", SoakChecks.LogCheck, "No game manager: the track map is not spawned.")]
    [InlineData("a hook's exception", SoakChecks.LogCheck, "Update of Player on \"Runner\" failed: System.InvalidOperationException: boom")]
    [InlineData("an exception behind an expected prefix", SoakChecks.LogCheck, "NullReferenceException")]
    [InlineData("an error line from another thread", SoakChecks.LogCheck, "Ad network callback failed")]
    [InlineData("a 701 ms frame", SoakChecks.FrameTimeCheck, "701.0 ms, over 700 ms")]
    public void An_injected_fault_breaks_the_check_guarding_against_it_with_the_seed_frame_and_culprit(string fault, string check, string culprit)
    {
        // A healthy frame 6 comes first, so a failure after frame 7 can only come from the fault
        // injected between them.
        var monkey = Monkey(out _);
        monkey.AfterFrame(Frame(6), 3.0);
        Assert.Null(monkey.Failure);

        // Stays far below the limit for all faults but the slow frame, which replaces it.
        double workMs = 3.0;
        switch (fault)
        {
            case "a girl's copies saved negative":
                _probe.Save(SaveKeys.CardDB, Girls(2, 1, -1));
                break;
            case "a special girl's copies saved negative":
                _probe.Save(SaveKeys.OpponentCardDB, new List<OpponentCardDB> { new() { currentCardAmount = [1, -3, 0, 0] } });
                break;
            case "the stage saved lower":
                // The constructor left the stage at 4, so saving 3 is a step back and the message
                // reads "as 3 after 4".
                _probe.Save(SaveKeys.StageNum, 3);
                break;
            case "the cards saved as an int list":
                // The expected text writes a list as an array of its element type: List<int>
                // appears as int[], and the declared type as CardDB[].
                _probe.Save(SaveKeys.CardDB, new List<int> { 1 });
                break;
            case "the stage saved as a float":
                // 5 is above the saved stage 4, so the stage has not gone down and the type is the
                // only thing wrong.
                _probe.Save(SaveKeys.StageNum, 5f);
                break;
            case "an undeclared key saved as another type":
                // With no declared type to compare against, the first save sets the type the key
                // holds, and the bool that follows contradicts it.
                _probe.Save("extra", 1);
                _probe.Save("extra", true);
                break;
            case "an unexpected error line":
                _world.Log.Error("No game manager: the track map is not spawned.");
                break;
            case "a hook's exception":
                // The expected line is this context, a colon, then the exception's type and
                // message.
                _world.Log.Exception(new InvalidOperationException("boom"), "Update of Player on \"Runner\" failed");
                break;
            case "an exception behind an expected prefix":
                // The same opening words are accepted when a plain ad error code follows them; the
                // exception type in the remainder is what must still count as a break.
                _world.Log.Error("Rewarded ad failed to load an ad with error : " + new NullReferenceException());
                break;
            case "an error line from another thread":
                var log = _world.Log;
                var thread = new Thread(() => log.Exception(new InvalidOperationException("late"), "Ad network callback failed"));
                thread.Start();
                // Joining puts the line in the log before frame 7 is judged, and the time limit
                // turns a stuck thread into a failed test instead of a hang.
                Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the logging thread never finished");
                break;
            case "a 701 ms frame":
                workMs = 701.0;
                break;
            default:
                throw new ArgumentException(fault, nameof(fault));
        }
        monkey.AfterFrame(Frame(7), workMs);

        var failure = monkey.Failure;
        Assert.NotNull(failure);
        // The failure must name frame 7, the frame whose end found the fault, and the check given
        // in the row.
        Assert.StartsWith($"Monkey seed {Seed}, frame 7: {check} check broke: ", failure);
        Assert.Contains(culprit, failure);
        // The first break stays the break: later healthy frames do not clear or replace it.
        monkey.AfterFrame(Frame(8), 1.0);
        Assert.Equal(failure, monkey.Failure);
    }

    [Theory]
    [InlineData(SaveKeys.StageNum, SoakChecks.SaveTypeCheck, "key \"StageNum\" does not load as int")]
    [InlineData(SaveKeys.CardDB, SoakChecks.CardAmountCheck, "\"CardDB\" found with girl 0 has -2 copies of star 0")]
    public void A_save_already_broken_at_the_start_is_a_break_on_the_first_frame(string key, string check, string culprit)
    {
        // Both faults go to the store before the checks exist, so they are found as the starting
        // state and reported on frame 0, without any save in play.
        if (key == SaveKeys.StageNum)
        {
            // The value equals the healthy stage 4; only its type is wrong.
            _store.Save(SaveKeys.StageNum, 4f);
        }
        else
        {
            _store.Save(SaveKeys.CardDB, Girls(-2, 0, 0));
        }
        var monkey = Monkey(out _);

        monkey.AfterFrame(Frame(0), 1.0);

        Assert.StartsWith($"Monkey seed {Seed}, frame 0: {check} check broke: ", monkey.Failure);
        Assert.Contains(culprit, monkey.Failure);
    }

    /// <summary>
    /// The rows cover each accepted wording, in upper and lower case where both are used, with
    /// varying text after the fixed opening.
    /// </summary>
    [Theory]
    [InlineData("Interstitial ad is not ready yet.")]
    [InlineData("App open ad is not ready yet.")]
    [InlineData("Rewarded ad failed to load an ad with error : Code: 3, Message: No fill.")]
    [InlineData("interstitial ad failed to load an ad with error : Code: 0, Message: Forced failure: interstitial loads are set to fail.")]
    [InlineData("rewarded interstitial ad failed to load an ad with error : Code: 3, Message: No fill.")]
    [InlineData("app open ad failed to load an ad with error : Code: 2, Message: No network.")]
    [InlineData("Banner view failed to load an ad with error : Code: 3, Message: No fill.")]
    [InlineData("Interstitial ad failed to open full screen content with error : Code: 0, Message: Forced failure.")]
    [InlineData("Rewarded ad failed to open full screen content with error : Code: 0, Message: Forced failure.")]
    [InlineData("Rewarded interstitial ad failed to open full screen content with error : Code: 0, Message: Forced failure.")]
    [InlineData("App open ad failed to open full screen content with error : Code: 0, Message: Forced failure.")]
    [InlineData(FirebaseManager.DependencyErrorLine + "UnavailableOther")]
    [InlineData("The consent answer could not be kept in \"/save/consent.json\": Permission denied (code 1)")]
    [InlineData("Save file \"/save/save.db\" could not be used (not a database); it was kept as \"/save/save.db.corrupt-1\" and a new empty save was started.")]
    public void An_error_line_the_game_writes_on_purpose_is_no_break(string line)
    {
        var monkey = Monkey(out _);

        // The warning logged next matches none of the accepted error lines, so the test also shows
        // that a warning by itself breaks nothing.
        _world.Log.Error(line);
        _world.Log.Warning("Log file could not be opened; logging to standard error only.");
        monkey.AfterFrame(Frame(1), 2.0);

        Assert.Null(monkey.Failure);
    }

    [Fact]
    public void Healthy_saves_and_a_frame_of_exactly_the_limit_are_no_break()
    {
        var monkey = Monkey(out var checks);

        // Each save sits on the edge of a rule: the same stage again is not lower, zero copies are
        // not negative, and an undeclared key may change its value while it keeps its type.
        _probe.Save(SaveKeys.StageNum, 4);
        _probe.Save(SaveKeys.StageNum, 5);
        _probe.Save(SaveKeys.CardDB, Girls(0, 0, 0));
        _probe.Save("extra", 1);
        _probe.Save("extra", 2);
        // The limit itself is allowed; only a longer frame, such as 701 ms against 700, breaks the
        // check.
        monkey.AfterFrame(Frame(1), SoakChecks.MaxFrameMs);

        Assert.Null(monkey.Failure);
        Assert.Equal(5, checks.SavedStage);
        // The probe only watches: what was saved is what the real store holds.
        Assert.Equal(5, _store.Load<int>(SaveKeys.StageNum));
    }
}
