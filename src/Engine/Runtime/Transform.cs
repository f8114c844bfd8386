/*
 * Stores a scene object's pose as local position, rotation and scale, and works out world values
 * on demand by climbing the Parent chain. Nothing is cached, so a moved parent shows in its
 * descendants at the next read. World setters go the other way: they undo the parent's pose and
 * store a local value. SetParent changes Parent together with the old and new child lists, while
 * an object without a parent is listed through its GameObject's scene-root calls.
 */
using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered children.
/// +x is right, +y up, +z forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform Root => Parent is null ? this : Parent.Root;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"\"{GameObject.Name}\" has {_children.Count} children.");
        }
        return _children[index];
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.RootIndex;

    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent._children.Remove(this);
        // The index counts places after this child is taken out: with A, B, C, moving A to 2 gives
        // B, C, A, and 9 clamps to the same place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length, which the rotation matrix and the products up the chain rely on.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => _localRotation = Angles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            _localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        // Cancels the parent's turn from the left, mirroring the getter: under a parent at 90
        // degrees about y, a world turn of 120 about y is stored as 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.ToQuaternion(value);
    }

    /// <summary>Scale relative to the world, ignoring any skew a rotated parent may introduce.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Row vectors apply the leftmost matrix first, so scale must precede rotation and translation:
    /// with scale 2, no rotation and position (5, 0, 0), the point (1, 0, 0) lands at (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix from this object's space to the world (points transform as p * M).</summary>
    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Uses rotation alone, so position and scale leave the result untouched and its length is
    /// kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves along the parent's axes, not this object's own.
    /// </summary>
    public void Translate(Vector3 delta) => _localPosition += delta;

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> it keeps its pose in the world; otherwise its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starts at the new parent itself, so parenting to itself is refused too; a cycle would
        // make the climbs up Parent endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"\"{GameObject.Name}\" cannot become a child of its own descendant.");
            }
        }

        // Read before the links change, because these getters go through the old Parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (Parent is null)
        {
            GameObject.DetachFromSceneRoots();
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.AttachToSceneRoots();
        }
        else
        {
            parent._children.Add(this);
            GameObject.AdoptScene(parent.GameObject);
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 2 under a parent of 4 becomes
            // 0.5.
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        GameObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>The descendant at a slash-separated path of child names ("Body/CardHolder"), or null.</summary>
    public Transform? Find(string path)
    {
        // Takes the first name match in sibling order, hidden children included, and never
        // backtracks: with two children named "Body", only the first is searched for "CardHolder".
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// The live list, not a copy: removing an entry here leaves that child's Parent set, as
    /// World.DestroyNow does.
    /// </summary>
    internal List<Transform> Children => _children;

    /// <summary>
    /// A parent scale near zero can't be divided out, so the value is kept as it is.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public override string ToString() => $"Transform({GameObject.Name})";
}
