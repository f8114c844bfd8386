using System.Globalization;
using System.Numerics;
using System.Text;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

namespace CardRun.Desktop.Play;

/// <summary>
/// A seeded random player: every few frames it starts a gesture (taps, mostly on shown buttons so it
/// gets around the screens, drags that sometimes leave the game, two-finger pans, wheel pinches, holds,
/// trips to the background, taps on ads and dialogs) and plays it out over the next frames. The same
/// seed on the same game makes the same moves. With <see cref="SoakChecks"/> it checks the game after
/// every frame and reports the first break.
/// </summary>
public sealed class MonkeyPlayer : IPlayDriver
{
    /// <summary>No gesture keeps a button down for more frames than this.</summary>
    public const int LongestHold = 40;

    /// <summary>The longest stretch in the background, and of resting, in frames.</summary>
    public const int LongestAway = 60;

    public const string BadgeText = "MONKEY";

    private static readonly MonkeyGesture[] s_kinds = Enum.GetValues<MonkeyGesture>();

    private readonly int _seed;
    private readonly Random _random;
    private readonly SoakChecks? _checks;
    private readonly int[] _counts = new int[s_kinds.Length];
    private readonly List<string> _scenes = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<UiElement> _buttons = new();

    private bool _playing;
    private MonkeyGesture _gesture;
    private int _step;
    private int _length;
    private int _pressFrames;
    private Vector2 _from;
    private Vector2 _via;
    private Vector2 _to;
    private int _notchesLeft;
    private int _rest;
    private bool _away;
    private int _held;
    private PointerState _last;
    private int _frames;
    private Scene? _scene;
    private int _sceneChanges;
    private int _highestStage = -1;
    private string? _failure;

    /// <summary>
    /// A monkey playing from <paramref name="seed"/>. For a soak, build the world with a
    /// <see cref="SoakSaveStoreProbe"/> over the real store as its save store, then
    /// <c>var checks = new SoakChecks(probe); checks.Attach(world.Log); var monkey = new MonkeyPlayer(seed, checks);</c>
    /// and pass the monkey as the driver to <see cref="HeadlessRunner.Run"/> or <see cref="DesktopHost.Run"/>;
    /// afterwards print <see cref="Failure"/> (and exit 1) or else <see cref="Summary"/>.
    /// </summary>
    /// <param name="checks">Run after every frame; null plays without checking.</param>
    public MonkeyPlayer(int seed, SoakChecks? checks = null)
    {
        _seed = seed;
        _random = new Random(seed);
        _checks = checks;
    }

    /// <summary>Pointer states handed out so far, away frames included.</summary>
    public int Frames => _frames;

    public bool Away => _away;

    public string? Badge => BadgeText;

    public string? Failure => _failure;

    /// <summary>Gestures started so far of <paramref name="kind"/>.</summary>
    public int Count(MonkeyGesture kind) => _counts[(int)kind];

    /// <summary>Scene names in the order first seen.</summary>
    public IReadOnlyList<string> ScenesVisited => _scenes;

    /// <summary>The highest stage the game reached, live or saved; -1 before any.</summary>
    public int HighestStage => Math.Max(_highestStage, _checks?.SavedStage ?? -1);

    public string? Summary
    {
        get
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"Monkey seed {_seed}: {_frames} frames; gestures");
            for (int i = 0; i < s_kinds.Length; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{s_kinds[i]} {_counts[i]}");
            }
            text.Append(CultureInfo.InvariantCulture,
                $"; scenes {string.Join(", ", _scenes)} ({_sceneChanges} changes); highest stage {HighestStage}.");
            return text.ToString();
        }
    }

    public PointerState Next(PlayContext context)
    {
        _frames++;
        NoteProgress(context.World);
        var area = context.Area;
        if (area.Width <= 0 || area.Height <= 0)
        {
            _away = false;
            return _last = Released(_last.Position);
        }
        if (!_playing)
        {
            if (_rest > 0)
            {
                _rest--;
                _away = false;
                _held = 0;
                return _last = Released(_last.Position);
            }
            Begin(context);
        }
        var state = Play();
        _held = state.LeftDown || state.RightDown ? _held + 1 : 0;
        if (_held > LongestHold)
        {
            // Not reached by any gesture as written; a guard against one that forgets to let go.
            state = Released(state.Position);
            _held = 0;
            Finish();
        }
        return _last = state;
    }

    public void AfterFrame(PlayContext context, double workMs)
    {
        if (_failure is null && _checks?.Check(context, workMs) is { } broke)
        {
            _failure = $"Monkey seed {_seed.ToString(CultureInfo.InvariantCulture)}, {broke}";
        }
    }

    private void NoteProgress(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _sceneChanges++;
            if (scene is not null && !_scenes.Contains(scene.Name))
            {
                _scenes.Add(scene.Name);
            }
        }
        if (world.Registry.Live<GameManager>() is { } game && game.StageNum > _highestStage)
        {
            _highestStage = game.StageNum;
        }
    }

    private void Begin(PlayContext context)
    {
        var area = context.Area;
        var kind = Choose(context);
        _step = 0;
        _pressFrames = _random.Next(1, 4);
        _from = _to = _via = RandomPoint(area);
        switch (kind)
        {
            case MonkeyGesture.ButtonTap:
                if (!TryButtonPoint(context, out _from))
                {
                    kind = MonkeyGesture.Tap;
                    _from = RandomPoint(area);
                }
                _length = _pressFrames + 1;
                break;
            case MonkeyGesture.Tap:
                _length = _pressFrames + 1;
                break;
            case MonkeyGesture.Drag:
            case MonkeyGesture.Pan:
                _pressFrames = _random.Next(5, LongestHold + 1);
                _length = _pressFrames + 1;
                _to = _random.Next(4) == 0 ? PointAround(area) : RandomPoint(area);
                _via = Vector2.Lerp(_from, _to, 0.5f) + new Vector2(RandomSigned(0.25f * area.Width), RandomSigned(0.25f * area.Height));
                break;
            case MonkeyGesture.Wheel:
                _notchesLeft = _random.Next(1, 6) * (_random.Next(2) == 0 ? -1 : 1);
                _length = _random.Next(1, 5);
                break;
            case MonkeyGesture.Hold:
                _pressFrames = _random.Next(10, LongestHold + 1);
                _length = _pressFrames + 1;
                break;
            case MonkeyGesture.Rest:
            case MonkeyGesture.Away:
                _from = _last.Position;
                _length = _random.Next(1, LongestAway + 1);
                break;
            case MonkeyGesture.AdClose:
                var layout = new AdScreenLayout(area);
                _from = layout.CloseCenter + new Vector2(RandomSigned(layout.CloseRadius * 0.6f), RandomSigned(layout.CloseRadius * 0.6f));
                _length = _pressFrames + 1;
                break;
            case MonkeyGesture.AdTap:
                if (new AdScreenLayout(area).IsOnClose(_from))
                {
                    _from = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
                }
                _length = _pressFrames + 1;
                break;
            case MonkeyGesture.DialogTap:
                _from = context.Dialogs?.Current is { } dialog ? DialogPoint(area, dialog) : _from;
                _length = _pressFrames + 1;
                break;
        }
        _gesture = kind;
        _counts[(int)kind]++;
        _playing = true;
    }

    private MonkeyGesture Choose(PlayContext context)
    {
        int roll = _random.Next(100);
        if (context.Ads.IsShowingFullScreen)
        {
            if (roll < 50)
            {
                return MonkeyGesture.AdClose;
            }
            if (roll < 70)
            {
                return MonkeyGesture.AdTap;
            }
            roll = _random.Next(100);
        }
        else if (context.Dialogs?.Current is not null)
        {
            if (roll < 55)
            {
                return MonkeyGesture.DialogTap;
            }
            roll = _random.Next(100);
        }
        return roll switch
        {
            < 45 => _random.Next(10) < 6 ? MonkeyGesture.ButtonTap : MonkeyGesture.Tap,
            < 67 => MonkeyGesture.Drag,
            < 72 => MonkeyGesture.Pan,
            < 78 => MonkeyGesture.Wheel,
            < 85 => MonkeyGesture.Hold,
            < 97 => MonkeyGesture.Rest,
            _ => MonkeyGesture.Away,
        };
    }

    private PointerState Play()
    {
        var kind = _gesture;
        int step = _step++;
        bool last = _step >= _length;
        PointerState state;
        _away = kind == MonkeyGesture.Away;
        switch (kind)
        {
            case MonkeyGesture.Drag:
            case MonkeyGesture.Pan:
                float t = _pressFrames <= 1 ? 1f : Math.Min(1f, step / (float)(_pressFrames - 1));
                var at = last ? _to : Bezier(_from, _via, _to, t);
                bool down = !last;
                state = kind == MonkeyGesture.Drag
                    ? PointerState.Next(_last, at, left: down)
                    : PointerState.Next(_last, at, left: false, right: down);
                break;
            case MonkeyGesture.Wheel:
                int framesLeft = _length - step;
                int notches = _notchesLeft / framesLeft;
                if (notches == 0 && _notchesLeft != 0)
                {
                    notches = Math.Sign(_notchesLeft);
                }
                _notchesLeft -= notches;
                state = PointerState.Next(_last, _from, left: false, right: false, wheel: notches);
                break;
            case MonkeyGesture.Rest:
            case MonkeyGesture.Away:
                state = Released(_from);
                break;
            default:
                // Taps and holds: down at one point, let go on the gesture's last frame.
                state = PointerState.Next(_last, _from, left: step < _pressFrames);
                break;
        }
        if (last)
        {
            Finish();
        }
        return state;
    }

    private void Finish()
    {
        _playing = false;
        _rest = _random.Next(0, 6);
    }

    private static PointerState Released(Vector2 at) => PointerState.Idle(at);

    private static Vector2 Bezier(Vector2 a, Vector2 via, Vector2 b, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * via + t * t * b;
    }

    private Vector2 RandomPoint(GameArea area) =>
        new(area.X + (float)_random.NextDouble() * area.Width, area.Y + (float)_random.NextDouble() * area.Height);

    // Anywhere up to a third of the area beyond its edges: a drag that leaves the game.
    private Vector2 PointAround(GameArea area) =>
        new(area.X + ((float)_random.NextDouble() * 1.6f - 0.3f) * area.Width,
            area.Y + ((float)_random.NextDouble() * 1.6f - 0.3f) * area.Height);

    private float RandomSigned(float extent) => ((float)_random.NextDouble() * 2f - 1f) * extent;

    private Vector2 DialogPoint(GameArea area, SystemDialog dialog)
    {
        var layout = new DialogLayout(area, dialog);
        int roll = _random.Next(10);
        if (dialog.WithStars && roll < 4)
        {
            return layout.StarCenter(_random.Next(SystemDialog.MaxStars));
        }
        if (roll < 9 && dialog.Buttons.Count > 0)
        {
            var button = layout.Button(_random.Next(dialog.Buttons.Count));
            return new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
        }
        var card = layout.Card;
        return new Vector2(card.X + (float)_random.NextDouble() * card.Width, card.Y + (float)_random.NextDouble() * card.Height);
    }

    /// <summary>A point on a shown button that a tap there would reach (nothing drawn over it).</summary>
    private bool TryButtonPoint(PlayContext context, out Vector2 window)
    {
        ScreenReader.CollectShownButtons(context.World.Ui, _elements, _buttons);
        bool found = false;
        window = default;
        for (int attempt = 0; attempt < 3 && _buttons.Count > 0; attempt++)
        {
            int pick = _random.Next(_buttons.Count);
            var rect = _buttons[pick].Pixels;
            var screen = rect.Center + new Vector2(RandomSigned(rect.Size.X * 0.35f), RandomSigned(rect.Size.Y * 0.35f));
            var point = context.Area.ScreenToWindow(screen);
            // Nothing moves while the monkey aims, so the walk's list serves its hit-tests.
            if (context.Area.ContainsWindowPoint(point) && ReachesButton(EventSystem.TopmostTarget(_elements, screen)))
            {
                window = point;
                found = true;
                break;
            }
            _buttons.RemoveAt(pick);
        }
        // Holds no objects between frames.
        _elements.Clear();
        _buttons.Clear();
        return found;
    }

    private static bool ReachesButton(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }
}
