using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Core;

/// <summary>
/// Shows the game manager's gem count. A gain counts up to the new value and pops the counter; a loss
/// (a purchase) shows at once. The label is rewritten only when the shown number changes.
/// </summary>
public sealed class GemCounter : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    public const float PopSeconds = 0.25f;
    public const float PopScale = 1.25f;

    /// <summary>A gain is counted up within this time, however large.</summary>
    public const float CountUpSeconds = 0.5f;

    /// <summary>The slowest the count climbs, gems a second.</summary>
    public const float MinCountRate = 12f;

    /// <summary>Gems above the saved count whose numbers are made when the stage starts.</summary>
    public const int WarmAhead = 400;

    public Text txt = null!;
    private int _shown = int.MinValue;
    private float _counted;
    private float _rate;
    private float _pop = -1f;

    /// <summary>The number the label shows now.</summary>
    public int Shown => _shown;

    protected override void Start()
    {
        if (game is { } manager)
        {
            CachedNumbers.Warm(manager.gems - WarmAhead, manager.gems + WarmAhead, 0);
        }
    }

    protected override void LateUpdate()
    {
        if (game is not { } manager)
        {
            return;
        }
        int target = manager.gems;
        if (_shown == int.MinValue || target < _shown)
        {
            Show(target);
            _counted = target;
        }
        else if (target > _shown)
        {
            float gap = target - _counted;
            _rate = MathF.Max(_rate, MathF.Max(MinCountRate, gap / CountUpSeconds));
            _counted = MathF.Min(target, _counted + _rate * World.Time.UnscaledDeltaTime);
            int next = (int)MathF.Floor(_counted);
            if (next > _shown)
            {
                Show(Math.Min(next, target));
                _pop = 0f;
            }
        }
        else
        {
            _rate = 0f;
        }
        Pop();
    }

    private void Show(int value)
    {
        _shown = value;
        txt.Content = CachedNumbers.Count(value);
    }

    private void Pop()
    {
        if (_pop < 0f)
        {
            return;
        }
        _pop += World.Time.UnscaledDeltaTime;
        float t = MathF.Min(1f, _pop / PopSeconds);
        float s = 1f + (PopScale - 1f) * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f)
        {
            _pop = -1f;
        }
    }
}
