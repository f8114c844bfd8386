/*
 * Checks the generated pictures of the merge board by measuring how far apart they are, so that a
 * change of painting that makes two levels look alike fails here. Pictures are shrunk to
 * thumbnails over grey and compared by mean absolute difference, while outlines are compared at
 * full size through the alpha channel. The limits are plain numbers in the tests, so a new look
 * has to clear them for each of the three characters. Two further tests read pixels directly, for
 * the clear corners and for repainting after a card's pixels were released.
 */
using CardRun.Engine.Graphics;
using CardRun.Game.Content;

namespace CardRun.Game.Tests.Content;

/// <summary>The merge board's pictures must tell levels and grades apart at a glance, not by a number.</summary>
public sealed class MergeArtTests
{
    public static TheoryData<int> Characters => [0, 1, 2];

    // Colour over a mid grey, as a board tile shows it.
    private static float[] Thumbnail(Texture t, int w, int h) => Glance.Thumbnail(t, w, h, background: 128);

    // Share of pixels inside one outline and outside the other.
    private static float SilhouetteDiff(Texture a, Texture b)
    {
        // Both textures are indexed by the size of a, so they must have the same dimensions.
        // Pixels hold four bytes each with alpha last, hence i * 4 + 3.
        int differ = 0, n = a.Width * a.Height;
        for (int i = 0; i < n; i++)
        {
            // A pixel counts when one picture is more than half opaque there and the other is not.
            // Alphas 200 and 40 count; 200 and 255 do not, so colour and soft shading inside the
            // shape have no effect.
            if (a.Pixels[i * 4 + 3] > 128 != b.Pixels[i * 4 + 3] > 128)
            {
                differ++;
            }
        }
        return differ / (float)n;
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_token_level_has_its_own_look_beyond_the_number(int character)
    {
        // Levels start at 1 but the array at 0, so tokens[a] is level a + 1. The failure messages
        // add the one back.
        var tokens = Enumerable.Range(1, MergeArt.TokenLevels).Select(l => MergeArt.Token(character, l)).ToArray();
        var thumbs = tokens.Select(t => Thumbnail(t, 16, 16)).ToArray();
        for (int a = 0; a < tokens.Length; a++)
        {
            // Starting at a + 1 compares each pair once, including levels far apart, since a board
            // can show them side by side.
            for (int b = a + 1; b < tokens.Length; b++)
            {
                // Flowers that only gained a petal or two differed by under 8 here.
                float d = Glance.MeanAbsDiff(thumbs[a], thumbs[b]);
                Assert.True(d > 15f, $"levels {a + 1} and {b + 1} of character {character} look alike ({d:0.0})");
            }
            // Outlines are held to a limit between neighbouring levels alone; the last level has
            // no successor, which this guard skips.
            if (a + 1 < tokens.Length)
            {
                // The outline itself changes from each level to the next.
                float s = SilhouetteDiff(tokens[a], tokens[a + 1]);
                Assert.True(s > 0.06f, $"levels {a + 1} and {a + 2} of character {character} share their outline ({s:P0})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_grade_picture_differs_clearly_from_the_one_before(int character)
    {
        var cards = CardPictureSet.Shared.Specials[character];
        // Grades are zero-based here and grade 0 has nothing before it, so the loop starts at 1.
        for (int g = 1; g < MergeArt.Grades; g++)
        {
            var before = Thumbnail(MergeArt.GradePicture(character, g - 1), 16, 22);
            var after = Thumbnail(MergeArt.GradePicture(character, g), 16, 22);
            float d = Glance.MeanAbsDiff(before, after);
            float plain = Glance.MeanAbsDiff(Thumbnail(cards[g - 1], 16, 22), Thumbnail(cards[g], 16, 22));
            // Both limits must hold. If the plain cards differ by 10, the second asks for 15 and
            // the fixed 20 decides; if they differ by 20, the grade pictures need more than 30, so
            // the grade's own painting must add to the card's difference.
            Assert.True(d > 20f && d > plain * 1.5f,
                $"grades {g - 1} and {g} of character {character} differ by {d:0.0} (their plain cards by {plain:0.0})");
        }
    }

    [Fact]
    public void Grade_pictures_keep_the_cards_clear_corners()
    {
        var t = MergeArt.GradePicture(1, 3);
        // Index 3 is the alpha of the first pixel and the other index the alpha of the last, two
        // opposite corners that must be fully transparent.
        Assert.Equal(0, t.Pixels[3]);
        Assert.Equal(0, t.Pixels[(t.Width * t.Height - 1) * 4 + 3]);
    }

    [Fact]
    public void A_grade_picture_is_painted_the_same_after_the_window_let_its_card_pixels_go()
    {
        var card = CardArt.SpecialGirlCard(1, 2);
        var painted = MergeArt.PaintGrade(1, 2, card).Pixels;

        // The same card object is painted twice with the release in between, so the second
        // painting has to manage without the pixels the first could read.
        Assert.True(card.ReleasePixels());
        var again = MergeArt.PaintGrade(1, 2, card);

        Assert.Equal(painted, again.Pixels);
    }
}
