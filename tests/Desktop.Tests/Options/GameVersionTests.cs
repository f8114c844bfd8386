/*
 * Checks how an informational version is split into a number and a short commit, and how --version
 * and the help text show the result. The split is called directly; --version goes through
 * Program.Main with Console.Out and Console.Error swapped for string writers. Those streams belong
 * to the whole process, hence the shared console collection.
 */
using System.Text.RegularExpressions;
using CardRun.Desktop.Options;

namespace CardRun.Desktop.Tests.Options;

[Collection(ProcessConsoleCollection.Name)]
public sealed partial class GameVersionTests
{
    /// <summary>
    /// A commit is cut to seven digits and lower-cased, so ABCDEF0123 gives abcdef0 and a .dirty
    /// tail falls away; abc is too short and gives null.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123456789abcdef01234567", "1.2.3", "0123456")]
    [InlineData("1.2.3-beta.1+ABCDEF0123", "1.2.3-beta.1", "abcdef0")]
    [InlineData("1.2.3+abc1234.dirty", "1.2.3", "abc1234")]
    [InlineData("1.2.3", "1.2.3", null)]
    [InlineData("1.2.3+abc", "1.2.3", null)]
    [InlineData("1.2.3+", "1.2.3", null)]
    public void The_informational_version_splits_into_the_number_and_a_short_commit(string informational, string number, string? commit)
    {
        Assert.Equal((number, commit), GameVersion.Split(informational));
    }

    /// <summary>
    /// The bad options around --version must not win: even with --frames nope before it, the exit
    /// code is ExitOk and the error stream stays empty.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--version", "--bogus")]
    [InlineData("--frames", "nope", "--version")]
    public void Version_prints_one_line_and_exits_zero_before_anything_starts(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(Program.ExitOk, code);
        Assert.Empty(error.ToString());
        Assert.Equal(GameVersion.Text + Environment.NewLine, output.ToString());
        Assert.Matches(VersionLine(), GameVersion.Text);
    }

    [Fact]
    public void Help_names_the_version_and_lists_the_option()
    {
        Assert.Contains(GameVersion.Text, DesktopOptions.Usage, StringComparison.Ordinal);
        Assert.Contains("--version ", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    // The number comes from Directory.Build.props; the commit only when the build knew it.
    [GeneratedRegex(@"^Card Run \d+\.\d+\.\d+( \([0-9a-f]{7}\))?$")]
    private static partial Regex VersionLine();
}
