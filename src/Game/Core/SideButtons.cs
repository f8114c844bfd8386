using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Core;

/// <summary>
/// Keeps the track clear: while the runner moves, the side buttons slide out past the screen's edges
/// (so they cannot be pressed either), and they slide back when it stops, at the finish and before the
/// start. Which buttons a stage shows is still the stage rules' choice; this only moves them.
/// </summary>
public sealed class SideButtons : Behaviour
{
    public const float SlideSeconds = 0.3f;

    public Player player = null!;

    /// <summary>The buttons of the left column slide left, the others right.</summary>
    public List<RectTransform> left = new();
    public List<RectTransform> right = new();

    /// <summary>How far a button travels: far enough to leave the screen whole.</summary>
    public float distance = 320f;

    private Vector2[] _homeLeft = [];
    private Vector2[] _homeRight = [];
    private float _out;

    /// <summary>0: all in place; 1: all out of the screen.</summary>
    public float Out => _out;

    protected override void Start()
    {
        _homeLeft = Homes(left);
        _homeRight = Homes(right);
    }

    protected override void LateUpdate()
    {
        float target = player.IsMoving ? 1f : 0f;
        if (_out == target)
        {
            return;
        }
        float step = World.Time.UnscaledDeltaTime / SlideSeconds;
        _out = target > _out ? MathF.Min(target, _out + step) : MathF.Max(target, _out - step);
        // Quick to start, gentle to settle.
        float e = 1f - (1f - _out) * (1f - _out);
        Place(left, _homeLeft, -distance * e);
        Place(right, _homeRight, distance * e);
    }

    private static Vector2[] Homes(List<RectTransform> rects)
    {
        var homes = new Vector2[rects.Count];
        for (int i = 0; i < rects.Count; i++)
        {
            homes[i] = rects[i].AnchoredPosition;
        }
        return homes;
    }

    private static void Place(List<RectTransform> rects, Vector2[] homes, float dx)
    {
        for (int i = 0; i < rects.Count && i < homes.Length; i++)
        {
            rects[i].AnchoredPosition = homes[i] + new Vector2(dx, 0f);
        }
    }
}
