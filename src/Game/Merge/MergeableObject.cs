/*
 * On release after a drag, CheckMerge hands the first other mergeable object within MergeRadius to
 * Merge, which here only moves this object back; subclasses can override each step.
 */
using CardRun.Engine.Physics;

namespace CardRun.Game.Merge;

/// <summary>A world-space dragged object that looks for a mergeable neighbour on release and always returns.</summary>
public class MergeableObject : DraggableObject
{
    public const float MergeRadius = 0.5f;

    private readonly List<Collider> _near = new();

    public override void OnMouseUp()
    {
        if (isDragging)
        {
            CheckMerge();
        }
        isDragging = false;
    }

    public virtual void Merge(IMergable other) => Transform.Position = startPosition;

    public virtual void DestroySelf() => World.Destroy(GameObject);

    public virtual void CheckMerge()
    {
        _near.Clear();
        World.Physics.OverlapSphere(Transform.Position, MergeRadius, _near);
        foreach (var collider in _near)
        {
            // The search is centred on this object, so its own collider must be skipped.
            if (collider.GameObject != GameObject && collider.GetComponent<IMergable>() is { } piece)
            {
                Merge(piece);
                break;
            }
        }
        // Runs after Merge too, overwriting any position an override sets.
        Transform.Position = startPosition;
    }
}
