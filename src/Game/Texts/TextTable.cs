/*
 * Holds one language's player texts together with the rules for filling them in: its number
 * culture and its plural choice. Callers pass an entry to a Format overload or to Plural, both of
 * which write numbers with Culture; star marks go through Star and StarReached, which keep their
 * finished strings in two private caches. A second path treats the table as data: Entries and
 * PluralEntries walk the properties found once by reflection, and Characters and SignCharacters
 * reduce texts to sets of code points. A new string or PluralText property joins the reflected
 * walks by itself, while the list in SignCharacters is kept by hand.
 */
using System.Globalization;
using System.Reflection;

namespace CardRun.Game.Texts;

/// <summary>
/// Every text a player can read, one named entry each, for one language. Every entry is required, so a
/// translation that misses one does not compile. Placeholders are {0}, {1}...; numbers are written with
/// <see cref="Culture"/>. Log lines, saved keys, object names and tags are not texts and are not here.
/// </summary>
public sealed record TextTable
{
    /// <summary>The language's tag, such as "en".</summary>
    public required string Language { get; init; }

    /// <summary>How numbers in the texts are written.</summary>
    public required CultureInfo Culture { get; init; }

    /// <summary>How many forms each <see cref="PluralText"/> of this language holds.</summary>
    public required int PluralForms { get; init; }

    /// <summary>The form (0 to <see cref="PluralForms"/> - 1) that a count takes.</summary>
    public required Func<long, int> PluralForm { get; init; }

    // Numbers
    public required string Percent { get; init; }
    public required string PageOf { get; init; }
    /// <summary>
    /// Takes the star number in {0}. It feeds the cache behind Star, and SignCharacters reads it
    /// too, without the digits that {0} will produce.
    /// </summary>
    public required string StarMark { get; init; }
    /// <summary>
    /// Has its own cache, used by StarReached. It is not in the SignCharacters list, so a character
    /// found only here does not reach that set.
    /// </summary>
    public required string StarReachedMark { get; init; }

    // Loading screen
    public required string GameTitle { get; init; }
    public required string Tagline { get; init; }
    public required string Loading { get; init; }
    public required string LoadingPercent { get; init; }

    // Main screen
    public required string CardsButton { get; init; }
    public required string LevelsButton { get; init; }
    public required string TradeButton { get; init; }
    public required string FavorButton { get; init; }
    public required string CardPackButton { get; init; }
    public required string StageLabel { get; init; }
    public required string StageTitle { get; init; }
    public required string TapToStart { get; init; }
    public required string DragToSteer { get; init; }
    public required string FirstTradeTitle { get; init; }
    public required string FirstTradeBody { get; init; }
    public required string AfterTradeTitle { get; init; }
    public required string AfterTradeBody { get; init; }
    public required string AfterTradeNothing { get; init; }
    public required string TapToCloseHint { get; init; }
    public required string RatingTitle { get; init; }
    public required string RatingBody { get; init; }
    public required string RateButton { get; init; }
    public required string LaterButton { get; init; }
    public required string NoAdTitle { get; init; }
    public required string NoAdBody { get; init; }
    public required string NoConnectionTitle { get; init; }
    public required string NoConnectionBody { get; init; }

    // Track
    public required string TrapOff { get; init; }
    /// <summary>
    /// One of the texts named by hand in SignCharacters, like its neighbours TrapOff and Finish.
    /// Renaming or splitting such an entry means updating that list as well.
    /// </summary>
    public required string TopCard { get; init; }
    public required string Finish { get; init; }
    public required string TopCardTagLeft { get; init; }
    public required string TopCardTagRight { get; init; }
    public required string TopCardAhead { get; init; }
    public required string TopCardAheadLeft { get; init; }
    public required string TopCardAheadRight { get; init; }

    // Stage end and card packs
    public required string StageClearTop { get; init; }
    public required string StageClear { get; init; }
    public required string CardAtBest { get; init; }
    public required string YouEarned { get; init; }
    public required string ContinueButton { get; init; }
    public required string RunAgainButton { get; init; }
    public required string EpicOffer { get; init; }
    public required string EpicButton { get; init; }
    public required string NoThanksButton { get; init; }
    public required string CopyAtStar { get; init; }
    public required string CopyAtStars { get; init; }
    public required string NewCardTitle { get; init; }
    public required string NewCardBody { get; init; }
    public required string TopCardOwned { get; init; }
    public required string NewMark { get; init; }
    public required string CardPackTitle { get; init; }
    public required string CardPackHint { get; init; }
    public required string NextButton { get; init; }
    public required string CardPackHeading { get; init; }
    public required string OpenButton { get; init; }
    public required string ClaimButton { get; init; }
    public required string MorePackTitle { get; init; }
    public required string MorePackBody { get; init; }
    public required string OpenAnotherButton { get; init; }

    // Collection
    public required string ReplayButton { get; init; }
    public required string CloseButton { get; init; }
    public required string MyCardsTitle { get; init; }
    public required string LevelsTitle { get; init; }
    public required string StageCard { get; init; }
    public required string PreviousArrow { get; init; }
    public required string NextArrow { get; init; }
    public required string RewardStarButton { get; init; }
    public required string LockedMark { get; init; }
    public required string TapToClose { get; init; }
    public required string StarGlyph { get; init; }
    public required string TradedBadge { get; init; }
    public required string CopiesBadge { get; init; }
    public required string FromTrades { get; init; }
    public required string AlbumTotals { get; init; }
    public required string NextAddsCopies { get; init; }
    public required string NextAddsCopiesNamed { get; init; }
    public required string NextWins { get; init; }
    public required string NextWinsNamed { get; init; }
    public required string EmptyAlbumPage { get; init; }
    public required string SpecialsFromTrades { get; init; }
    public required string OneStage { get; init; }
    public required string StageSpan { get; init; }
    public required string ClearToWin { get; init; }
    public required string ClearOrTradeToWin { get; init; }

    // Trade table
    public required string YourMove { get; init; }
    public required string RivalsTurn { get; init; }
    public required string TradeOver { get; init; }
    public required string FakeFooled { get; init; }
    public required string TheirFake { get; init; }
    public required string FakeStamp { get; init; }
    public required string RivalFakeNote { get; init; }
    public required string PlayerFakeNote { get; init; }
    public required string ScamNoAd { get; init; }
    public required string TimesMark { get; init; }
    public required string NormalTab { get; init; }
    public required string RareTab { get; init; }
    public required string SuperRareTab { get; init; }
    public required string EpicTab { get; init; }
    public required string StarTab { get; init; }
    public required string ScamButton { get; init; }
    public required string DenyButton { get; init; }
    public required string NegoButton { get; init; }
    public required string DealButton { get; init; }
    public required string TableDeny { get; init; }
    public required string TableNego { get; init; }
    public required string TableDeal { get; init; }
    public required string RivalDeal { get; init; }
    public required string RivalNego { get; init; }
    public required string RivalDeny { get; init; }
    public required string RivalGains { get; init; }
    public required string YouGain { get; init; }
    public required string TradeValue { get; init; }
    public required string NoDealTitle { get; init; }
    public required string NoDealBody { get; init; }
    public required string DealTitle { get; init; }
    public required string BackToRun { get; init; }
    /// <summary>
    /// Must hold at least one form, because Plural picks one by index. Both the count and any
    /// second number are filled in only after the form is chosen.
    /// </summary>
    public required PluralText YouGot { get; init; }
    public required PluralText YouGave { get; init; }

    // Merge board
    public required string BackButton { get; init; }
    public required string BuyButton { get; init; }
    public required string ClearBoardButton { get; init; }
    public required string ClearBoardTitle { get; init; }
    public required string ClearButton { get; init; }
    public required string CancelButton { get; init; }
    public required string BoardEmpty { get; init; }
    public required PluralText TokensLost { get; init; }
    public required string NewPicture { get; init; }
    public required string FavorGrade { get; init; }
    public required string TapToContinue { get; init; }
    public required string LockedSlot { get; init; }
    public required string PictureCaption { get; init; }
    public required string DressCaption { get; init; }
    public required string FavorTarget { get; init; }
    public required string FavorGain { get; init; }

    // Desktop: pause menu and settings
    public required string PausedTitle { get; init; }
    public required string ResumeButton { get; init; }
    public required string SettingsButton { get; init; }
    public required string QuitButton { get; init; }
    public required string SettingsTitle { get; init; }
    public required string MusicVolume { get; init; }
    public required string EffectsVolume { get; init; }
    public required string MuteAll { get; init; }
    public required string Vibration { get; init; }
    public required string Fullscreen { get; init; }
    public required string ShowFrameRate { get; init; }
    public required string HurryPacks { get; init; }
    public required string ReduceMotion { get; init; }
    public required string KeysRow { get; init; }
    public required string ChangeButton { get; init; }
    public required string KeysTitle { get; init; }
    public required string ActionLeft { get; init; }
    public required string ActionRight { get; init; }
    public required string ActionUp { get; init; }
    public required string ActionDown { get; init; }
    public required string ActionConfirm { get; init; }
    public required string ActionBack { get; init; }
    public required string ActionPause { get; init; }
    public required string PressAKey { get; init; }
    public required string KeysHint { get; init; }
    public required string KeysCapturingHint { get; init; }
    public required string ResetKeys { get; init; }
    public required string KeyNone { get; init; }
    public required string KeyUnknown { get; init; }
    public required string KeyPad { get; init; }
    public required string KeyPageUp { get; init; }
    public required string KeyPageDown { get; init; }
    public required string KeyLeftShift { get; init; }
    public required string KeyRightShift { get; init; }
    public required string KeyLeftCtrl { get; init; }
    public required string KeyRightCtrl { get; init; }
    public required string Quality { get; init; }
    public required string QualityAuto { get; init; }
    public required string QualityFull { get; init; }
    public required string QualityReduced { get; init; }
    public required string MenuClose { get; init; }
    public required string FramesPerSecond { get; init; }
    public required string SoundOff { get; init; }
    public required string SoundOn { get; init; }
    public required string SaveWarning { get; init; }

    // Desktop: dialogs and the store
    public required string ConsentTitle { get; init; }
    public required string ConsentBody { get; init; }
    public required string ConsentButton { get; init; }
    public required string DeclineButton { get; init; }
    public required string ReviewTitle { get; init; }
    public required string ReviewBody { get; init; }
    public required string SubmitButton { get; init; }
    public required string NotNowButton { get; init; }
    public required string OpeningStore { get; init; }
    public required string StoreFailed { get; init; }
    public required string UnsavedTitle { get; init; }
    public required string UnsavedBody { get; init; }
    public required string UnsavedWhat { get; init; }
    public required string UnsavedMore { get; init; }
    public required string DiskRefused { get; init; }
    public required string RetryButton { get; init; }
    public required string QuitNowButton { get; init; }

    // Desktop: ads
    public required string TestAdBadge { get; init; }
    public required string AdBadge { get; init; }
    public required string Sponsored { get; init; }
    public required string RewardEarned { get; init; }
    public required string RewardIn { get; init; }
    public required string ClosingForfeits { get; init; }
    public required string OpeningAd { get; init; }

    /// <summary>
    /// The entry is a composite format string: a placeholder index with no matching argument, such
    /// as {1} here, makes string.Format throw a FormatException. That goes for the other overloads
    /// too, so a translation may drop or reorder placeholders but not add one.
    /// </summary>
    public string Format(string format, int value) => string.Format(Culture, format, value);

    /// <summary>"★2" for a star the cards use (0 to 3), made once.</summary>
    public string Star(int star) => Marks(ref _stars, StarMark, star);

    /// <summary>"★2!" over the runner when its card reaches a star, made once.</summary>
    public string StarReached(int star) => Marks(ref _starsReached, StarReachedMark, star);

    // A copy made with `with` carries these over, so each is kept with the format and culture it was made from.
    private MarkSet? _stars;
    /// <summary>
    /// Kept apart from _stars because the two marks have different formats; in one shared field,
    /// alternating calls to Star and StarReached would rebuild the strings each time.
    /// </summary>
    private MarkSet? _starsReached;

    /// <summary>
    /// Returns the finished mark from the caller's cache field, passed by ref so that a rebuild is
    /// stored back into _stars or _starsReached. With the format "★{0}" the first call for star 2
    /// builds "★0" to "★3" and returns "★2"; later calls return that same string without formatting
    /// again.
    /// </summary>
    private string Marks(ref MarkSet? cache, string format, int star)
    {
        // The unsigned cast covers both ends in one comparison: -1 becomes 4294967295 and fails
        // just as 4 does. The bound must stay equal to the length of the array built below.
        if ((uint)star >= 4u)
        {
            // A star outside 0 to 3 is still written correctly, but as a new string on each call
            // and without touching the cache.
            return Format(format, star);
        }
        // Compares references, which is cheap and errs only towards rebuilding: an equal string
        // held in another instance costs one more build, never a wrong text. After a `with` that
        // replaces StarMark or Culture, the copied cache no longer matches and is replaced in the
        // copy alone.
        if (cache is null || !ReferenceEquals(cache.Format, format) || !ReferenceEquals(cache.Culture, Culture))
        {
            var texts = new string[4];
            for (int i = 0; i < texts.Length; i++)
            {
                texts[i] = Format(format, i);
            }
            // Stored only once all four texts are filled in, together with the format and culture
            // that the next call checks against.
            cache = new MarkSet(format, Culture, texts);
        }
        return cache.Texts[star];
    }

    /// <summary>
    /// The texts with the two inputs they were made from. The array is handed on by reference and
    /// must not be changed after it is stored, since tables copied by `with` can share one set.
    /// </summary>
    private sealed record MarkSet(string Format, CultureInfo Culture, string[] Texts);

    public string Format(string format, int first, int second) => string.Format(Culture, format, first, second);

    /// <summary>
    /// For a value that is already text: it goes in as it stands, so a number turned into a string
    /// beforehand does not get this table's Culture.
    /// </summary>
    public string Format(string format, string value) => string.Format(Culture, format, value);

    public string Format(string format, string first, int second) => string.Format(Culture, format, first, second);

    public string Format(string format, string first, string second, string third) => string.Format(Culture, format, first, second, third);

    /// <summary>
    /// The decimal separator comes from Culture and the number of decimals from the placeholder,
    /// such as {0:0.0}. A long argument also binds here, because C# prefers its conversion to float
    /// over boxing it for the params overload, so it keeps only about seven significant digits.
    /// </summary>
    public string Format(string format, float value) => string.Format(Culture, format, value);

    /// <summary>
    /// Takes the argument mixes that the fixed overloads do not match, such as two strings or three
    /// ints. Value types are boxed on the way in, which the fixed overloads spare the caller from
    /// writing but string.Format does there as well.
    /// </summary>
    public string Format(string format, params ReadOnlySpan<object?> values) => string.Format(Culture, format, values);

    /// <summary>The form of <paramref name="text"/> that <paramref name="count"/> takes, with the count in {0}.</summary>
    public string Plural(PluralText text, int count) => string.Format(Culture, Form(text, count), count);

    /// <summary>The same with a second number in {1}.</summary>
    public string Plural(PluralText text, int count, int second) => string.Format(Culture, Form(text, count), count, second);

    /// <summary>
    /// Shared by both Plural overloads. For the forms "{0} token" and "{0} tokens", a rule that
    /// answers 1 for a count of 5 selects the second, and Plural then writes "5 tokens".
    /// </summary>
    private string Form(PluralText text, int count)
    {
        int form = PluralForm(count);
        // A form number beyond the list falls back to the nearest form: with two forms, 2 becomes
        // 1 and -1 becomes 0. The list must not be empty, since Math.Clamp throws when its upper
        // bound is -1.
        return text.Forms[Math.Clamp(form, 0, text.Forms.Count - 1)];
    }

    /// <summary>Every entry by its name: the plain texts and each form of the plural ones.</summary>
    public IEnumerable<(string Name, string Text)> Entries()
    {
        // Runs lazily, reading each property as the caller enumerates. The order is the one
        // reflection gave, which .NET does not promise to match the declarations, so look entries
        // up by name and not by position.
        foreach (var property in EntryProperties)
        {
            // Switches on the value and not on the declared type, so a null entry of either type
            // reaches the last case.
            switch (property.GetValue(this))
            {
                case string text:
                    yield return (property.Name, text);
                    break;
                case PluralText plural:
                    for (int i = 0; i < plural.Forms.Count; i++)
                    {
                        // The index keeps the names distinct: a two-form YouGot comes out as
                        // "YouGot[0]" and "YouGot[1]". A plural text with no forms yields nothing.
                        yield return ($"{property.Name}[{i}]", plural.Forms[i]);
                    }
                    break;
                case null:
                    // `required` makes an initialiser set the property but does not stop it from
                    // being set to null. Such an entry is reported under its plain name with a
                    // null text, so code that reads the pairs must allow for null in spite of the
                    // declared type.
                    yield return (property.Name, null!);
                    break;
            }
        }
    }

    /// <summary>The entries that are plural texts, by name.</summary>
    public IEnumerable<(string Name, PluralText Text)> PluralEntries()
    {
        foreach (var property in EntryProperties)
        {
            // Tests the declared type, unlike Entries, so a plural entry that is null is still
            // listed here, with a null Text.
            if (property.PropertyType == typeof(PluralText))
            {
                yield return (property.Name, (PluralText)property.GetValue(this)!);
            }
        }
    }

    /// <summary>
    /// Every character a text of this table can show: those of the entries (placeholders aside) and those
    /// the numbers put in them are written with (digits, signs, separators).
    /// </summary>
    public IReadOnlySet<int> Characters()
    {
        // Holds Unicode code points, not chars, so a symbol outside the 16-bit range is one
        // element. Sorting makes the order independent of the order of the entries.
        var set = new SortedSet<int>();
        foreach (var (_, text) in Entries())
        {
            // Null entries, and null forms inside a plural text, count as having no characters.
            AddOutsidePlaceholders(set, text ?? "");
        }
        var numbers = Culture.NumberFormat;
        // Placeholders are skipped above, so whatever numbers put in their place has to be added
        // here. A culture's signs can differ from the plain ones, for example a true minus sign,
        // so the ASCII "+-" is added beside them. Separators may be several characters long or not
        // ASCII, which is why they are read as strings.
        foreach (var part in new[] { "0123456789", numbers.PositiveSign, numbers.NegativeSign, numbers.NumberDecimalSeparator, numbers.NumberGroupSeparator, numbers.PercentSymbol, "+-" })
        {
            AddAll(set, part);
        }
        return set;
    }

    /// <summary>
    /// The characters of the words the 3D signs carry (the track's signs, the table's buttons and stamp, the
    /// pack's marks), numbers aside.
    /// </summary>
    public IReadOnlySet<int> SignCharacters()
    {
        var set = new SortedSet<int>();
        // These are read directly and not through Entries, so a null among them throws in the scan
        // instead of counting as empty. Digits shown on a sign, as in the star mark, have to come
        // from elsewhere.
        foreach (var text in (string[])[TrapOff, TopCard, Finish, TableDeny, TableNego, TableDeal, FakeStamp, NewMark, StarMark])
        {
            AddOutsidePlaceholders(set, text);
        }
        return set;
    }

    /// <summary>
    /// Scans a format string the way string.Format reads it and keeps only what is shown literally.
    /// "★{0}!" adds ★ and !; everything between the braces is left out, including a format part
    /// such as the ":0.0" of {0:0.0}.
    /// </summary>
    private static void AddOutsidePlaceholders(SortedSet<int> set, string text)
    {
        int depth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Doubled braces are tested before single ones because they are an escape that shows
            // one brace. In "{{{0}}}" the first pair adds {, the single brace opens the
            // placeholder, the next pair adds } and the last brace closes it.
            if (c is '{' or '}' && i + 1 < text.Length && text[i + 1] == c)
            {
                set.Add(c);
                // Steps over the second brace of the pair, which would otherwise be taken as
                // opening or closing a placeholder.
                i++;
            }
            else if (c == '{')
            {
                depth++;
            }
            else if (c == '}')
            {
                // Stops at 0 so that a stray closing brace cannot push the depth below zero, where
                // later literal text would no longer meet the depth == 0 test.
                depth = Math.Max(0, depth - 1);
            }
            else if (depth == 0)
            {
                AddRune(set, text, ref i);
            }
        }
    }

    /// <summary>
    /// For plain strings such as separators, where braces have no special meaning.
    /// </summary>
    private static void AddAll(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            AddRune(set, text, ref i);
        }
    }

    /// <summary>
    /// Adds the character at i and leaves i on its last char, so the caller's own i++ moves to the
    /// next one. That is why i is passed by ref.
    /// </summary>
    private static void AddRune(SortedSet<int> set, string text, ref int i)
    {
        // The length check comes before the look at the next char, so a high surrogate at the very
        // end of a text does not read past it.
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            // Joins the two halves into one code point: D83D and DE00 give 1F600 (hex), a single
            // element instead of two.
            set.Add(char.ConvertToUtf32(text[i], text[i + 1]));
            i++;
        }
        else if (!char.IsControl(text[i]))
        {
            // Control characters such as line breaks are left out, as they have no shape to draw.
            // Anything else in the 16-bit range is added under its own value, the space included.
            set.Add(text[i]);
        }
    }

    /// <summary>
    /// Looked up once per process, as reflection is slow, and shared by all tables. Since
    /// &amp;&amp; binds tighter than ||, the filter reads: a string other than Language, or a
    /// PluralText. Language is a tag that players do not read; Culture, PluralForms and PluralForm
    /// drop out by their types. A public string property that is not a text would need excluding
    /// here too, or its characters would count as shown ones.
    /// </summary>
    private static readonly PropertyInfo[] EntryProperties = typeof(TextTable)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.PropertyType == typeof(string) && p.Name != nameof(Language) || p.PropertyType == typeof(PluralText))
        .ToArray();
}
