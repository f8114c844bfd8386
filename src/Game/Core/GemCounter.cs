using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Core;

/// <summary>Shows the game manager's gem count; rewrites the label only when the count changes.</summary>
public sealed class GemCounter : Behaviour
{
    // Gems are gained one at a time on the track: the texts of the next few hundred counts are made up front.
    private const int PreparedCounts = 512;

    public Text txt = null!;
    private int _shown = int.MinValue;
    private readonly CountLabels _labels = new();
    private bool _prepared;

    protected override void LateUpdate()
    {
        if (GameManager.Instance is not { } manager || manager.gems == _shown)
        {
            return;
        }
        _shown = manager.gems;
        if (!_prepared)
        {
            _prepared = true;
            _labels.Prepare(Math.Max(0, _shown - PreparedCounts / 4), PreparedCounts);
        }
        txt.Content = _labels.For(_shown);
    }
}
