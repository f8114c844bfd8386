/*
 * Opens an incomplete stage end at level 0 or 1 and checks its pictures, its hierarchy and the
 * place its two cards take on the canvas. The level goes in before the screen is activated, and a
 * layout pass runs before any rectangle is read. FindDeep searches down for named objects, and
 * IsUnder climbs the parents to prove that the star 2 card belongs to the offer.
 */
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>The screen below star 2: the card earned shows large, the ★2 card only as the ad's offer, beside its ad mark.</summary>
public sealed class StageEndOfferTests
{
    [Theory]
    // level reached: the earned card's star, and whether it has a frame
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_earned_card_is_large_and_the_star_two_card_sits_in_the_ad_offer(int level, bool framed)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        var rig = StageEnd(f, isComplete: false);
        int girl = f.Game.imageNum;
        f.Cards.cardDBs[girl].currentCardLevel = level;

        rig.Screen.SetActive(true);
        // The rectangles compared at the end depend on this layout pass.
        f.World.Ui.UpdateLayout();

        var earned = rig.Screen.GetComponent<EarnedCard>()!;
        Assert.Same(f.Cards.girlTextures[girl].levelCardTexs[level], earned.picture.Texture);
        Assert.Equal(framed, earned.frame.Enabled);
        // The level 0 card has its frame disabled, so a texture is expected only from level 1.
        if (framed)
        {
            Assert.Same(f.Cards.frameTexture[level], earned.frame.Texture);
        }
        // The result picture stays the ★2 card, now inside the offer with the button that buys it.
        Assert.Same(f.Cards.girlTextures[girl].levelCardTexs[2], rig.Picture.Texture);
        var offer = FindDeep(rig.Screen.Transform, SceneObjectNames.StageEnd.AdOffer);
        Assert.NotNull(offer);
        Assert.True(IsUnder(rig.Picture.Transform, offer), "the ★2 card is not part of the ad's offer");
        Assert.NotNull(FindDeep(rig.Picture.Transform, "AdMark"));
        var buy = FindDeep(offer, SceneObjectNames.StageEnd.EpicCardButton);
        Assert.NotNull(buy);
        // The picture and the button each need a mark of their own; one shared mark would fail one
        // of the two searches.
        Assert.NotNull(FindDeep(buy, "AdMark"));

        var big = earned.picture.GetComponent<RectTransform>()!.GetCanvasRect();
        var offered = rig.Picture.GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.True(big.Size.X > 1.5f * offered.Size.X, "the earned card is not the large one");
        // No extent on one axis is enough: cards side by side may share their whole vertical
        // range.
        Assert.True(UiRect.Intersect(big, offered).Size.X <= 0 || UiRect.Intersect(big, offered).Size.Y <= 0, "the two cards overlap");
    }

    /// <summary>
    /// Starts at the parent, so a transform does not count as being under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Depth-first search that returns the first match in child order, or null. The starting
    /// transform's own name is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name)
            {
                return c;
            }
            if (FindDeep(c, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
