namespace CardRun.Engine.Runtime;

/// <summary>
/// A template: a builder that makes a fresh copy of an object tree each time it is spawned, so a
/// copy's references to its own children are always its own.
/// </summary>
public sealed class Template(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(World world)
    {
        var root = build(world);
        return root;
    }

    public override string ToString() => $"Template({Name})";
}
