using System.Collections;

namespace CardRun.Engine.Runtime;

/// <summary>A component that can run timed sequences. Its sequences stop when its object is hidden or destroyed.</summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait at once, then resumes it as its waits complete.
    /// </summary>
    public Sequence StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            World.Log.Warning($"Sequence not started: \"{GameObject.Name}\" is not shown.");
            return Sequence.Finished(this);
        }
        return World.Sequences.Start(this, routine);
    }

    /// <summary>
    /// Runs <paramref name="routine"/> as <see cref="StartCoroutine"/> does, for an effect nobody waits for or
    /// stops by hand (it still stops with this behaviour): no handle is given out, so its sequence is reused and
    /// starting it allocates nothing.
    /// </summary>
    public void StartEffect(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            World.Log.Warning($"Sequence not started: \"{GameObject.Name}\" is not shown.");
            (routine as IDisposable)?.Dispose();
            return;
        }
        World.Sequences.StartEffect(this, routine);
    }

    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();

    public void StopAllCoroutines() => World.Sequences.StopAll(this);
}
