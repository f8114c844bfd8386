/*
 * Checks the shared GameTexts.Words table in two ways. Some tests walk its entries or try altered
 * copies made with `with`, which leave the shared table as it is; others read the .cs files
 * beneath src as plain text and search them. The source searches depend on how that code is
 * written: an entry counts as read where `Words.` and its name appear, and declarations are
 * recognised by their `public required` form. The scanning tests gather what they find in a list
 * and assert once at the end, so a single run names the lot.
 */
using System.Text.RegularExpressions;
using CardRun.Game.Texts;

namespace CardRun.Game.Tests.Texts;

/// <summary>
/// The table is whole (every entry filled, every plural with its language's forms, every format readable),
/// each of its entries is shown somewhere, and no screen writes its words past it.
/// </summary>
public sealed partial class TextTableTests
{
    private static readonly TextTable Table = GameTexts.Words;

    [Fact]
    public void Every_entry_is_filled_and_every_plural_has_one_form_per_category()
    {
        var faults = Table.Entries().Where(e => string.IsNullOrWhiteSpace(e.Text)).Select(e => $"{e.Name} is empty").ToList();
        faults.AddRange(Table.PluralEntries()
            .Where(p => p.Text.Forms.Count != Table.PluralForms)
            .Select(p => $"{p.Name} has {p.Text.Forms.Count} forms, {Table.Language} has {Table.PluralForms}"));
        // A form must be an index from 0 to PluralForms - 1. A rule built on n % 10 and n % 100
        // repeats after 100 counts, so this range passes through it twice, special cases such as
        // 11 and 111 included.
        for (long n = 0; n < 200; n++)
        {
            int form = Table.PluralForm(n);
            if (form < 0 || form >= Table.PluralForms) faults.Add($"{n} takes form {form}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_format_reads_with_four_values_and_uses_no_placeholder_beyond_them()
    {
        var faults = new List<string>();
        foreach (var (name, text) in Table.Entries())
        {
            try
            {
                // The result is thrown away; what matters is whether Format throws. Placeholders
                // {0} to {3} find a value, {4} or a stray brace raises FormatException, and values
                // that no placeholder uses are ignored.
                string.Format(Table.Culture, text, 7, 8, 9, 10);
            }
            catch (FormatException e)
            {
                faults.Add($"{name}: {e.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_entry_is_read_by_the_game_or_the_desktop()
    {
        // Build folders are left out because copies there are not the game's own code, and the
        // Texts folder because the table's definitions would count as uses of themselves.
        var sources = Directory.EnumerateFiles(Path.Combine(SourceTree.Root(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => Path.GetFileName(Path.GetDirectoryName(f)) != "Texts")
            .Select(File.ReadAllText)
            .ToList();
        // The star marks are read through the table's own cached helpers.
        var tableCode = File.ReadAllText(Path.Combine(SourceTree.Root(), "src", "Game", "Texts", "TextTable.cs"));
        // An entry is unused when no source reads it through Words and the table's own code does
        // not mention it either. The declarations are cut out of that code first, or each one
        // matched would count as a use of its entry.
        var unused = Names()
            .Where(name => !sources.Any(s => s.Contains("Words." + name, StringComparison.Ordinal))
                && !Regex.IsMatch(Declarations().Replace(tableCode, ""), $@"\b{name}\b"))
            .ToList();
        Assert.True(unused.Count == 0, "Entries nothing shows: " + string.Join(", ", unused));
    }

    [Fact]
    public void No_screen_writes_a_word_past_the_table()
    {
        var faults = new List<string>();
        foreach (var project in new[] { "Game", "Desktop" })
        {
            var folder = Path.Combine(SourceTree.Root(), "src", project);
            foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(folder, file);
                // The path is relative to the project folder, so these prefixes test its first
                // part.
                if (rel.StartsWith("obj") || rel.StartsWith("bin") || rel.StartsWith("Texts")) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    if (lines[i].TrimStart().StartsWith("//")) continue;
                    // The patterns are tried in order and the first that matches is reported, so a
                    // line adds at most one fault. FirstOrDefault gives null when none matches,
                    // which the `is { } m` test turns away.
                    if (ShownLiterals.Select(r => r.Match(lines[i])).FirstOrDefault(m => m.Success) is { } m)
                    {
                        faults.Add($"{project}/{rel}:{i + 1}: {m.Value.Trim()}");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, "Words written in place, not taken from the table:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1, "1 одна")]
    [InlineData(2, "2 две")]
    [InlineData(4, "4 две")]
    [InlineData(5, "5 пять")]
    [InlineData(11, "11 пять")]
    [InlineData(21, "21 одна")]
    [InlineData(22, "22 две")]
    public void A_language_with_three_plural_forms_picks_each_by_its_own_rule(int count, string expected)
    {
        // The rule worked through: 21 ends in 1 and is not 11, so it takes form 0; 11 fails that
        // exception and its last digit is not 2 to 4, so it takes form 2; 22 ends in 2 and 22 %
        // 100 is at least 20, so it takes form 1.
        var three = Table with
        {
            Language = "xx",
            PluralForms = 3,
            PluralForm = n => n % 10 == 1 && n % 100 != 11 ? 0 : n % 10 is >= 2 and <= 4 && (n % 100 < 10 || n % 100 >= 20) ? 1 : 2,
            TokensLost = new("{0} одна", "{0} две", "{0} пять"),
        };

        Assert.Equal(expected, three.Plural(three.TokensLost, count, 0));
        // The letter stands in the first two plural forms above, so the forms of a plural must
        // feed the character set too.
        Assert.Contains('д', three.Characters().Select(c => (char)c));
    }

    [Fact]
    public void The_characters_are_those_of_the_words_and_of_the_numbers_but_not_of_the_placeholders()
    {
        // In "{{{0}}}" the doubled braces are escapes, so 5 would show as "{5}" and the brace is a
        // character the player sees. In the unchanged table braces only delimit placeholders,
        // hence the opposite check below.
        var table = Table with { StageTitle = "Étape {0}", FavorGrade = "{{{0}}}" };
        var set = table.Characters();

        Assert.Contains('É', set.Select(c => (char)c));
        Assert.Contains('{', set.Select(c => (char)c));
        Assert.Contains('9', set.Select(c => (char)c));
        Assert.DoesNotContain('É', Table.Characters().Select(c => (char)c));
        Assert.DoesNotContain('{', Table.Characters().Select(c => (char)c));
    }

    [Fact]
    public void A_copy_with_other_star_marks_shows_its_own_and_leaves_the_original_as_it_was()
    {
        // Taken before the copy is made, so the Same check below proves that the original still
        // hands out the identical cached string. `with` copies a record's fields, so a cache
        // carried over into the copy would show the old marks there.
        string before = Table.Star(2);
        var copy = Table with { StarMark = "{0}*", StarReachedMark = "{0}*!" };

        Assert.Equal("2*", copy.Star(2));
        Assert.Equal("3*!", copy.StarReached(3));
        Assert.Equal("12*", copy.Star(12));
        Assert.Same(before, Table.Star(2));
        Assert.Same(copy.Star(1), copy.Star(1));
    }

    /// <summary>
    /// Entry names can carry an index in brackets; cutting at '[' turns X[0] and X[1] into one X,
    /// the name that source code uses.
    /// </summary>
    private static IEnumerable<string> Names() =>
        Table.Entries().Select(e => e.Name.Split('[')[0]).Distinct();

    [GeneratedRegex(@"public required \w+ \w+ \{ get; init; \}")]
    private static partial Regex Declarations();

    // A literal with a letter or a symbol in it where a player reads it: the words of a label or a
    // paragraph (before its size or colour), a button's caption (after its colour or icon), a text set in
    // place, or a string the desktop's menus and ad overlay draw. Object names and log lines do not match.
    private static readonly Regex[] ShownLiterals =
    [
        new(@"\b(?:Label|Paragraph)\([^;]*?,\s*\$?""[^""]*[A-Za-z?+\u00A0-\uFFFF][^""]*""\s*,\s*(?:\d|UiStyle\.)"),
        new(@"(?:UiStyle|InterfaceArt)\.\w+,\s*\$?""[^""]*[A-Za-z?+\u00A0-\uFFFF][^""]*"""),
        new(@"\.(?:Content|Text)\s*=\s*[^;]*""[^""]*[A-Za-z\u00A0-\uFFFF][^""]*"""),
        new(@"\b(?:TextCentered|TextLeft|TextLine|PillButton|Badge|DrawText)\([^;]*""[^""]*[A-Za-z][^""]*"""),
    ];
}
