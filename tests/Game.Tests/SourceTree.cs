using System.Runtime.CompilerServices;

namespace CardRun.Game.Tests;

/// <summary>The checkout the tests were built from, for the checks that read its source files.</summary>
internal static class SourceTree
{
    public static string Root([CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "CardRun.slnx"))) return dir;
        }
        throw new InvalidOperationException($"No CardRun.slnx above {here}.");
    }
}
