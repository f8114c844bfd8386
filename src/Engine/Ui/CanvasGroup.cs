using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Settings for a whole subtree of the interface: its opacity (nested groups multiply), whether taps can
/// land on it, and whether its buttons, sliders and scroll views respond. A fading screen is a group on a
/// stretched element.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the subtree invisible to taps, so they reach whatever is beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False turns off every button, slider and scroll view in the subtree (they still catch taps).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether every enabled group from <paramref name="obj"/> up to its root lets its widgets respond.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }
        return true;
    }
}
