using System.Reflection;

namespace CardRun.Desktop;

/// <summary>
/// The version the build was stamped with (Directory.Build.props) and the commit it was built from, which the
/// SDK appends to the informational version as "+sha" when the source is a git checkout.
/// </summary>
public static class GameVersion
{
    private const int ShortCommitLength = 7;

    public static string Number { get; }

    /// <summary>The commit's first seven hex digits, or null for a build made outside a git checkout.</summary>
    public static string? Commit { get; }

    /// <summary>"Card Run 1.2.3 (abc1234)", or without the brackets when the commit is not known.</summary>
    public static string Text { get; }

    static GameVersion()
    {
        string informational = typeof(GameVersion).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        (Number, Commit) = Split(informational);
        Text = Describe(Number, Commit);
    }

    /// <summary>Splits "1.2.3+0123abcd…" into the version and the short commit; anything after the hash's hex digits is ignored.</summary>
    public static (string Number, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }
        string number = informational[..plus];
        string metadata = informational[(plus + 1)..];
        int hexEnd = metadata.AsSpan().IndexOfAnyExcept("0123456789abcdefABCDEF");
        string hex = hexEnd < 0 ? metadata : metadata[..hexEnd];
        return (number, hex.Length >= ShortCommitLength ? hex[..ShortCommitLength].ToLowerInvariant() : null);
    }

    public static string Describe(string number, string? commit) =>
        commit is null ? $"Card Run {number}" : $"Card Run {number} ({commit})";
}
