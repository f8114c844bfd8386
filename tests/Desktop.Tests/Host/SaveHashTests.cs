using CardRun.Desktop.Host;
using CardRun.Engine.Platform;

namespace CardRun.Desktop.Tests.Host;

/// <summary>The save hash: fixed by the rows alone, whatever order they come in, and moved by any part of any row.</summary>
public sealed class SaveHashTests
{
    private static readonly SaveRow[] Rows =
    [
        new("StageNum", "int", "3"),
        new("gems", "int", "120"),
        new("FavorabilityList", "float[]", "[0.5,0]"),
    ];

    [Fact]
    public void It_is_sixteen_hex_digits_of_sha_256_and_the_same_in_any_row_order()
    {
        // Pinned, so a run on another machine or a later build can be compared with one printed today.
        Assert.Equal("e3b0c44298fc1c14", SaveHash.Of([]));
        Assert.Matches("^[0-9a-f]{16}$", SaveHash.Of(Rows));
        Assert.Equal(SaveHash.Of(Rows), SaveHash.Of(Rows.Reverse()));
    }

    [Theory]
    [InlineData(0, "stageNum", "int", "3")]
    [InlineData(0, "StageNum", "float", "3")]
    [InlineData(0, "StageNum", "int", "4")]
    // The separators keep a value from sliding into the next field.
    [InlineData(1, "gems", "int1", "20")]
    public void Any_change_to_a_key_a_type_or_a_value_changes_it(int row, string key, string type, string json)
    {
        var changed = (SaveRow[])Rows.Clone();
        changed[row] = new SaveRow(key, type, json);

        Assert.NotEqual(SaveHash.Of(Rows), SaveHash.Of(changed));
    }
}
