/*
 * Checks the order in which transparent items are drawn: farther first, then lower sorting order
 * when depths are nearly equal, then the sequence number. Item builds each entry with its depth
 * key, and Sorted runs BackToFront and returns material names to compare.
 */
using CardRun.Desktop.Rendering;

namespace CardRun.Desktop.Tests.Rendering;

public class TransparentOrderTests
{
    private static TransparentItem Item(string name, float depth, int order, int sequence) => new()
    {
        SortDepth = TransparentItem.DepthKey(depth, order),
        SortingOrder = order,
        Sequence = sequence,
        Material = new CardRun.Engine.Graphics.Material(name, CardRun.Engine.Graphics.Color.White),
    };

    private static string[] Sorted(params TransparentItem[] items)
    {
        var list = items.ToList();
        list.Sort(TransparentItem.BackToFront);
        return list.Select(i => i.Material!.Name).ToArray();
    }

    [Fact]
    public void Farther_things_draw_first()
    {
        Assert.Equal(["far", "mid", "near"], Sorted(Item("near", 5f, 0, 0), Item("far", 50f, 0, 1), Item("mid", 20f, 0, 2)));
    }

    [Theory]
    [InlineData(10f, 10f)]        // same depth
    [InlineData(10f, 10.005f)]    // the frame a hair behind its picture, from rounding
    public void A_card_frame_with_the_higher_order_draws_over_its_picture(float pictureDepth, float frameDepth)
    {
        // The frame has the lower sequence and, in the second case, the greater depth, so just its
        // sorting order can put it last.
        Assert.Equal(["picture", "frame"], Sorted(Item("frame", frameDepth, 1, 0), Item("picture", pictureDepth, 0, 1)));
    }

    [Fact]
    public void A_higher_order_does_not_pull_a_distant_sprite_over_a_near_one()
    {
        Assert.Equal(["far badge", "near card"], Sorted(Item("near card", 5f, 0, 0), Item("far badge", 30f, 5, 1)));
    }

    [Fact]
    public void Equal_depth_and_order_keep_the_order_found()
    {
        // List.Sort is not stable, so ties must be settled by Sequence, not by position in the
        // list.
        Assert.Equal(["first", "second", "third"],
            Sorted(Item("third", 8f, 0, 2), Item("first", 8f, 0, 0), Item("second", 8f, 0, 1)));
    }
}
