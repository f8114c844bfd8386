using CardRun.Engine.Runtime;

namespace CardRun.Game.Merge;

/// <summary>A draggable piece that can be merged with another one.</summary>
public interface IMergable
{
    void Merge(IMergable target);

    void Merge(GameObject target);

    void DestroySelf();
}
