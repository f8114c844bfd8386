namespace CardRun.Engine.Runtime;

/// <summary>Templates the game can load by name, as an app loads them from its resources.</summary>
public sealed class ResourceTable
{
    private readonly Dictionary<string, Template> _templates = new();

    public void Register(Template template) => _templates[template.Name] = template;

    public Template? Load(string name) => _templates.GetValueOrDefault(name);
}
