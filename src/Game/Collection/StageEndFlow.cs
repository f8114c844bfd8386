using CardRun.Engine.Runtime;

namespace CardRun.Game.Collection;

/// <summary>
/// Between a stage-end screen and its Continue: the screen's continue control shows the card-pack
/// gauge, and the gauge's Next (or the end of the pack it opens) carries on with that screen's Continue.
/// </summary>
public sealed class StageEndFlow : Behaviour
{
    public GameObject progressPanel = null!;
    private EndingUI? _pending;

    /// <summary>The screen's continue control: put the screen away and show the gauge.</summary>
    public void ShowProgress(EndingUI from)
    {
        if (_pending is not null)
        {
            // A second press on the way out changes nothing.
            return;
        }
        _pending = from;
        from.GameObject.SetActive(false);
        progressPanel.SetActive(true);
    }

    /// <summary>The gauge's Next: leave the stage the way the screen would have.</summary>
    public void Next()
    {
        progressPanel.SetActive(false);
        _pending?.Continue();
    }
}
