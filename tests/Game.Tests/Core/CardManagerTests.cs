/*
 * Pins down how the card holder turns records and indexes into pictures, and how long its shared
 * instance lives. The picture tests set copies or levels on records of a started game scene and
 * compare texture references, so an equal-looking copy would not pass. Girls and special girls
 * share one index range, with the specials following the last girl. The final tests cover a
 * duplicate holder and a scene reload.
 */
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Core;

public sealed class CardManagerTests
{
    // Copies per star 0..3 → the star whose picture the collection shows.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 3, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 1, 0, 0 }, 1)]
    [InlineData(new[] { 1, 0, 2, 0 }, 2)]
    [InlineData(new[] { 0, 0, 0, 5 }, 0)]
    [InlineData(new[] { 0, 4, 0, 5 }, 1)]
    public void The_collection_picture_is_the_best_owned_star_up_to_two(int[] copies, int star)
    {
        var cards = new GameSceneFixture().Start().Cards;
        // The spread makes a new collection for each record, so the two records do not share the
        // array from the test data.
        cards.cardDBs[2].currentCardAmount = [.. copies];
        cards.opponentCardDBs[1].currentCardAmount = [.. copies];
        int n = cards.cardDBs.Count;

        Assert.Same(cards.girlTextures[2].levelCardTexs[star], cards.SearchSprite(2));
        // The second argument is the number of girls and is taken off the index: with 20 girls,
        // index 21 means special girl 1. Copies of star 3 do not count, so { 0, 4, 0, 5 } shows
        // star 1 and { 0, 0, 0, 5 } falls back to star 0.
        Assert.Same(cards.specialGirlTextures[1].levelCardTexs[star], cards.SearchSprite(n + 1, n));
    }

    /// <summary>
    /// Levels 0 to 2 all show the star-2 picture here; level 3 alone moves on to the star-3
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_result_picture_is_star_three_only_after_a_reward_gate(int level, int star)
    {
        var cards = new GameSceneFixture().Start().Cards;
        cards.cardDBs[5].currentCardLevel = level;
        Assert.Same(cards.girlTextures[5].levelCardTexs[star], cards.SearchSprite_Result(5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Collection_indexes_past_the_girls_address_the_special_girls(int star)
    {
        var cards = new GameSceneFixture().Start().Cards;
        int n = cards.cardDBs.Count;
        // Index n is the first special girl and n - 1 the last girl, so both sides of the boundary
        // are tested. SearchSprite takes no star and is expected to show star 0 in both cases,
        // while the two other calls follow the star they are given.
        Assert.Same(cards.specialGirlTextures[0].levelCardTexs[0], cards.SearchSprite(n, n));
        Assert.Same(cards.specialGirlTextures[0].levelCardTexs[star], cards.OpponentCollectionSearchSprite(n, n, star));
        Assert.Same(cards.girlTextures[n - 1].levelCardTexs[star], cards.CollectionSearchSprite(n - 1, star));
    }

    [Fact]
    public void The_scene_content_has_the_shapes_every_view_relies_on()
    {
        var cards = new GameSceneFixture().Start().Cards;
        Assert.Equal(cards.cardDBs.Count, cards.girlTextures.Count);
        Assert.Equal(cards.opponentCardDBs.Count, cards.specialGirlTextures.Count);
        // Frames, powers, copies and pictures are all indexed by star 0 to 3, so a list shorter
        // than four would fail at the higher stars.
        Assert.Equal(4, cards.frameTexture.Count);
        Assert.All(cards.cardDBs, r => Assert.Equal(4, r.currentCardPower.Count));
        Assert.All(cards.cardDBs, r => Assert.Equal(4, r.currentCardAmount.Count));
        Assert.All(cards.girlTextures, t => Assert.Equal(4, t.levelCardTexs.Count));
        Assert.All(cards.specialGirlTextures, t => Assert.Equal(4, t.levelCardTexs.Count));
    }

    [Fact]
    public void A_second_holder_in_the_same_scene_removes_its_own_object()
    {
        var f = new GameSceneFixture().Start();
        var first = f.Cards;
        var extra = f.World.CreateObject("ExtraCards");
        extra.AddComponent<CardManager>();
        // The duplicate is checked after a step, by which time its whole object must be gone and
        // not just the component.
        f.Host.Step();
        Assert.Same(first, CardManager.Instance);
        Assert.False(extra.IsAlive);
    }

    [Fact]
    public void The_holder_registration_ends_with_its_scene()
    {
        var f = new GameSceneFixture().Start();
        var old = f.Cards;
        f.World.Scenes.LoadScene("GameScene");
        f.Host.Step();
        Assert.False(old.IsAlive);
        // NotSame would also pass for null, so this line proves that the new scene registered a
        // holder of its own.
        Assert.NotNull(CardManager.Instance);
        Assert.NotSame(old, CardManager.Instance);
    }
}
