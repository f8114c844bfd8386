/*
 * Checks that the save store gives back exactly what was saved, and only as the type it was saved
 * as. Values go through JSON together with a short type name from SaveTypeNames, and that name,
 * not the shape of the JSON, decides whether a load is allowed. SaveSchema applies the same names
 * to raw rows: it declares a type for each key and tells whether a row would read back as that
 * type. The theories draw their cases from tables in the class, and the assert helpers at the end
 * do the save, load and compare. Every test that saves makes its own store, so keys can repeat
 * between tests.
 */
using CardRun.Engine.Platform;

namespace CardRun.Engine.Tests.Platform;

public class SaveStoreTests
{
    /// <summary>
    /// The class and field names are part of the saved form: the tests below expect the type name
    /// "TestRecord[]" and rows with "level", "weight" and "powers", so renaming any of them breaks
    /// those tests. The list starts out empty rather than null, so a record made with no values can
    /// still be compared after loading.
    /// </summary>
    public sealed class TestRecord
    {
        public int level;
        public float weight;
        public List<int> powers = new();
    }

    /// <summary>
    /// Shares the level field with TestRecord, so the JSON of one would parse as the other and only
    /// the type name can tell them apart.
    /// </summary>
    public sealed class OtherRecord
    {
        public int level;
    }

    /// <summary>
    /// Used only as a list element type that has to be refused: without a parameterless
    /// constructor, a loader has no plain way to make an instance before filling its fields.
    /// </summary>
    private sealed class NoDefaultConstructor
    {
        public int level;

        public NoDefaultConstructor(int level) => this.level = level;
    }

    // Each case saves a value, loads it back through JSON and compares it field by field; floats by their bits,
    // so a lost sign on -0 or one digit too few for float.MaxValue would show.
    private static readonly Dictionary<string, Action<ISaveStore>> RoundTrips = new()
    {
        ["int zero"] = store => AssertRoundTrip(store, 0),
        ["int min"] = store => AssertRoundTrip(store, int.MinValue),
        ["int max"] = store => AssertRoundTrip(store, int.MaxValue),
        ["bool true"] = store => AssertRoundTrip(store, true),
        ["bool false"] = store => AssertRoundTrip(store, false),
        ["float tenth"] = store => AssertFloatRoundTrip(store, 0.1f),
        ["float negative zero"] = store => AssertFloatRoundTrip(store, -0f),
        ["float max"] = store => AssertFloatRoundTrip(store, float.MaxValue),
        ["float smallest subnormal"] = store => AssertFloatRoundTrip(store, float.Epsilon),
        ["float third"] = store => AssertFloatRoundTrip(store, 1f / 3f),
        ["float NaN"] = store => AssertFloatRoundTrip(store, float.NaN),
        ["float negative infinity"] = store => AssertFloatRoundTrip(store, float.NegativeInfinity),
        ["int list"] = store => AssertRoundTrip(store, new List<int> { 3, -1, 0, int.MaxValue }),
        ["empty int list"] = store => AssertRoundTrip(store, new List<int>()),
        ["float list"] = store => AssertFloatListRoundTrip(store, [0.1f, -0f, 16777217f, float.MinValue, float.PositiveInfinity]),
        ["empty float list"] = store => AssertFloatListRoundTrip(store, []),
        ["record list"] = store => AssertRecordsRoundTrip(store,
        [
            new TestRecord { level = 7, weight = 0.3f, powers = [10, 20, 30] },
            new TestRecord(),
        ]),
        ["empty record list"] = store => AssertRecordsRoundTrip(store, []),
    };

    /// <summary>
    /// Hands the theory the case names alone; the test looks its delegate up in RoundTrips. Names
    /// are plain strings, which xUnit can show and serialize for each case, unlike delegates.
    /// </summary>
    public static TheoryData<string> RoundTripCases => new(RoundTrips.Keys);

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Saved_value_loads_back_equal(string name) => RoundTrips[name](new InMemorySaveStore());

    /// <summary>
    /// A list is named after its element with "[]" added, so List&lt;int&gt; becomes "int[]" and a
    /// record list takes the bare class name, without its namespace. Saved rows carry these names,
    /// so changing one would make rows written earlier fail the type check.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "int")]
    [InlineData(typeof(bool), "bool")]
    [InlineData(typeof(float), "float")]
    [InlineData(typeof(List<int>), "int[]")]
    [InlineData(typeof(List<float>), "float[]")]
    [InlineData(typeof(List<TestRecord>), "TestRecord[]")]
    public void Type_names_are_short_and_stable(Type type, string expected)
    {
        Assert.Equal(expected, SaveTypeNames.Of(type));
        Assert.True(SaveTypeNames.IsSupported(type));
    }

    /// <summary>
    /// Close neighbours of supported types are refused too: int[] although List&lt;int&gt; is
    /// stored under the name "int[]", a bare TestRecord although a list of them is fine, and a list
    /// of lists.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(double))]
    [InlineData(typeof(long))]
    [InlineData(typeof(int[]))]
    [InlineData(typeof(List<string>))]
    [InlineData(typeof(List<double>))]
    [InlineData(typeof(List<object>))]
    [InlineData(typeof(List<List<int>>))]
    [InlineData(typeof(List<NoDefaultConstructor>))]
    [InlineData(typeof(TestRecord))]
    [InlineData(typeof(Dictionary<string, int>))]
    public void Unsupported_types_are_refused_by_name(Type type)
    {
        Assert.False(SaveTypeNames.IsSupported(type));
        var error = Assert.Throws<ArgumentException>(() => SaveTypeNames.Of(type));
        // Type.Name is the runtime's name, not the short one: the message has to contain "Int64"
        // for long and "List`1" for every refused list.
        Assert.Contains(type.Name, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_an_unsupported_type_writes_nothing()
    {
        var store = new InMemorySaveStore();

        // The type argument is inferred from the value, string here and long for 5L. The refusal
        // has to come before anything is stored, or the key would show up in Keys.
        Assert.Throws<ArgumentException>(() => store.Save("Name", "Ayla"));
        Assert.Throws<ArgumentException>(() => store.Save("Gold", 5L));

        Assert.Empty(store.Keys);
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void Null_values_and_null_records_are_refused_and_keep_the_old_value()
    {
        var store = new InMemorySaveStore();
        store.Save("Cards", new List<TestRecord> { new() { level = 2 } });

        // Assert.Throws wants the exact exception type, so the two cases stay distinct: a null
        // list is an ArgumentNullException, while a null record inside a list is a plain
        // ArgumentException.
        Assert.Throws<ArgumentNullException>(() => store.Save<List<int>>("Cards", null!));
        Assert.Throws<ArgumentException>(() => store.Save("Cards", new List<TestRecord> { new(), null! }));

        // The refused list began with a valid record of level 0. Finding level 2 shows that the
        // list was turned down whole and did not replace the old value halfway.
        Assert.Equal(2, Assert.Single(store.Load<List<TestRecord>>("Cards")).level);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void Lists_loaded_or_saved_do_not_share_state_with_the_store()
    {
        var store = new InMemorySaveStore();
        var saved = new List<int> { 1, 2 };
        store.Save("Levels", saved);
        // Changes the caller's list after the save; the store must have taken its own copy by
        // then.
        saved.Add(3);

        var loaded = store.Load<List<int>>("Levels");
        loaded[0] = 99;

        Assert.Equal([1, 2], store.Load<List<int>>("Levels"));
        // Each load builds a new list, so two callers never hold the same one.
        Assert.NotSame(store.Load<List<int>>("Levels"), store.Load<List<int>>("Levels"));
    }

    [Fact]
    public void Records_loaded_do_not_share_state_with_the_store()
    {
        var store = new InMemorySaveStore();
        store.Save("Cards", new List<TestRecord> { new() { level = 1, powers = [5] } });

        var loaded = store.Load<List<TestRecord>>("Cards");
        loaded[0].level = 9;
        // The copy has to go all the way down: a store that copied only the outer list, or only
        // the records, would let this 6 into the saved powers.
        loaded[0].powers.Add(6);
        loaded.Add(new TestRecord());

        var again = Assert.Single(store.Load<List<TestRecord>>("Cards"));
        Assert.Equal(1, again.level);
        Assert.Equal([5], again.powers);
    }

    [Fact]
    public void Saving_again_replaces_value_and_type()
    {
        var store = new InMemorySaveStore();
        store.Save("StageNum", 3);
        store.Save("StageNum", 4.5f);

        Assert.Equal(4.5f, store.Load<float>("StageNum"));
        // The type name was replaced along with the value, so the key no longer loads as the int
        // it first held.
        Assert.Throws<SaveTypeMismatchException>(() => store.Load<int>("StageNum"));
        Assert.Single(store.Keys);
        // Outside a group each save is written by itself, so two saves of one key count as 2
        // although only one key exists.
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void Mismatch_message_names_key_and_both_types()
    {
        var store = new InMemorySaveStore();
        store.Save("StageNum", 3);

        var error = Assert.Throws<SaveTypeMismatchException>(() => store.Load<float>("StageNum"));

        // The whole text is compared, with the short type names rather than Int32 and Single, so
        // any rewording of the message has to be made here too.
        Assert.Equal("Save key \"StageNum\" holds int but was loaded as float.", error.Message);
        Assert.Equal(("StageNum", "int", "float"), (error.Key, error.StoredType, error.RequestedType));
    }

    // Pairs whose JSON would happily parse as the other type: the check must come from the stored name.
    public static TheoryData<string, Action<ISaveStore>, Action<ISaveStore>, string, string> Mismatches => new()
    {
        { "int as bool", s => s.Save("k", 1), s => s.Load<bool>("k"), "int", "bool" },
        { "int as float", s => s.Save("k", 1), s => s.Load<float>("k"), "int", "float" },
        { "float as int", s => s.Save("k", 2f), s => s.Load<int>("k"), "float", "int" },
        { "int list as float list", s => s.Save("k", new List<int> { 1 }), s => s.Load<List<float>>("k"), "int[]", "float[]" },
        { "record list as int list", s => s.Save("k", new List<TestRecord>()), s => s.Load<List<int>>("k"), "TestRecord[]", "int[]" },
        { "record list as other records", s => s.Save("k", new List<TestRecord> { new() { level = 1 } }), s => s.Load<List<OtherRecord>>("k"), "TestRecord[]", "OtherRecord[]" },
    };

    /// <summary>
    /// The record list saved for the int list case is empty, and its JSON, [], would be valid for
    /// either type. It still has to throw, which only a check of the stored name can achieve.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Loading_as_another_type_throws(string name, Action<ISaveStore> save, Action<ISaveStore> load, string stored, string requested)
    {
        // The name only labels the case in the test results; the discard keeps the parameter from
        // counting as unused.
        _ = name;
        var store = new InMemorySaveStore();
        save(store);

        var error = Assert.Throws<SaveTypeMismatchException>(() => load(store));

        Assert.Equal(stored, error.StoredType);
        Assert.Equal(requested, error.RequestedType);
        Assert.Contains(stored, error.Message, StringComparison.Ordinal);
        Assert.Contains(requested, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_key_throws_key_not_found_and_is_not_reported_present()
    {
        var store = new InMemorySaveStore();
        // Another key is present, so the lookup has to miss by name and not merely because the
        // store is empty.
        store.Save("Other", 1);

        Assert.False(store.HasKey("StageNum"));
        var error = Assert.Throws<KeyNotFoundException>(() => store.Load<int>("StageNum"));
        Assert.Contains("StageNum", error.Message, StringComparison.Ordinal);
        Assert.True(store.HasKey("Other"));
    }

    /// <summary>
    /// The second row also lacks weight and powers and is still accepted, so fields may be added to
    /// a record or dropped from it without making older rows unreadable.
    /// </summary>
    [Fact]
    public void Records_are_stored_by_declared_field_names()
    {
        var schema = new SaveSchema(("Cards", typeof(List<TestRecord>)));

        Assert.True(schema.CheckRow("Cards", "TestRecord[]", """[{"level":3,"weight":0.5,"powers":[1]}]""", out _));
        // Unknown fields are ignored so a field dropped by a later build does not condemn the whole save.
        Assert.True(schema.CheckRow("Cards", "TestRecord[]", """[{"level":3,"retired":true}]""", out _));
    }

    /// <summary>
    /// Shared by the tests below, which only query it. It declares one key for each supported kind
    /// of type; adding a key means changing the count of 6 asserted further down.
    /// </summary>
    private static readonly SaveSchema Schema = new(
        ("StageNum", typeof(int)),
        ("Sound", typeof(bool)),
        ("Volume", typeof(float)),
        ("Levels", typeof(List<int>)),
        ("Speeds", typeof(List<float>)),
        ("Cards", typeof(List<TestRecord>)));

    /// <summary>
    /// A declared key passes only if the type name matches and the JSON parses completely as that
    /// type. "3" stored as float fails on the name alone, 2147483648 is one above int.MaxValue, and
    /// "3 4" has content left after the first value. NaN is accepted as a quoted string because
    /// JSON has no such number. The undeclared key passes with a made-up type and broken JSON,
    /// since the schema has nothing to hold it against.
    /// </summary>
    [Theory]
    [InlineData("StageNum", "int", "3", true)]
    [InlineData("StageNum", "int", "-2147483648", true)]
    [InlineData("StageNum", "float", "3", false)]
    [InlineData("StageNum", "int", "3.5", false)]
    [InlineData("StageNum", "int", "2147483648", false)]
    [InlineData("StageNum", "int", "\"3\"", false)]
    [InlineData("StageNum", "int", "null", false)]
    [InlineData("StageNum", "int", "", false)]
    [InlineData("StageNum", "int", "3 4", false)]
    [InlineData("Sound", "bool", "true", true)]
    [InlineData("Sound", "bool", "1", false)]
    [InlineData("Volume", "float", "0.75", true)]
    [InlineData("Volume", "float", "\"NaN\"", true)]
    [InlineData("Volume", "float", "true", false)]
    [InlineData("Levels", "int[]", "[1,2]", true)]
    [InlineData("Levels", "int[]", "[1,2.5]", false)]
    [InlineData("Levels", "int[]", "null", false)]
    [InlineData("Levels", "int[]", "{}", false)]
    [InlineData("Levels", "int[]", "[1,2", false)]
    [InlineData("Speeds", "float[]", "[1,2.5]", true)]
    [InlineData("Speeds", "float[]", "[null]", false)]
    [InlineData("Cards", "TestRecord[]", "[]", true)]
    [InlineData("Cards", "TestRecord[]", "[null]", false)]
    [InlineData("Cards", "TestRecord[]", "[1]", false)]
    [InlineData("Cards", "TestRecord[]", """[{"level":"high"}]""", false)]
    [InlineData("Cards", "OtherRecord[]", "[]", false)]
    [InlineData("Unknown", "whatever", "not json", true)]
    public void Schema_checks_that_a_row_reads_back_as_declared(string key, string type, string json, bool readsBack)
    {
        var ok = Schema.CheckRow(key, type, json, out var problem);

        Assert.Equal(readsBack, ok);
        if (!ok)
        {
            // The problem text is only checked for a refused row, where it has to name the key at
            // fault.
            Assert.Contains(key, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Schema_reports_declared_types()
    {
        Assert.Equal("TestRecord[]", Schema.TypeNameOf("Cards"));
        Assert.Equal(typeof(List<float>), Schema.TypeOf("Speeds"));
        Assert.True(Schema.TryGetTypeName("Volume", out var name));
        Assert.Equal("float", name);
        // For an undeclared key the Try form and Declares answer false, while TypeNameOf throws,
        // so callers unsure of a key need one of the first two.
        Assert.False(Schema.TryGetTypeName("Nope", out _));
        Assert.False(Schema.Declares("Nope"));
        Assert.Throws<KeyNotFoundException>(() => Schema.TypeNameOf("Nope"));
        Assert.Equal(6, Schema.Count);
    }

    [Fact]
    public void Schema_refuses_repeated_keys_and_unsupported_types()
    {
        // The repeated key is refused while the schema is built, so neither of its two types can
        // silently win.
        var repeated = Assert.Throws<ArgumentException>(() => new SaveSchema(("StageNum", typeof(int)), ("StageNum", typeof(float))));
        Assert.Contains("StageNum", repeated.Message, StringComparison.Ordinal);

        var unsupported = Assert.Throws<ArgumentException>(() => new SaveSchema(("Name", typeof(string))));
        Assert.Contains("String", unsupported.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// For types whose ordinary equality is enough; xUnit compares the int lists element by
    /// element. T is inferred once and used for both Save and Load, so the type names always agree.
    /// </summary>
    private static void AssertRoundTrip<T>(ISaveStore store, T value)
    {
        store.Save("key", value);
        Assert.True(store.HasKey("key"));
        Assert.Equal(value, store.Load<T>("key"));
    }

    /// <summary>
    /// Plain equality would let a lost sign through, since -0f == 0f is true although the sign bit
    /// differs.
    /// </summary>
    private static void AssertFloatRoundTrip(ISaveStore store, float value)
    {
        store.Save("key", value);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.Load<float>("key")));
    }

    /// <summary>
    /// Compares the bits of each element in order. The 16777217f in the table is already rounded to
    /// 16777216 by the compiler, as a float has 24 bits of precision, and that rounded value is
    /// what must come back.
    /// </summary>
    private static void AssertFloatListRoundTrip(ISaveStore store, List<float> value)
    {
        store.Save("key", value);
        Assert.Equal(value.Select(BitConverter.SingleToInt32Bits), store.Load<List<float>>("key").Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// TestRecord defines no equality of its own, so comparing the records directly would compare
    /// references and fail. The counts are checked first, which keeps the index within both lists.
    /// </summary>
    private static void AssertRecordsRoundTrip(ISaveStore store, List<TestRecord> value)
    {
        store.Save("key", value);
        var back = store.Load<List<TestRecord>>("key");
        Assert.Equal(value.Count, back.Count);
        for (var i = 0; i < value.Count; i++)
        {
            Assert.Equal(value[i].level, back[i].level);
            Assert.Equal(BitConverter.SingleToInt32Bits(value[i].weight), BitConverter.SingleToInt32Bits(back[i].weight));
            Assert.Equal(value[i].powers, back[i].powers);
        }
    }
}
