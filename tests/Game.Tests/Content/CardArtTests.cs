/*
 * Checks the painted card pictures by measuring their pixels, along with the cast data they are
 * painted for. Tests that compare characters or stars walk one lazily generated picture set
 * through Cast, while the others paint single cards or generate a set of their own. The measures
 * at the end reduce a texture to a thumbnail, a colour count or a corner brightness, and the tests
 * compare those numbers rather than stored reference images. The thresholds therefore depend on
 * how each measure samples the picture, and changing one means checking the other.
 */
using CardRun.Engine.Graphics;
using CardRun.Game.Content;

namespace CardRun.Game.Tests.Content;

public class CardArtTests
{
    /// <summary>
    /// Cards per character; valid stars run from 0 to Stars - 1.
    /// </summary>
    private const int Stars = GirlProfile.StarCount;

    // Painting all 96 cards takes a while; share one set across the tests that need it.
    private static readonly Lazy<CardPictureSet> _set = new(() => CardPictureSet.Generate());

    /// <summary>
    /// Joins names to pictures by index, so it relies on the set keeping the order of Girls.Regular
    /// and Girls.Special. The first enumeration pays for generating the set and later ones reuse
    /// it.
    /// </summary>
    private static IEnumerable<(string Name, bool Special, Texture[] Cards)> Cast()
    {
        var set = _set.Value;
        for (int i = 0; i < set.Girls.Count; i++)
            yield return (Girls.Regular[i].Name, false, set.Girls[i]);
        for (int i = 0; i < set.Specials.Count; i++)
            yield return (Girls.Special[i].Name, true, set.Specials[i]);
    }

    [Theory]
    [InlineData("girl", 3, 2)]
    [InlineData("girl", 19, 0)]
    [InlineData("special", 1, 3)]
    [InlineData("frame", 0, 3)]
    public void Same_card_paints_byte_identical_on_any_thread(string kind, int index, int star)
    {
        // The index plays no part for a frame, which depends on the star alone.
        Texture Paint() => kind switch
        {
            "girl" => CardArt.GirlCard(index, star),
            "special" => CardArt.SpecialGirlCard(index, star),
            _ => CardArt.Frame(star),
        };
        // One card is painted alone as the reference, then eight at once. Shared drawing state or
        // an unseeded random source would make some of the copies differ.
        var first = Paint();
        var others = new Texture[8];
        Parallel.For(0, others.Length, i => others[i] = Paint());

        Assert.All(others, t => Assert.Equal(first.Pixels, t.Pixels));
    }

    [Fact]
    public void Every_two_characters_differ_clearly_as_thumbnails()
    {
        // A girl against her own next star (same hair, face and hue; only a pattern, collar and
        // accessory added) differs by about 8..18 on this scale. Two different characters must differ
        // by more than that, or a player scanning a collection grid could mistake one for another.
        const float threshold = 20f;
        // Star 0 stands for each character. With 24 characters the loops below compare 276 pairs,
        // each once.
        var thumbs = Cast().Select(c => (c.Name, Thumb: Thumbnail(c.Cards[0]))).ToList();

        // Keeping the closest pair, instead of failing at the first one under the threshold, lets
        // the message name the worst case.
        var closest = (Diff: float.MaxValue, Pair: "");
        for (int i = 0; i < thumbs.Count; i++)
        {
            for (int j = i + 1; j < thumbs.Count; j++)
            {
                float d = Glance.MeanAbsDiff(thumbs[i].Thumb, thumbs[j].Thumb);
                if (d < closest.Diff)
                    closest = (d, $"{thumbs[i].Name} / {thumbs[j].Name}");
            }
        }
        Assert.True(closest.Diff > threshold, $"{closest.Pair} differ by only {closest.Diff:F1}");
    }

    [Fact]
    public void Each_star_shows_more_colours_than_the_one_below_and_star_3_by_far()
    {
        foreach (var (name, _, cards) in Cast())
        {
            // Indexed by star. The count must rise strictly at each step, and star 3 needs at
            // least half as many again as star 2: 200 colours there would demand 300 here.
            int[] colours = cards.Select(VisibleColours).ToArray();
            for (int s = 1; s < Stars; s++)
                Assert.True(colours[s] > colours[s - 1], $"{name}: star {s} has {colours[s]} colours, star {s - 1} {colours[s - 1]}");
            Assert.True(colours[3] >= colours[2] * 1.5f, $"{name}: star 3 has {colours[3]} colours, star 2 {colours[2]}");
        }
    }

    [Fact]
    public void Special_girls_stand_on_darker_backgrounds_than_any_regular_girl()
    {
        var cast = Cast().ToList();
        for (int s = 0; s < Stars; s++)
        {
            // Comparing the darkest regular girl with the brightest special one covers every
            // pairing at that star.
            float darkestRegular = cast.Where(c => !c.Special).Min(c => CornerLuma(c.Cards[s]));
            float brightestSpecial = cast.Where(c => c.Special).Max(c => CornerLuma(c.Cards[s]));
            Assert.True(brightestSpecial < darkestRegular,
                $"star {s}: special corner {brightestSpecial:F0} not below regular {darkestRegular:F0}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Frame_is_opaque_round_its_edge_and_clear_inside(int star)
    {
        var frame = CardArt.Frame(star);
        Assert.Equal((CardArt.Width, CardArt.Height), (frame.Width, frame.Height));

        // Corner gems may reach into the picture a little; the rest of the inside must be see-through.
        const int margin = 30;
        for (int y = margin; y < frame.Height - margin; y++)
            for (int x = margin; x < frame.Width - margin; x++)
                Assert.True(Alpha(frame, x, y) == 0, $"pixel {x},{y} of the inside is not clear");

        // Halfway through the border's thickness, so the samples below run along the middle of the
        // band. The far sides are mirrored with - 1 because the last pixel is at Height - 1 or
        // Width - 1.
        int mid = (int)(CardArt.FrameBorder(star) / 2);
        // Starts 40 pixels in to keep clear of the corners, and samples every eighth pixel.
        for (int x = 40; x < frame.Width - 40; x += 8)
        {
            Assert.Equal(255, Alpha(frame, x, mid));
            Assert.Equal(255, Alpha(frame, x, frame.Height - 1 - mid));
        }
        for (int y = 40; y < frame.Height - 40; y += 8)
        {
            Assert.Equal(255, Alpha(frame, mid, y));
            Assert.Equal(255, Alpha(frame, frame.Width - 1 - mid, y));
        }
    }

    [Fact]
    public void Rounded_corner_edge_keeps_the_background_colour_in_straight_alpha()
    {
        // Premultiplied pixels left as they are would darken the anti-aliased edge to a grey rim.
        var card = CardArt.GirlCard(0, 0);
        // A point well inside the rounding, where the card shows plain background.
        var bg = card.GetPixel(40, 40);
        Assert.Equal(0, Alpha(card, 0, 0));
        int seen = 0;
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 24; x++)
            {
                int a = Alpha(card, x, y);
                // Clear and solid pixels say nothing about the edge. Faint ones are skipped
                // because dividing a rounded 8-bit value by a small alpha magnifies the rounding:
                // at alpha 64 the error is at most 0.5 / 64, about 0.008, which stays within the
                // 0.02 tolerance.
                if (a is < 64 or 255)
                    continue;
                var c = card.GetPixel(x, y);
                Assert.Equal(bg.R, c.R, 0.02f);
                Assert.Equal(bg.G, c.G, 0.02f);
                Assert.Equal(bg.B, c.B, 0.02f);
                seen++;
            }
        }
        // Without this the test would pass if the corner had no partly covered pixels to check.
        Assert.True(seen > 5, "no anti-aliased corner pixels found");
    }

    [Fact]
    public void Picture_set_puts_every_card_in_its_place_and_reports_rising_progress()
    {
        // Generates its own set, since the shared one is made without a progress listener.
        var progress = new Recorder();
        var set = CardPictureSet.Generate(progress);

        Assert.Equal(Girls.Regular.Count, set.Girls.Count);
        Assert.Equal(Girls.Special.Count, set.Specials.Count);
        Assert.Equal(Stars, set.Frames.Count);
        for (int s = 0; s < Stars; s++)
        {
            // The names carry index and star, so a card stored in the wrong place shows up:
            // Girls[7][2] must be "girl07_star2".
            for (int g = 0; g < set.Girls.Count; g++)
                Assert.Equal($"girl{g:00}_star{s}", set.Girls[g][s].Name);
            for (int g = 0; g < set.Specials.Count; g++)
                Assert.Equal($"special{g}_star{s}", set.Specials[g][s].Name);
            Assert.Equal($"frame_star{s}", set.Frames[s].Name);
        }
        // A name alone doesn't prove the picture, so one card is also compared with a direct
        // painting.
        Assert.Equal(CardArt.GirlCard(7, 2).Pixels, set.Girls[7][2].Pixels);

        var seen = progress.Values;
        Assert.Equal(1f, seen[^1]);
        // Equal neighbours are allowed; only a fall fails.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First, $"progress fell from {p.First} to {p.Second}"));
        Assert.True(seen.Count > 10, "progress was reported only at the ends");
    }

    [Fact]
    public void Cancelled_generation_stops_with_cancellation()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        // The token is cancelled before the call. ThrowsAny also accepts derived exceptions such
        // as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => CardPictureSet.Generate(ct: cts.Token));
    }

    [Theory]
    [InlineData("girl", -1, 0)]
    [InlineData("girl", 20, 0)]
    [InlineData("girl", 0, 4)]
    [InlineData("special", 4, 0)]
    [InlineData("special", 0, -1)]
    [InlineData("frame", 0, 4)]
    public void Cards_outside_the_cast_or_star_range_are_refused(string kind, int index, int star)
    {
        // Each case lies just outside a range: girls 0..19, special girls 0..3, stars 0..3. Throws
        // wants this exact exception type, so an index error from a list lookup would not pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => kind switch
        {
            "girl" => CardArt.GirlCard(index, star),
            "special" => CardArt.SpecialGirlCard(index, star),
            _ => CardArt.Frame(star),
        });
    }

    [Fact]
    public void Cast_powers_rise_with_the_star_and_special_girls_are_stronger()
    {
        var all = Girls.Regular.Concat(Girls.Special).ToList();
        Assert.Equal(20, Girls.Regular.Count);
        Assert.Equal(4, Girls.Special.Count);
        // Names must be unique across both lists together.
        Assert.Equal(all.Count, all.Select(g => g.Name).Distinct().Count());
        foreach (var girl in all)
        {
            Assert.Equal(Stars, girl.Powers.Count);
            Assert.All(girl.Powers, p => Assert.InRange(p, 1, 9));
            Assert.True(girl.Powers.Zip(girl.Powers.Skip(1)).All(p => p.Second > p.First), $"{girl.Name}: powers do not rise");
            Assert.Equal([0, 0, 0, 0], girl.StartingCopies);
        }
        // Compares averages of the summed powers, so a single special girl may still be weaker
        // than a single regular one.
        Assert.True(Girls.Special.Average(g => g.Powers.Sum()) > Girls.Regular.Average(g => g.Powers.Sum()));
    }

    // ---- measures ----

    private static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    // Colour weighted by coverage at about the size of a grid cell.
    private static float[] Thumbnail(Texture t) => Glance.Thumbnail(t, 16, 22);

    /// <summary>Distinct colours (5 bits a channel) that cover at least 8 opaque pixels.</summary>
    private static int VisibleColours(Texture t)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            // Partly covered pixels are left out so that soft edges don't add colours.
            if (t.Pixels[i + 3] < 255)
                continue;
            // Packs the top five bits of each channel into one 15-bit key. Close shades merge: 200
            // and 207 both become 25, while 208 becomes 26.
            int key = (t.Pixels[i] >> 3) << 10 | (t.Pixels[i + 1] >> 3) << 5 | (t.Pixels[i + 2] >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Count(n => n >= 8);
    }

    /// <summary>Mean luminance (0..255) of the two top corners, which show only background.</summary>
    private static float CornerLuma(Texture t)
    {
        double sum = 0;
        int n = 0;
        // Two 40 x 40 squares, each 14 pixels in from the top and from its side, which keeps them
        // off the rounded corner: 3200 samples in all.
        foreach (int x0 in (int[])[14, t.Width - 54])
        {
            for (int y = 14; y < 54; y++)
            {
                for (int x = x0; x < x0 + 40; x++)
                {
                    int i = (y * t.Width + x) * 4;
                    // Rec. 709 luminance weights, which sum to 1 and so keep the mean within
                    // 0..255. Alpha is ignored.
                    sum += 0.2126 * t.Pixels[i] + 0.7152 * t.Pixels[i + 1] + 0.0722 * t.Pixels[i + 2];
                    n++;
                }
            }
        }
        return (float)(sum / n);
    }

    /// <summary>
    /// Stores each value during the Report call itself. Progress&lt;T&gt; would post its callbacks
    /// instead, and they could arrive late or out of order, which would upset the rising check.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        private readonly Lock _gate = new();
        private readonly List<float> _values = [];

        public List<float> Values
        {
            get
            {
                // Returns a copy taken under the lock, so the caller can walk it while reports
                // still arrive. Every read copies again.
                lock (_gate)
                    return [.. _values];
            }
        }

        public void Report(float value)
        {
            // List<T> can't take concurrent adds, so the lock lets Report be called from several
            // threads.
            lock (_gate)
                _values.Add(value);
        }
    }
}
