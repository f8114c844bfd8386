using System.Globalization;
using System.Numerics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Services;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Desktop.Play;

/// <summary>
/// Plays the game by itself through the pointer, as a player would: it answers the device's dialogs,
/// closes ads once they offer it, starts each stage and steers it, takes the stage-end and card-pack
/// screens, trades at the table and plays the merge board. It reads the screen (what is shown and
/// where) but never calls the game: every move is a press, a drag or a release.
/// </summary>
public sealed class AutoPlayer : IPlayDriver
{
    public const string BadgeText = "AUTOPLAY";

    /// <summary>Frames to let a screen settle after a tap before the next move.</summary>
    private const int SettleFrames = 12;

    /// <summary>Frames of nothing to do before the bot taps the middle of the screen to get going again.</summary>
    private const int StuckFrames = 900;

    private readonly Random _random;
    private readonly Queue<Move> _moves = new();
    private readonly ScreenReader _screen = new();
    private readonly RunnerPilot _pilot = new();
    private PointerState _last = PointerState.Idle(Vector2.Zero);
    private int _wait;
    private int _idleFrames;
    private bool _steering;
    private Vector2 _finger;
    private bool _wantsTopCard;
    private int _stagesStarted;
    private int _highestStage = -1;
    private int _tradeVisits;
    private int _mergeVisits;
    private int _adsClosed;
    private int _adsSeen;
    private bool _adWasUp;
    private bool _triedTrade;
    private int _frames;
    private string? _lastScene;
    private int _sceneMoves;
    private int _negotiations;
    private bool _triedAdOption;
    private bool _triedScam;
    private readonly Log? _log;

    /// <param name="seed">Seeds the bot's choices (which ad options it takes, how it answers at the table).</param>
    /// <param name="log">Milestones (a stage started, a table or board visited) go here.</param>
    public AutoPlayer(int seed, Log? log = null)
    {
        _random = new Random(seed);
        _log = log;
    }

    public bool Away => false;
    public string? Badge => BadgeText;
    public string? Failure => null;

    public int TradeVisits => _tradeVisits;
    public int MergeVisits => _mergeVisits;

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"Autoplay: {_frames} frames, {_stagesStarted} stages started, {ReachedStage}, {_tradeVisits} trade tables, {_mergeVisits} merge boards, {_adsSeen} full-screen ads watched ({_adsClosed} closed by hand).");

    // A run too short to get past the loading screen has seen no stage at all.
    private string ReachedStage => _highestStage < 0 ? "no stage reached" : "reached stage " + _highestStage.ToString(CultureInfo.InvariantCulture);

    public PointerState Next(PlayContext context)
    {
        var world = context.World;
        string? scene = world.Scenes.ActiveScene?.Name;
        if (scene != _lastScene)
        {
            OnSceneChanged(scene);
        }
        NoteStage();
        bool adUp = context.Ads.FullScreenAd is not null;
        if (adUp && !_adWasUp)
        {
            _adsSeen++;
        }
        _adWasUp = adUp;

        if (_moves.Count > 0)
        {
            return Emit(_moves.Dequeue(), context.Area);
        }
        if (_wait > 0)
        {
            _wait--;
            return Release();
        }
        if (Steer(context) is { } steering)
        {
            return steering;
        }
        if (!Plan(context))
        {
            if (++_idleFrames >= StuckFrames)
            {
                // Something is waiting for a tap the bot does not know: a tap in the middle moves most screens on.
                _idleFrames = 0;
                var area = context.Area;
                Tap(new Vector2(area.Width / 2f, area.Height / 2f));
            }
            return Release();
        }
        _idleFrames = 0;
        return _moves.Count > 0 ? Emit(_moves.Dequeue(), context.Area) : Release();
    }

    public void AfterFrame(PlayContext context, double workMs) => _frames++;

    private void OnSceneChanged(string? scene)
    {
        _lastScene = scene;
        _sceneMoves = 0;
        _negotiations = 0;
        _triedScam = false;
        _steering = false;
        _moves.Clear();
        _wait = SettleFrames;
        if (scene == SceneNames.TradeScene)
        {
            _tradeVisits++;
            _log?.Info($"Autoplay: at the trade table (visit {_tradeVisits}).");
        }
        else if (scene == SceneNames.MergeScene)
        {
            _mergeVisits++;
            _log?.Info($"Autoplay: at the merge board (visit {_mergeVisits}).");
        }
    }

    private void NoteStage()
    {
        if (GameManager.Instance is { IsAlive: true } game && game.StageNum > _highestStage)
        {
            _highestStage = game.StageNum;
        }
    }

    /// <summary>Chooses the next move for what is on screen; false when there is nothing to do yet.</summary>
    private bool Plan(PlayContext context)
    {
        if (context.Dialogs?.Current is { } dialog)
        {
            return AnswerDialog(dialog, context.Area);
        }
        if (context.Ads.FullScreenAd is not null)
        {
            if (!context.Ads.OffersClose || context.Ads.ClosesItself)
            {
                return false;
            }
            _adsClosed++;
            var close = context.Area.WindowToScreen(new AdScreenLayout(context.Area).CloseCenter);
            Tap(close);
            return true;
        }
        _screen.Read(context.World);
        if (_screen.Count == 0)
        {
            return false;
        }
        return context.World.Scenes.ActiveScene?.Name switch
        {
            SceneNames.GameScene => PlanRunnerScene(context.World),
            SceneNames.TradeScene => PlanTrade(context.World),
            SceneNames.MergeScene => PlanMerge(context.World),
            _ => false,
        };
    }

    private bool AnswerDialog(SystemDialog dialog, Rendering.GameArea area)
    {
        var layout = new DialogLayout(area, dialog);
        if (dialog.WithStars && _random.Next(2) == 0)
        {
            Tap(area.WindowToScreen(layout.StarCenter(3 + _random.Next(2))));
            var submit = layout.Button(0);
            Tap(area.WindowToScreen(new Vector2(submit.X + submit.Width / 2f, submit.Y + submit.Height / 2f)));
            return true;
        }
        var button = layout.Button(dialog.WithStars ? dialog.Buttons.Count - 1 : 0);
        Tap(area.WindowToScreen(new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f)));
        return true;
    }

    private bool PlanRunnerScene(World world)
    {
        if (_screen.Find(SceneObjectNames.Main.LaterButton) is { } later)
        {
            Tap(_random.Next(4) == 0 && _screen.Find(SceneObjectNames.Main.RateButton) is { } rate ? rate : later);
            return true;
        }
        foreach (var name in TutorialNames)
        {
            if (_screen.Find(name) is { } bubble)
            {
                Tap(bubble);
                return true;
            }
        }
        // Stage-end screens: now and then the ad offer, otherwise on.
        if (_screen.Find(SceneObjectNames.StageEnd.ContinueButton) is { } next)
        {
            if (!_triedAdOption && _random.Next(4) == 0 && _screen.Find(SceneObjectNames.StageEnd.EpicCardButton) is { } epic)
            {
                _triedAdOption = true;
                Tap(epic);
                return true;
            }
            Tap(next);
            return true;
        }
        if (_screen.Find(SceneObjectNames.StageEnd.NoThanksButton) is { } noThanks)
        {
            if (!_triedAdOption && _random.Next(3) == 0 && _screen.Find(SceneObjectNames.StageEnd.RestartButton) is { } restart)
            {
                _triedAdOption = true;
                Tap(restart);
                return true;
            }
            Tap(noThanks);
            return true;
        }
        foreach (var name in OnwardNames)
        {
            if (_screen.Find(name) is { } onward)
            {
                Tap(onward);
                return true;
            }
        }
        if (_screen.Find(SceneObjectNames.Main.StartControl) is { } start && Player.Instance is { IsAlive: true, isStartTouched: false })
        {
            if (!_triedTrade && _random.Next(4) == 0 && _screen.Find(SceneObjectNames.Main.TradeButton) is { } trade)
            {
                // Back to the table now and then, as a player collecting cards would.
                _triedTrade = true;
                Tap(trade);
                return true;
            }
            if (_random.Next(6) == 0 && _screen.Find(SceneObjectNames.Main.CardPackButton) is { } pack && _sceneMoves == 0)
            {
                // A rewarded ad for a pack before the run.
                _sceneMoves++;
                Tap(pack);
                return true;
            }
            _stagesStarted++;
            _triedAdOption = false;
            _triedTrade = false;
            _wantsTopCard = _random.Next(3) == 0;
            _log?.Info($"Autoplay: starting stage {GameManager.Instance?.StageNum}.");
            Tap(start);
            return true;
        }
        return false;
    }

    private static readonly string[] TutorialNames = [SceneObjectNames.Main.TutoOneUI, SceneObjectNames.Main.TutoTwoUI];
    private static readonly string[] OnwardNames = [SceneObjectNames.StageEnd.NextButton, SceneObjectNames.StageEnd.OpenButton, SceneObjectNames.StageEnd.ClaimButton, SceneObjectNames.Collection.CloseButton, SceneObjectNames.BackButton];

    /// <summary>While the run is on: a finger held down low on the screen, moved sideways towards the next target.</summary>
    private PointerState? Steer(PlayContext context)
    {
        var player = Player.Instance;
        bool running = context.World.Scenes.ActiveScene?.Name == SceneNames.GameScene
            && player is { IsAlive: true, isStartTouched: true, IsStart: true } && player.follower is { Following: true, AtEnd: false }
            && context.Ads.FullScreenAd is null && context.Dialogs?.Current is null;
        var area = context.Area;
        if (!running)
        {
            if (_steering)
            {
                _steering = false;
                return Release();
            }
            return null;
        }
        var home = new Vector2(area.Width / 2f, area.Height * 0.22f);
        if (!_steering)
        {
            _steering = true;
            _finger = home;
            return Press(_finger, area);
        }
        float target = _pilot.TargetX(player!, _wantsTopCard);
        float x = player!.follower.Offset.X;
        // Steering moves the offset by pixels × step × 3 (a little less on frames without a fixed step).
        float pixels = Math.Clamp((target - x) / (0.02f * 3f), -40f, 40f);
        if (MathF.Abs(target - x) < 0.05f)
        {
            pixels = 0f;
        }
        var next = _finger + new Vector2(pixels, 0f);
        if (next.X < 20f || next.X > area.Width - 20f)
        {
            // At the edge of the glass: lift and put the finger back in the middle.
            _steering = false;
            return Release();
        }
        _finger = next;
        return Hold(_finger, area);
    }

    private bool PlanTrade(World world)
    {
        var table = TradeManager.Instance;
        if (_screen.Find(SceneObjectNames.Trade.BackButton) is { } back && (table is null || table.IsTradeOver
            || (UIManager.Instance?.tradeEndingUI?.ActiveInHierarchy ?? false) || (table.EndingUI?.ActiveInHierarchy ?? false)))
        {
            Tap(back);
            return true;
        }
        if (table is null || table.isPlayingAnim || table.IsTradeOver || !RivalHasOpened(table))
        {
            return false;
        }
        _sceneMoves++;
        if (table.PlayerTradingCard.Count == 0 || (_random.Next(6) == 0 && table.PlayerTradingCard.Count < 3))
        {
            if (StakeACard(world))
            {
                return true;
            }
        }
        if (!_triedScam && _random.Next(12) == 0 && _screen.Find(SceneObjectNames.Trade.ScamButton) is { } scam)
        {
            _triedScam = true;
            Tap(scam);
            return true;
        }
        int roll = _random.Next(10);
        string decision = _sceneMoves > 30 || roll == 0 ? SceneObjectNames.Trade.DenyButton
            : roll <= 2 && _negotiations < 2 ? SceneObjectNames.Trade.NegoButton
            : SceneObjectNames.Trade.DealButton;
        if (decision == SceneObjectNames.Trade.NegoButton)
        {
            _negotiations++;
        }
        if (_screen.Find(decision) is { } button)
        {
            Tap(button);
            return true;
        }
        return false;
    }

    // The rival's scam card lies on the table but is never one of its staked cards, so an opening
    // with it leaves the staked list empty.
    private static bool RivalHasOpened(TradeManager table) =>
        table.EnemyCards.Count > 0 || table.EnemyScamCard is { IsAlive: true };

    /// <summary>Taps a card in the shown scroll, or the tab of a star the player has cards of.</summary>
    private bool StakeACard(World world)
    {
        for (int star = 0; star < ScrollNames.Length; star++)
        {
            var content = world.Find(ScrollNames[star])?.GetComponent<ScrollRect>()?.Content?.Transform;
            if (content is null || content.ChildCount == 0)
            {
                continue;
            }
            for (int i = 0; i < content.ChildCount; i++)
            {
                if (_screen.CentreOf(content.GetChild(i).GameObject) is { } card)
                {
                    Tap(card);
                    return true;
                }
            }
        }
        for (int star = 0; star < TabNames.Length; star++)
        {
            if (_screen.Find(TabNames[star]) is { } tab && _random.Next(2) == 0)
            {
                Tap(tab);
                return true;
            }
        }
        return false;
    }

    // One scroll of cards and one tab per star, 0 to 3.
    private static readonly string[] ScrollNames = [.. Enumerable.Range(0, SceneObjectNames.Trade.Stars).Select(SceneObjectNames.Trade.Scroll)];
    private static readonly string[] TabNames = [.. Enumerable.Range(0, SceneObjectNames.Trade.Stars).Select(SceneObjectNames.Trade.Tab)];

    private bool PlanMerge(World world)
    {
        var manager = FavorabilityManager.Instance;
        var slots = SlotManager.Instance?.slots;
        if (manager is null || slots is null)
        {
            return false;
        }
        _sceneMoves++;
        if (_sceneMoves > 40 && _screen.Find(SceneObjectNames.Merge.BackButton) is { } done)
        {
            Tap(done);
            return true;
        }
        // A good token now and then goes to the character, so her favor grows while the board fills.
        if (BestToken(slots) is { token.level: >= 3 } good && _random.Next(3) == 0 && GiveToCharacter(world, good))
        {
            return true;
        }
        // Two equal tokens: merge them.
        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i];
            if (!a.IsOccupied || a.token.level >= Game.Content.MergeArt.TokenLevels)
            {
                continue;
            }
            for (int j = i + 1; j < slots.Count; j++)
            {
                var b = slots[j];
                if (b.IsOccupied && b.token.level == a.token.level
                    && _screen.CentreOf(a.GameObject, mustBeOnTop: false) is { } from && _screen.CentreOf(b.GameObject, mustBeOnTop: false) is { } to)
                {
                    Drag(from, to);
                    return true;
                }
            }
        }
        bool room = slots.Exists(s => !s.isLocked && !s.IsOccupied);
        if (manager.gems > 0 && room && _screen.CentreOf(manager.buyBtn) is { } buy)
        {
            Tap(buy);
            return true;
        }
        // Nothing to merge or buy: give the best token to the character.
        if (BestToken(slots) is { } best && GiveToCharacter(world, best))
        {
            return true;
        }
        if (_screen.Find(SceneObjectNames.Merge.BackButton) is { } back)
        {
            Tap(back);
            return true;
        }
        return false;
    }

    private static Slot? BestToken(List<Slot> slots)
    {
        Slot? best = null;
        foreach (var slot in slots)
        {
            if (slot.IsOccupied && (best is null || slot.token.level > best.token.level))
            {
                best = slot;
            }
        }
        return best;
    }

    private bool GiveToCharacter(World world, Slot slot)
    {
        if (world.Find(SceneObjectNames.Merge.Character) is not { } character
            || _screen.CentreOf(slot.GameObject, mustBeOnTop: false) is not { } token
            || _screen.CentreOf(character, mustBeOnTop: false) is not { } her)
        {
            return false;
        }
        Drag(token, her);
        return true;
    }

    // Moves are in game-screen pixels (y up) and turned into window pixels when played.
    private readonly record struct Move(Vector2 Screen, bool Down);

    private void Tap(Vector2 screen)
    {
        _moves.Enqueue(new Move(screen, true));
        _moves.Enqueue(new Move(screen, true));
        _moves.Enqueue(new Move(screen, false));
        _wait = SettleFrames;
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _moves.Enqueue(new Move(from, true));
        _moves.Enqueue(new Move(from, true));
        const int steps = 12;
        for (int k = 1; k <= steps; k++)
        {
            _moves.Enqueue(new Move(Vector2.Lerp(from, to, k / (float)steps), true));
        }
        _moves.Enqueue(new Move(to, true));
        _moves.Enqueue(new Move(to, false));
        _wait = SettleFrames;
    }

    private PointerState Emit(Move move, Rendering.GameArea area) =>
        _last = PointerState.Next(_last, area.ScreenToWindow(move.Screen), move.Down);

    private PointerState Press(Vector2 screen, Rendering.GameArea area) =>
        _last = PointerState.Next(_last with { LeftDown = false }, area.ScreenToWindow(screen), left: true);

    private PointerState Hold(Vector2 screen, Rendering.GameArea area) =>
        _last = PointerState.Next(_last, area.ScreenToWindow(screen), left: true);

    private PointerState Release() =>
        _last = PointerState.Next(_last, _last.Position, left: false);
}
