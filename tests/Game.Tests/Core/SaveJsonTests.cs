/*
 * Compares the save writer's text with System.Text.Json's for named samples of the saved shapes,
 * asks for each schema key whether its type takes the direct path, and measures a warmed writer
 * for allocations. The comparison runs through Both, which returns the two texts and the
 * direct-path flag; Samples holds the delayed calls to it, and the theory looks them up by name.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using CardRun.Engine.Platform;
using CardRun.Game.Core;
using CardRun.Game.Merge;

namespace CardRun.Game.Tests.Core;

/// <summary>
/// The store writes the game's saved shapes itself, to save without allocating; the text must be exactly what
/// the serializer writes, or a save would read back differently and the save hash of a seed would move.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class SaveJsonTests
{
    /// <summary>
    /// Evaluated on access, so Samples is filled by then although it is declared below; a static
    /// field initialised here would still see null.
    /// </summary>
    public static TheoryData<string> Cases => new(Samples.Keys);

    /// <summary>
    /// Lambdas delay the work, so a sample that throws fails its own case and not the type's
    /// initialiser, and the compiler fixes T for each call of Both.
    /// </summary>
    private static readonly Dictionary<string, Func<(string Direct, string Serializer, bool IsDirect)>> Samples = new()
    {
        ["int extremes"] = () => Both(new[] { int.MinValue, -1, 0, 7, int.MaxValue }.ToList()),
        ["int"] = () => Both(int.MinValue),
        ["bool"] = () => Both(true),
        ["float"] = () => Both(1f / 3f),
        ["float negative zero"] = () => Both(-0f),
        ["float NaN"] = () => Both(float.NaN),
        ["float infinity"] = () => Both(float.NegativeInfinity),
        ["float list"] = () => Both(new List<float> { float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NaN, -2.5f, 1e-7f, 123456.79f }),
        ["empty int list"] = () => Both(new List<int>()),
        ["cards"] = () => Both(Enumerable.Range(0, 21).Select(i => new CardDB
        {
            currentCardLevel = i % 4,
            currentCardPower = [i, -i, int.MaxValue],
            currentCardAmount = [i * 3, 0, 1, 2],
        }).ToList()),
        ["cards with empty and missing lists"] = () => Both(new List<CardDB> { new(), new() { currentCardPower = null!, currentCardAmount = [] } }),
        ["opponent cards"] = () => Both(new List<OpponentCardDB> { new() { currentCardPower = [5, 6], currentCardAmount = [1, 0] }, new() }),
        ["slot states"] = () => Both(new List<SlotState> { new() { slotStates = [0, 1, 3, 0] }, new() { slotStates = [] } }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_s_saved_shapes_are_written_without_the_serializer_exactly_as_it_would(string name)
    {
        var (direct, serializer, isDirect) = Samples[name]();
        // Checked before the texts: had the serializer written both, they would match and prove
        // nothing.
        Assert.True(isDirect, $"{name} went through the serializer");
        Assert.Equal(serializer, direct);
    }

    [Fact]
    public void Every_saved_key_s_type_is_written_directly()
    {
        // A record gaining a property or an attribute would silently go back to the allocating path.
        var direct = typeof(SaveJson).GetMethod(nameof(SaveJson.IsWrittenDirectly))!;
        // The type is known only at run time, so the static generic method is closed over it by
        // reflection; the key is the failure message.
        Assert.All(SaveKeys.Schema.Keys, key =>
            Assert.True((bool)direct.MakeGenericMethod(SaveKeys.Schema.TypeOf(key)).Invoke(null, null)!, key));
    }

    [Fact]
    public void Saving_a_record_list_again_allocates_nothing_once_warm()
    {
        var store = new InMemorySaveStore();
        var slots = new List<SlotState> { new() { slotStates = [0, 1, 3, 0] }, new() { slotStates = [2, 2] } };
        using (store.Group())
        {
            store.Save(SaveKeys.SlotstatesList, slots);
        }
        var json = new ArrayBufferWriter<byte>(1024);
        using var writer = new Utf8JsonWriter(json);
        // An unmeasured write first, so one-time costs fall before the count starts.
        SaveJson.Write(writer, slots);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // A new number each round, at most two digits, keeps the text well within the 1024
            // bytes reserved.
            slots[0].slotStates[0] = i;
            // Keeps the buffer but rewinds it; otherwise a hundred rounds would pile up and force
            // it to grow.
            json.ResetWrittenCount();
            writer.Reset(json);
            SaveJson.Write(writer, slots);
            writer.Flush();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (string, string, bool) Both<T>(T value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer must not be read before this block ends.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            SaveJson.Write(writer, value);
        }
        return (Encoding.UTF8.GetString(buffer.WrittenSpan), JsonSerializer.Serialize(value, SaveJson.Options), SaveJson.IsWrittenDirectly<T>());
    }
}
