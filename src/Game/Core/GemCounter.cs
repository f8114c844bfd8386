using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Core;

/// <summary>Shows the game manager's gem count; rewrites the label only when the count changes.</summary>
public sealed class GemCounter : Behaviour
{
    public Text txt = null!;
    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (GameManager.Instance is not { } manager || manager.gems == _shown)
        {
            return;
        }
        _shown = manager.gems;
        txt.Content = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
