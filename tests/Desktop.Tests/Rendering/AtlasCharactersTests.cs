/*
 * Collects texts from the word table, the ad copy and a played game, and passes them to
 * Undrawable, which lists every character the atlas lacks; an empty list is a pass. Interface
 * texts and 3D signs have separate atlases, so each is held against its own code points. Tests
 * with Greek letters show that Undrawable does report a gap, and that a changed table brings its
 * own letters into the atlas.
 */
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Graphics;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Texts;

namespace CardRun.Desktop.Tests.Rendering;

/// <summary>
/// The font atlas holds every character a player can be shown: the table's words with any number in
/// them, the ads' copy, and whatever the screens read out while a game is played.
/// </summary>
public sealed class AtlasCharactersTests : IDisposable
{
    /// <summary>
    /// Built once for the class and used by Undrawable whenever a test names no other set.
    /// </summary>
    private static readonly HashSet<int> Atlas = [.. FontLoad.Codepoints(GameTexts.Words)];

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-atlas-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The negative and extreme numbers bring in the minus sign, all the digits that occur in them
    /// and any separators an entry's format asks for.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(-15, 1234567)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Every_entry_with_numbers_in_it_is_drawable(int first, int second)
    {
        var words = GameTexts.Words;
        // Four arguments are passed because string.Format throws when a placeholder has no
        // argument and ignores those left over, so entries may use {0} to {3}.
        var shown = words.Entries().Select(e => string.Format(words.Culture, e.Text, first, second, first, second));
        Assert.Empty(Undrawable(shown));
    }

    [Fact]
    public void A_sign_in_another_alphabet_gets_its_letters_in_the_labels_atlas()
    {
        // The with expression copies the table, so the shared words stay as they are. The first
        // assertion shows the letters are missing from the usual label set, the second that the
        // sign's own word adds them.
        var greek = GameTexts.Words with { Finish = "ΤΕΡΜΑ" };
        Assert.NotEmpty(Undrawable([greek.Finish], [.. FontLoad.LabelCodepoints(GameTexts.Words)]));
        Assert.Empty(Undrawable([greek.Finish], [.. FontLoad.LabelCodepoints(greek)]));
    }

    [Fact]
    public void The_ads_copy_is_drawable()
    {
        // The opening ad's line is formatted with each product, since that is a text the product
        // name ends up in.
        var shown = AdCreatives.All.SelectMany(c => new[] { c.Product, c.Tagline, c.CallToAction, GameTexts.Words.Format(GameTexts.Words.OpeningAd, c.Product) });
        Assert.Empty(Undrawable(shown));
    }

    [Fact]
    public void A_character_no_text_holds_is_not_drawable()
    {
        // Outside Latin-1 and in no entry: the check above would see it go missing.
        Assert.NotEmpty(Undrawable(["Ω"]));
        // The counterpart for interface texts: letters in the table's own entry must reach the
        // main atlas.
        var greek = GameTexts.Words with { TapToStart = "Πάτα για αρχή" };
        Assert.Empty(Undrawable([greek.TapToStart], [.. FontLoad.Codepoints(greek)]));
    }

    [Fact]
    public void Every_text_on_the_screens_of_a_played_game_is_drawable()
    {
        const int seed = 3;
        var store = new InMemorySaveStore();
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--frames", "30000"]);
        using var session = GameSession.Create(options, store, Path.Combine(_folder, "save.db"), seed, new ReachabilitySwitch());
        // The reader wraps the bot and shares the session's seed, so the game is played by the bot
        // while its texts are gathered.
        var reader = new ScreenReader(new AutoPlayer(seed));

        Assert.Equal(0, session.RunHeadless(options, reader));

        // Without these three the test could pass on a run that read nothing; they prove that the
        // start text, a trade value and a trap sign were seen.
        Assert.Contains(GameTexts.Words.TapToStart, reader.Seen);
        Assert.Contains(GameTexts.Words.TradeValue, reader.Seen);
        Assert.Contains(GameTexts.Words.TrapOff, reader.Signs);
        Assert.Empty(Undrawable(reader.Seen));
        Assert.Empty(Undrawable(reader.Signs, [.. FontLoad.LabelCodepoints(GameTexts.Words)]));
    }

    /// <summary>
    /// Returns one line for each missing occurrence; "Ω" against the default atlas gives U+03A9
    /// with the character and its text.
    /// </summary>
    private static List<string> Undrawable(IEnumerable<string> texts, HashSet<int>? atlas = null)
    {
        atlas ??= Atlas;
        var faults = new List<string>();
        foreach (var text in texts)
        {
            for (int i = 0; i < text.Length; i++)
            {
                // Joins a surrogate pair into one code point. The next line then steps over the
                // low half, on which this call would otherwise throw.
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsHighSurrogate(text[i])) i++;
                // Control characters below 32, such as line breaks, have no glyph to look for.
                if (cp >= 32 && !atlas.Contains(cp))
                {
                    faults.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in \"{text}\"");
                }
            }
        }
        return faults;
    }

    /// <summary>Plays as the bot does and reads every label and sign of the scenes now and then, hidden ones too.</summary>
    private sealed class ScreenReader(IPlayDriver bot) : IPlayDriver
    {
        private readonly List<Text> _texts = [];
        private readonly List<TextMesh> _signs = [];

        /// <summary>The interface's texts and dialogs.</summary>
        public HashSet<string> Seen { get; } = [];

        /// <summary>The 3D labels' texts, drawn with their own atlas.</summary>
        public HashSet<string> Signs { get; } = [];

        public bool Away => bot.Away;
        public string? Badge => bot.Badge;
        public string? Failure => bot.Failure;
        public string? Summary => bot.Summary;

        public PointerState Next(PlayContext context) => bot.Next(context);

        public void AfterFrame(PlayContext context, double workMs)
        {
            bot.AfterFrame(context, workMs);
            // Dialogs and notices are read on every frame, because one could open and close
            // between two of the scene readings below.
            if (context.Dialogs is { } dialogs)
            {
                if (dialogs.Notice is { } notice) Seen.Add(notice);
                if (dialogs.Current is { } dialog)
                {
                    Seen.Add(dialog.Title);
                    Seen.Add(dialog.Body);
                    Seen.UnionWith(dialog.Buttons);
                }
            }
            // Walking all objects is kept to frames 0, 15, 30 and so on; a scene text that comes
            // and goes in between is not seen.
            if (context.Frame % 15 != 0) return;
            var world = context.World;
            // Objects in the persistent scene are not under the active one, so both are walked; a
            // missing scene counts as empty.
            foreach (var scene in new[] { world.Scenes.ActiveScene, world.PersistentScene })
            {
                foreach (var root in scene?.RootObjects ?? [])
                {
                    _texts.Clear();
                    _signs.Clear();
                    // Hidden texts are included because they may be shown later, between two
                    // readings.
                    root.GetComponentsInChildren(_texts, includeInactive: true);
                    root.GetComponentsInChildren(_signs, includeInactive: true);
                    foreach (var t in _texts) Seen.Add(t.Content);
                    foreach (var s in _signs) Signs.Add(s.Text);
                }
            }
        }
    }
}
