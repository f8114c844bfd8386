using System.Text.RegularExpressions;
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Structure;

/// <summary>
/// The game's namespaces depend downwards only: the texts, then the saved state and core state at the bottom, the
/// features and the content above it (none of them importing another), the scenes on top.
/// </summary>
public sealed partial class NamespaceLayerTests
{
    private const string Root = "CardRun.Game.";

    /// <summary>
    /// Each namespace's layer. A namespace may use only namespaces of a lower layer: a feature that
    /// needs another's piece (the runner, the ad service's interface) finds it in Core.
    /// </summary>
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["Texts"] = -1,
        ["Core"] = 0,
        ["Runner"] = 1,
        ["Trade"] = 1,
        ["Collection"] = 1,
        ["Merge"] = 1,
        ["Services"] = 1,
        ["Content"] = 1,
        ["Scenes"] = 2,
    };

    [Fact]
    public void No_type_uses_a_type_of_a_namespace_at_or_above_its_own_layer()
    {
        var graph = new TypeReferenceGraph(typeof(GameManager).Assembly.Location);
        var faults = graph.Edges
            .Select(e => (e.From, e.To, FromNs: Short(TypeReferenceGraph.NamespaceOf(e.From)), ToNs: Short(TypeReferenceGraph.NamespaceOf(e.To))))
            .Where(e => e.FromNs != e.ToNs && Fault(e.FromNs, e.ToNs) is not null)
            .Select(e => $"{e.From[Root.Length..]} uses {e.To[Root.Length..]}: {Fault(e.FromNs, e.ToNs)}")
            .Order()
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_source_file_imports_a_namespace_at_or_above_its_own_layer_and_each_sits_in_its_namespace_folder()
    {
        // The compiled check misses what the compiler folds away (a constant); the imports show it.
        var game = Path.Combine(SourceTree.Root(), "src", "Game");
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file);
            if (rel.StartsWith("obj") || rel.StartsWith("bin")) continue;
            var folder = rel.Split(Path.DirectorySeparatorChar)[0];
            var text = File.ReadAllText(file);
            var ns = NamespaceLine().Match(text);
            if (!ns.Success || ns.Groups[1].Value != folder)
            {
                faults.Add($"{rel}: namespace {(ns.Success ? ns.Groups[1].Value : "none")} is not its folder {folder}");
                continue;
            }
            foreach (Match u in ImportLine().Matches(text))
            {
                var used = u.Groups[1].Value;
                if (used != folder && Fault(folder, used) is { } why) faults.Add($"{rel} imports {used}: {why}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string Short(string ns) =>
        ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..].Split('.')[0] : ns;

    private static string? Fault(string from, string to)
    {
        if (!Layers.TryGetValue(from, out int a)) return $"{from} has no layer: give it one";
        if (!Layers.TryGetValue(to, out int b)) return $"{to} has no layer: give it one";
        if (b == a) return $"{from} and {to} share a layer, so neither may import the other";
        return b > a ? $"{from} may not import {to}, which sits above it" : null;
    }

    [GeneratedRegex(@"^namespace CardRun\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?CardRun\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex ImportLine();
}
