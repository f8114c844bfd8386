using System.Numerics;
using CardRun.Engine.Audio;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Runner;

/// <summary>
/// What the run answers with on top of the pickup flash: a floating "+10" / "-15" over the runner for each
/// gate and trap, a camera kick on a star up and a shake on a trap (neither with reduced motion), and a
/// gem sound that climbs with a streak. The labels are a pool built with the runner, so nothing is made while the stage runs.
/// A label never runs into a gate's number on screen: it stops rising short of one coming down, steps aside
/// from one coming its way, and fades out before one it cannot escape reaches it.
/// </summary>
public sealed class RunFeedback : Behaviour
{
    public const float LabelSeconds = 0.8f;
    /// <summary>Canvas units a label rises over its life.</summary>
    public const float LabelRise = 100f;
    public const float LabelFontSize = 92f;

    /// <summary>Canvas units between the centres of two labels at rest: a line of digits and their outline, with a little air.</summary>
    public const float LabelSpacing = LabelFontSize * 0.95f;

    /// <summary>How much of its rise a label makes with reduced motion.</summary>
    public const float GentleRiseShare = 0.35f;

    /// <summary>Seconds a label takes to fade away when a gate's number comes down onto it.</summary>
    public const float ClearFadeSeconds = 0.12f;

    /// <summary>How far ahead a label looks for the gates' numbers: its fade is over before one arrives.</summary>
    public const float ClearLeadSeconds = 0.18f;

    /// <summary>How far ahead a label looks for a number coming to its height, to step aside in time.</summary>
    public const float DodgeLeadSeconds = 0.4f;

    /// <summary>Canvas units a second a label steps aside at.</summary>
    public const float DodgeSpeed = 900f;

    /// <summary>Canvas units the runner's card moves on screen per unit of sideways offset (the camera follows most of it).</summary>
    public const float ScreenShiftPerUnit = 9f;
    public const float KickSeconds = 0.35f;
    public const float ShakeSeconds = 0.35f;
    public const float ShakeUnits = 0.55f;

    /// <summary>Gems taken closer together than this keep a streak going.</summary>
    public const float StreakGapSeconds = 0.8f;

    /// <summary>Each gem of a streak is a semitone higher, up to an octave.</summary>
    public const int StreakTopSemitones = 12;

    public static readonly Color GainColor = Color.FromHex(0x5CE1FF);
    public static readonly Color LossColor = Color.FromHex(0xFF4D5E);
    public static readonly Color StarColor = Color.FromHex(0xFFD45C);
    /// <summary>
    /// Where a label starts, on the main canvas: on the top edge of the runner's card, low enough that the
    /// next gate's number is still well above it when it appears.
    /// </summary>
    public static readonly Vector2 LabelAnchor = new(0.5f, 0.65f);
    private static readonly Vector3 KickOffset = new(0f, 0.7f, -1.8f);

    public Player player = null!;

    /// <summary>The pool on the main canvas, shown one at a time in turn; empty when idle.</summary>
    public Text[] labels = [];

    public AudioClip? trapSound;

    private float[] _age = [];
    private float[] _x = [];
    private float[] _y = [];
    private float[] _side = [];
    private float[] _leave = [];
    private int[] _order = [];
    private PlayComfort? _comfort;

    private bool ReduceMotion => (_comfort ??= PlayComfort.For(World)).ReduceMotion;
    private Color[] _color = [];
    private readonly GateNumberRects _numbers = new();
    private Camera? _camera;
    private Vector3? _lastEye;
    private Canvas? _canvas;
    private int _next;
    private float _kick = -1f;
    private float _shake = -1f;
    private Vector3 _applied;
    private int _level = -1;
    private int _streak;
    private double _lastGem = double.NegativeInfinity;

    /// <summary>The feedback of the runner whose body entered a track object.</summary>
    public static RunFeedback? Of(Player? runner) => runner?.GameObject.GetComponent<RunFeedback>();

    protected override void Start() => EnsurePool();

    // The builder hands the pool over after the component exists: size the state on first use.
    private void EnsurePool()
    {
        if (_age.Length == labels.Length)
        {
            return;
        }
        _age = new float[labels.Length];
        _x = new float[labels.Length];
        _y = new float[labels.Length];
        _side = new float[labels.Length];
        _leave = new float[labels.Length];
        _order = new int[labels.Length];
        _color = new Color[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            _age[i] = -1f;
            Hide(labels[i]);
        }
    }

    /// <summary>A gate's value (or a trap's loss) floats up over the runner, blue for a gain and red for a loss.</summary>
    public void ShowChange(int change) => ShowLabel(CachedNumbers.Change(change), change >= 0 ? GainColor : LossColor);

    /// <summary>A trap: its loss floats up, the camera shakes and a knock sounds under the level-down sound.</summary>
    public void TrapHit(int loss)
    {
        ShowChange(-loss);
        if (!ReduceMotion)
        {
            _shake = 0f;
        }
        if (trapSound is not null)
        {
            player.audio.PlayOneShot(trapSound, 0.8f);
        }
    }

    /// <summary>The pitch of this gem's sound: a semitone above the last while the streak lasts.</summary>
    public float NextGemPitch()
    {
        double now = World.Time.Time;
        _streak = now - _lastGem <= StreakGapSeconds ? Math.Min(_streak + 1, StreakTopSemitones) : 0;
        _lastGem = now;
        return MathF.Pow(2f, _streak / 12f);
    }

    /// <summary>Semitones above the first gem the streak has climbed.</summary>
    public int Streak => _streak;

    /// <summary>The label shown in the pool's slot <paramref name="index"/>, or null when that slot is idle.</summary>
    public Text? ShownLabel(int index) => index < _age.Length && _age[index] >= 0f ? labels[index] : null;

    /// <summary>The camera's extra offset from the kick and the shake this frame.</summary>
    public Vector3 CameraOffset => _applied;

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        WatchLevel();
        int shown = 0;
        for (int i = 0; i < _age.Length; i++)
        {
            if (_age[i] < 0f)
            {
                continue;
            }
            _age[i] += dt;
            if (_age[i] >= LabelSeconds)
            {
                _age[i] = -1f;
                Hide(labels[i]);
                continue;
            }
            // Newest first: each label rises on its own, but never into the one below it.
            int k = shown++;
            while (k > 0 && _age[_order[k - 1]] > _age[i])
            {
                _order[k] = _order[k - 1];
                k--;
            }
            _order[k] = i;
        }
        // The camera first: the labels keep clear of the gates' numbers where this frame draws them.
        MoveCamera(dt);
        bool clear = MeasureNumbers(shown > 0);
        float below = float.NegativeInfinity, belowScale = 1f;
        for (int k = 0; k < shown; k++)
        {
            int i = _order[k];
            float t = _age[i] / LabelSeconds;
            // Rises fast and slows; pops in a little large; fades over the second half.
            float rise = 1f - (1f - t) * (1f - t);
            float pop = t < 0.15f && !ReduceMotion ? 1.35f - 0.35f * (t / 0.15f) : 1f;
            float stacked = below + LabelSpacing * (pop + belowScale) * 0.5f;
            float y = MathF.Max(rise * Rise, stacked);
            var label = labels[i];
            var rect = label.GetComponent<RectTransform>()!;
            if (clear)
            {
                var origin = rect.GetCanvasRect().Center - rect.AnchoredPosition;
                // It stops short of a number coming down above it, steps aside from one coming its way,
                // and fades out before one it cannot escape reaches it.
                y = MathF.Max(_y[i], MathF.Min(y, _y[i] + _numbers.Headroom(InkBox(label, origin, _x[i] + _side[i], _y[i], pop))));
                // Never down into the label below: one squeezed between it and a number fades instead.
                y = MathF.Max(y, stacked);
                var box = InkBox(label, origin, _x[i] + _side[i], y, pop);
                float dodge = _numbers.Dodge(box, _canvas!.Size.X);
                float step = Math.Clamp(dodge, -DodgeSpeed * dt, DodgeSpeed * dt);
                _side[i] += step;
                box = InkBox(label, origin, _x[i] + _side[i], y, pop);
                if (_numbers.Meets(box, soon: false))
                {
                    Retire(i);
                    continue;
                }
                // Where its step aside takes it by the time a number could arrive.
                float reach = Math.Clamp(dodge - step, -DodgeSpeed * ClearLeadSeconds, DodgeSpeed * ClearLeadSeconds);
                if (_leave[i] < 0f && _numbers.Meets(box with { Min = box.Min + new Vector2(reach, 0f) }, soon: true))
                {
                    _leave[i] = 0f;
                }
            }
            float leaving = 1f;
            if (_leave[i] >= 0f)
            {
                _leave[i] += dt;
                leaving = 1f - _leave[i] / ClearFadeSeconds;
                if (leaving <= 0f)
                {
                    Retire(i);
                    continue;
                }
            }
            _y[i] = y;
            below = y;
            belowScale = pop;
            rect.AnchoredPosition = new Vector2(_x[i] + _side[i], y);
            label.Transform.LocalScale = new Vector3(pop, pop, 1f);
            float alpha = (t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f) * leaving;
            label.Color = _color[i].WithAlpha(alpha);
            label.OutlineColor = label.OutlineColor.WithAlpha(alpha);
        }
    }

    // Where the gates' numbers show, from the camera now and a moment ahead on the track; false with no camera or canvas to measure on.
    private bool MeasureNumbers(bool anyShown)
    {
        if (labels.Length == 0 || player.game is not { } game)
        {
            return false;
        }
        _camera ??= player.mainCamera.GetComponent<Camera>();
        _canvas ??= labels[0].GameObject.GetComponentInParent<Canvas>();
        if (_camera is null || _canvas is null)
        {
            return false;
        }
        var eye = _camera.Transform.Position;
        // The camera's way since the last frame (the run and the steering; a kick or a shake left out), or the run alone at first.
        var steady = eye - Vector3.Transform(_applied, Transform.Rotation);
        float dt = World.Time.DeltaTime;
        var run = _lastEye is { } last && dt > 0f ? (steady - last) / dt : Transform.Forward * player.follower.Speed;
        _lastEye = steady;
        if (!anyShown)
        {
            return false;
        }
        _numbers.Watch(game.CurrentMap);
        _numbers.Measure(_camera, eye + run * ClearLeadSeconds, eye + run * DodgeLeadSeconds, _canvas.Size, (float)World.Screen.Width / World.Screen.Height);
        return _numbers.Count > 0;
    }

    // The label's ink on the canvas placed at (x, y) from its start, at the given scale.
    private static UiRect InkBox(Text label, Vector2 origin, float x, float y, float scale) =>
        GateNumberRects.InkBox(label.Content, label.FontSize * scale, origin + new Vector2(x, y), label.OutlineWidth * scale);

    private void Retire(int i)
    {
        _age[i] = -1f;
        Hide(labels[i]);
    }

    // Reduced motion: the rise shortened, no pop.
    private float Rise => ReduceMotion ? LabelRise * GentleRiseShare : LabelRise;

    private void ShowLabel(string text, Color color)
    {
        EnsurePool();
        if (labels.Length == 0)
        {
            return;
        }
        int i = _next;
        _next = (_next + 1) % labels.Length;
        var label = labels[i];
        label.Content = text;
        label.Color = color;
        label.OutlineColor = label.OutlineColor.WithAlpha(1f);
        // Over the card, which drifts a little on screen as the runner steers.
        _x[i] = player.follower.Offset.X * ScreenShiftPerUnit;
        label.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(_x[i], 0f);
        float start = ReduceMotion ? 1f : 1.35f;
        label.Transform.LocalScale = new Vector3(start, start, 1f);
        _color[i] = color;
        _age[i] = 0f;
        _y[i] = 0f;
        _side[i] = 0f;
        _leave[i] = -1f;
    }

    // Idle labels stay active with nothing to draw: showing an object again costs an allocation each time.
    private static void Hide(Text label)
    {
        label.Content = "";
        label.Color = label.Color.WithAlpha(0f);
    }

    private void WatchLevel()
    {
        if (player.game is not { } game || game.imageNum < 0 || game.imageNum >= game.cardManager.cardDBs.Count)
        {
            return;
        }
        int level = game.cardManager.cardDBs[game.imageNum].currentCardLevel;
        if (_level >= 0 && level > _level)
        {
            _kick = ReduceMotion ? -1f : 0f;
            ShowLabel(Words.StarReached(Math.Clamp(level, 0, 3)), StarColor);
        }
        _level = level;
    }

    private void MoveCamera(float dt)
    {
        var camera = player.mainCamera.Transform;
        // Once the finish has taken the camera off the runner it is posed there: leave it be.
        if (camera.Parent != Transform)
        {
            _applied = Vector3.Zero;
            _kick = -1f;
            _shake = -1f;
            return;
        }
        var offset = Vector3.Zero;
        if (_kick >= 0f)
        {
            _kick += dt;
            float k = _kick >= KickSeconds ? 0f : Ease(_kick / KickSeconds);
            offset += KickOffset * k;
            if (_kick >= KickSeconds)
            {
                _kick = -1f;
            }
        }
        if (_shake >= 0f)
        {
            _shake += dt;
            float fade = _shake >= ShakeSeconds ? 0f : 1f - _shake / ShakeSeconds;
            offset += new Vector3(MathF.Sin(_shake * 95f), MathF.Cos(_shake * 71f) * 0.6f, 0f) * (ShakeUnits * fade);
            if (_shake >= ShakeSeconds)
            {
                _shake = -1f;
            }
        }
        if (offset == _applied)
        {
            return;
        }
        // The steering moves the camera by steps of its own: take back only what was added here.
        camera.LocalPosition += offset - _applied;
        _applied = offset;
    }

    // Out at once, back smoothly.
    private static float Ease(float t) => (1f - t) * (1f - t);
}
