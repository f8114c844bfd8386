/*
 * Covers the finishing details of the collection pages, the level grid and the full-size viewer.
 * Each test starts a saved game, builds one view and activates it, then reads texts, child objects
 * or rectangles from the result. Texts gathers only what is active, so hidden labels do not count
 * as shown.
 */
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.CollectionViews.ViewRig;

namespace CardRun.Game.Tests.CollectionViews;

/// <summary>What the collection views show besides the cards: the page number, the star of every row, nothing stray, a hint in sight.</summary>
public sealed class CollectionFinishTests
{
    private static List<string> Texts(GameObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: false);
        return [.. texts.Select(t => t.Content)];
    }

    [Fact]
    public void The_pages_show_their_number_from_the_first_enable_and_no_slot_carries_an_empty_notch()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        UseCards(f, 20, 4);
        var rig = Pages(f);
        rig.Panel.SetActive(true);
        // 20 girls and 4 special girls make 24 cards, and 24 / 6 + 1 gives 5 pages, the last of
        // them empty.
        Assert.Equal("1/5", rig.Pages.pageText!.Content);
        Assert.True(rig.Pages.pageText.GameObject.ActiveInHierarchy);
        foreach (var frame in rig.Pages.frames)
        {
            Assert.Null(frame.Transform.Find(SceneObjectNames.Collection.Link));
        }
    }

    [Fact]
    public void Every_row_of_the_level_grid_says_its_star_the_top_row_too()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        UseCards(f, 6, 2);
        f.Cards.cardDBs[1].currentCardAmount = [1, 1, 1, 1];
        var rig = Grid(f);
        rig.Panel.SetActive(true);
        for (int i = 0; i < 12; i++)
        {
            // Three slots to a row: slots 0 to 2 are row 0 and slots 9 to 11 are row 3.
            int row = i / 3;
            var shown = Texts(rig.Roots[i]);
            // Exactly one match is wanted, so a label drawn twice fails just like a missing one.
            Assert.True(shown.Count(t => t == "★" + row) == 1, $"slot {i} of row {row} shows {string.Join(", ", shown)}");
            // Only a row with a row below it shows the notch that ties them.
            Assert.Equal(row < 3, Look(rig.Grid.frames[i]).link!.ActiveSelf);
        }
    }

    [Fact]
    public void The_viewers_hint_sits_above_the_banner_strip()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        var rig = Grid(f);
        rig.Viewer.SetActive(true);
        f.World.Ui.UpdateLayout();
        var hint = rig.Viewer.Transform.Find("Hint")!.GameObject;
        Assert.Equal("Tap to close", hint.GetComponent<Text>()!.Content);
        var rect = hint.GetComponent<RectTransform>()!.GetCanvasRect();
        // Canvas Y grows upwards, so the hint's lower edge must reach at least the height kept
        // clear for the banner.
        Assert.True(rect.Min.Y >= TradeInterface.BannerClearance, $"the hint starts at {rect.Min.Y}, under the banner strip");
    }
}
