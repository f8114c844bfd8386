using System.Collections;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Collection;

/// <summary>Shows a reward panel's decline button only 2 real-time seconds after the panel opens.</summary>
public sealed class Nothanks : Behaviour
{
    private static readonly WaitForSecondsRealtime AppearDelay = new(2f);

    public GameObject? NothanksBtn;

    protected override void OnEnable() => StartCoroutine(AppearNoThx());

    /// <summary>Real time, so a paused or slowed game clock cannot keep the way out hidden.</summary>
    public IEnumerator AppearNoThx() => HoldBack(NothanksBtn!);

    /// <summary>Hides <paramref name="button"/> for 2 real-time seconds; the stage-end screen's decline waits the same way.</summary>
    internal static IEnumerator HoldBack(GameObject button)
    {
        button.SetActive(false);
        yield return AppearDelay;
        button.SetActive(true);
    }
}
