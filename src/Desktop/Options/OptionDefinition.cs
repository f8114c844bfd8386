namespace CardRun.Desktop.Options;

/// <summary>
/// One command-line option: its name, the placeholder of its value (null for a switch), the help line,
/// and what it sets. Values arrive as text; <paramref name="Apply"/> converts and checks them.
/// </summary>
internal sealed record OptionDefinition(string Name, string? ValueName, string Help, Action<DesktopOptions, string> Apply)
{
    public bool TakesValue => ValueName is not null;
}
