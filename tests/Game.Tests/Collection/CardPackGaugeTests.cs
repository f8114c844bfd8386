/*
 * Shows the gauge panel in a running game scene and drives the host by fixed steps, checking the
 * label, bar, controls and stored value together. The stored percentage is what carries progress
 * from one showing to the next. The third fill wraps it to 0, hides the main canvas and hands over
 * to the card-pack screen.
 */
using CardRun.Game.Core;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>The card-pack progress gauge, stepped on the fixed step in single precision.</summary>
public sealed class CardPackGaugeTests
{
    [Fact]
    public void Three_showings_from_empty_fill_a_third_each_over_76_fixed_steps_and_the_third_opens_a_pack()
    {
        // One frame is one fixed step of 0.02 s.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        var gacha = Gacha(f);
        var gauge = Gauge(f);
        Assert.Same(gacha.Canvas, gauge.Gauge.GatchaCanvas);
        var canvas = UIManager.Instance!.canvas!;
        Assert.False(f.Store.HasKey(SaveKeys.Percentage));

        (string Label, float Saved)[] fills = [("34%", 0.333f), ("67%", 0.666f), ("100%", 0f)];
        for (int i = 0; i < fills.Length; i++)
        {
            var (label, saved) = fills[i];
            bool last = i == fills.Length - 1;
            gauge.Panel.SetActive(true);
            Assert.True(f.Store.HasKey(SaveKeys.Percentage), "a missing gauge is not created at 0");
            Assert.False(gauge.NextBtn.ActiveSelf);

            // After 75 steps the fill must still be running and one more must end it, which pins
            // its length to 76 times 0.02 s, or 1.52 s.
            f.Host.Step(75);
            Assert.False(gauge.NextBtn.ActiveSelf || gacha.Canvas.ActiveSelf, $"fill {i + 1} ended before 76 fixed steps");
            f.Host.Step();

            Assert.Equal(label, gauge.Label.Content);
            Assert.Equal(saved, f.Store.Load<float>(SaveKeys.Percentage));
            // The bar empties as the gauge fills.
            Assert.Equal(1f - int.Parse(label.TrimEnd('%')) / 100f, gauge.Fill.FillAmount, 0.006f);
            Assert.Equal(!last, gauge.NextBtn.ActiveSelf);
            Assert.Equal(last, gacha.Canvas.ActiveSelf);
            Assert.Equal(!last, canvas.ActiveSelf);
            if (!last)
            {
                // The next pass shows the panel again, and that only counts as a new showing if it
                // was hidden in between.
                gauge.Panel.SetActive(false);
            }
        }
        Assert.NotNull(gacha.Gacha.cardPack);
    }

    [Fact]
    public void A_saved_gauge_goes_on_from_where_it_was()
    {
        var store = GameSceneFixture.SavedGame(6);
        // This is the value the first fill stores in the test above, so one more showing must end
        // on that test's second result, 67% and 0.666.
        store.Save(SaveKeys.Percentage, 0.333f);
        var f = new GameSceneFixture(store).Start();
        var gauge = Gauge(f);

        gauge.Panel.SetActive(true);
        f.Host.Step(76);

        Assert.Equal("67%", gauge.Label.Content);
        Assert.Equal(0.666f, f.Store.Load<float>(SaveKeys.Percentage));
        Assert.True(gauge.NextBtn.ActiveSelf);
    }
}
