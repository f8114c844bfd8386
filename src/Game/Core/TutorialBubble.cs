using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Core;

/// <summary>
/// A tutorial bubble that makes way for the run: once the runner moves it goes up to the top of the
/// screen, and it closes by itself after <see cref="AutoCloseSeconds"/> of play or at the next tap
/// anywhere. Before the start it stays where the stage put it, and a tap on it closes it.
/// </summary>
public sealed class TutorialBubble : Behaviour
{
    public const float AutoCloseSeconds = 4f;
    public const float MoveSeconds = 0.3f;

    /// <summary>Where the bubble waits during the run: under the stage pill and its bar.</summary>
    public static readonly Vector2 TopAnchor = new(0.5f, 1f);
    public static readonly Vector2 TopPosition = new(0f, -420f);

    public Player player = null!;
    public RectTransform rect = null!;

    private bool _atTop;
    private float _shownFor;
    private Vector2 _from;

    /// <summary>True once the run has sent the bubble to the top.</summary>
    public bool AtTop => _atTop;

    protected override void Update()
    {
        if (!_atTop)
        {
            if (!player.IsMoving)
            {
                return;
            }
            GoToTop();
        }
        _shownFor += World.Time.DeltaTime;
        float t = MathF.Min(1f, _shownFor / MoveSeconds);
        float e = 1f - (1f - t) * (1f - t);
        rect.AnchoredPosition = Vector2.Lerp(_from, TopPosition, e);
        if (_shownFor >= AutoCloseSeconds || AnyTap())
        {
            GameObject.SetActive(false);
        }
    }

    // Re-anchored to the top centre, starting from where it stands on screen, so it glides up.
    private void GoToTop()
    {
        _atTop = true;
        _shownFor = 0f;
        var parent = rect.ParentRect;
        var before = rect.GetCanvasRect();
        rect.AnchorMin = TopAnchor;
        rect.AnchorMax = TopAnchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        if (parent is not null)
        {
            var p = parent.GetCanvasRect();
            // The centre as seen from the parent's top centre.
            _from = before.Center - new Vector2(p.Min.X + p.Size.X * 0.5f, p.Max.Y);
        }
        else
        {
            _from = TopPosition;
        }
        rect.AnchoredPosition = _from;
    }

    private bool AnyTap()
    {
        foreach (var touch in World.Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }
}
