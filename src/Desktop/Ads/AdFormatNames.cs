/*
 * Maps ad formats to their written names and back through one small table, searched in order, so
 * parsing, printing and the help list cannot disagree.
 */
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>The formats as they are written on the command line and in response texts.</summary>
public static class AdFormatNames
{
    /// <summary>
    /// Must stay above All: static initialisers run in textual order, and All reads this table.
    /// </summary>
    private static readonly (AdFormat Format, string Name)[] Names =
    [
        (AdFormat.Banner, "banner"),
        (AdFormat.Interstitial, "interstitial"),
        (AdFormat.Rewarded, "rewarded"),
        (AdFormat.RewardedInterstitial, "rewarded-interstitial"),
        (AdFormat.AppOpen, "app-open"),
    ];

    /// <summary>Every name, comma separated, for help and error texts.</summary>
    public static string All { get; } = string.Join(", ", Names.Select(n => n.Name));

    /// <summary>
    /// A format missing from the table falls back to its enum name.
    /// </summary>
    public static string Name(AdFormat format)
    {
        foreach (var (f, name) in Names)
        {
            if (f == format)
            {
                return name;
            }
        }
        return format.ToString();
    }

    /// <summary>
    /// Ignores case but not surrounding spaces. On false, format is only the enum's default, so
    /// check the result first.
    /// </summary>
    public static bool TryParse(string text, out AdFormat format)
    {
        foreach (var (f, name) in Names)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                format = f;
                return true;
            }
        }
        format = default;
        return false;
    }
}
