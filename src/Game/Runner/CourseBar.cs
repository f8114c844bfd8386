using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Runner;

/// <summary>
/// The course along the top of the run: where the runner is between start and finish, and where the
/// stage's TOP CARD gate stands and on which side, so it never comes as a surprise at the far edge just
/// before the finish. A few seconds before the gate a callout says which way to steer.
/// </summary>
public sealed class CourseBar : Behaviour
{
    /// <summary>Seconds of running before the gate at which the callout shows.</summary>
    public const float CalloutLeadSeconds = 3f;
    public const float CalloutSeconds = 2.2f;

    // Handed by the scene's builder.
    public GameManager game = null!;

    public RectTransform track = null!;
    public RectTransform runnerDot = null!;
    public RectTransform topCardMark = null!;
    public Text topCardText = null!;
    /// <summary>The mark's label above its tick: kept over the bar when the tick sits at an end.</summary>
    public RectTransform? topCardTag;
    public GameObject callout = null!;
    public Text calloutText = null!;

    private readonly List<Gate> _gates = new();
    private GameObject? _map;
    private Gate? _gate;
    private float _gateAt = -1f;
    private float _finishAt = -1f;
    private int _side;
    private float _calloutAge = -1f;
    private bool _calledOut;

    /// <summary>Where the TOP CARD gate stands along the path, or -1 when this stage has none shown.</summary>
    public float GateDistance => _gateAt;

    /// <summary>Its side of the track: 1 right, -1 left, 0 when it moves from side to side.</summary>
    public int GateSide => _side;

    /// <summary>The runner's share of the way from start to finish, as the dot shows it.</summary>
    public float Progress { get; private set; }

    public bool CalloutShown => callout.ActiveSelf;

    protected override void Start()
    {
        callout.SetActive(false);
        topCardMark.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (game is null || game.spline is not { IsAlive: true } path || game.CurrentMap is null)
        {
            return;
        }
        // A later pass over the first map swaps its gate for another once the map is up: follow the swap.
        if (!ReferenceEquals(_map, game.CurrentMap) || _gate is { IsAlive: true } old && !old.GameObject.ActiveInHierarchy)
        {
            Survey(game.CurrentMap, path);
        }
        var follower = game.player.follower;
        float progress = _finishAt > 0f ? Math.Clamp(follower.Distance / _finishAt, 0f, 1f) : 0f;
        Progress = progress;
        Place(runnerDot, progress);

        // The gate's shown state can change after the map spawns (a later pass swaps it), so look again.
        bool gateShown = _gate is { IsAlive: true } g && g.GameObject.ActiveInHierarchy && _gateAt >= 0f;
        topCardMark.GameObject.SetActive(gateShown && !game.isActualImage);
        if (gateShown && !_calledOut && game.player.IsMoving && !game.isActualImage)
        {
            float ahead = _gateAt - follower.Distance;
            if (ahead > 0f && ahead <= Player.RunSpeed * CalloutLeadSeconds)
            {
                _calledOut = true;
                _calloutAge = 0f;
                callout.SetActive(true);
            }
        }
        if (_calloutAge >= 0f)
        {
            _calloutAge += World.Time.UnscaledDeltaTime;
            // A gentle pulse so it reads as news, not as part of the furniture.
            float pulse = 1f + 0.06f * MathF.Sin(_calloutAge * 9f);
            callout.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            if (_calloutAge >= CalloutSeconds || game.isActualImage)
            {
                _calloutAge = -1f;
                callout.SetActive(false);
            }
        }
    }

    private void Survey(GameObject map, Engine.Paths.TrackPath path)
    {
        _map = map;
        _gate = null;
        _gateAt = -1f;
        _calledOut = false;
        var final = map.GetComponentInChildren<Final>(includeInactive: false);
        _finishAt = final is not null ? path.GetClosestDistance(final.Transform.Position) : path.Length;
        _gates.Clear();
        map.GetComponentsInChildren(_gates, includeInactive: true);
        foreach (var gate in _gates)
        {
            if (!gate.isReward || !gate.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            _gate = gate;
            var at = gate.Transform.Position;
            _gateAt = path.GetClosestDistance(at);
            var group = gate.Transform.Parent;
            bool moving = group?.GameObject.GetComponent<Sway>() is not null;
            var onPath = path.GetPoint(_gateAt);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, path.GetDirection(_gateAt)));
            float sideways = Vector3.Dot(at - onPath, right);
            _side = moving ? 0 : sideways > 0.5f ? 1 : sideways < -0.5f ? -1 : 0;
            break;
        }
        topCardText.Content = _side switch { > 0 => Words.TopCardTagRight, < 0 => Words.TopCardTagLeft, _ => Words.TopCard };
        calloutText.Content = _side switch
        {
            > 0 => Words.TopCardAheadRight,
            < 0 => Words.TopCardAheadLeft,
            _ => Words.TopCardAhead,
        };
        if (_gateAt >= 0f && _finishAt > 0f)
        {
            float share = Math.Clamp(_gateAt / _finishAt, 0f, 1f);
            Place(topCardMark, share);
            if (topCardTag is not null)
            {
                float half = track.SizeDelta.X * 0.5f - topCardTag.SizeDelta.X * 0.5f;
                float x = (share - 0.5f) * track.SizeDelta.X;
                topCardTag.AnchoredPosition = new Vector2(Math.Clamp(x, -half, half) - x, topCardTag.AnchoredPosition.Y);
            }
        }
    }

    // Anchored along the track's width, at a share of it.
    private void Place(RectTransform mark, float share)
    {
        var p = mark.AnchoredPosition;
        mark.AnchoredPosition = new Vector2((share - 0.5f) * track.SizeDelta.X, p.Y);
    }
}
