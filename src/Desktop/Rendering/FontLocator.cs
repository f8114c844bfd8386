/*
 * Resolves one path for the regular face and one for the bold, which FontLoad hands to
 * FontAtlas.TryBuild on its worker thread. The two searches are independent, and each is a chain
 * of ?? in which a later source is tried only when the earlier ones gave null. Only the file's
 * existence is checked here, so a file that exists but cannot be rasterised still ends the search.
 * Null means no source had a font, and FontLoad then builds no atlas for that face.
 */
using System.Diagnostics;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Finds the interface fonts: the ones the game carries (beside the program, in Content/Fonts) first; a
/// system font only if those were removed: well-known paths, then fontconfig if it is there.
/// </summary>
internal static class FontLocator
{
    public const string BundledRegularFile = "DejaVuSans.ttf";
    public const string BundledBoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>
    /// Built from the program's own directory, so the working directory it is started from does not
    /// matter.
    /// </summary>
    public static string BundledFolder { get; } = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    /// <summary>
    /// Order is preference: the first path that exists wins, and paths belonging to other systems
    /// simply fail the check.
    /// </summary>
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>
    /// Lists the same families in the same order as RegularPaths, so the two faces match where both
    /// files are installed; keep them in step.
    /// </summary>
    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    public static string? FindRegular() => Bundled(BundledRegularFile) ?? FirstExisting(RegularPaths) ?? AskFontconfig("sans-serif:style=Regular");

    /// <summary>
    /// Fontconfig may answer with the regular file again; FontLoad compares the two paths and then
    /// builds no separate bold atlas.
    /// </summary>
    public static string? FindBold() => Bundled(BundledBoldFile) ?? FirstExisting(BoldPaths) ?? AskFontconfig("sans-serif:weight=bold");

    private static string? Bundled(string file)
    {
        string path = Path.Combine(BundledFolder, file);
        return File.Exists(path) ? path : null;
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        try
        {
            // The format makes fc-match print the matched file's path alone, so the trimmed output
            // can be used as it is.
            var start = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            // Raylib reads TrueType and OpenType outlines, not bitmap fonts.
            bool outline = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            // An empty answer fails the extension test too, and a match such as "x.pcf.gz" gives
            // null.
            return outline && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; that counts as
            // no font found.
            return null;
        }
    }
}
