/*
 * Holds a scene's name, build position and root objects, kept in the order they were added; only
 * engine code can change the list.
 */
namespace CardRun.Engine.Runtime;

/// <summary>A loaded scene: its name, its position in the build and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>
    /// A live view, not a copy: adding or removing a root during a foreach makes its next step
    /// throw.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    /// <summary>
    /// Gives -1 when the object is not a root here.
    /// </summary>
    internal int IndexOfRoot(GameObject obj) => _roots.IndexOf(obj);

    internal List<GameObject> Roots => _roots;

    public override string ToString() => $"Scene({Name}, #{BuildIndex})";
}
