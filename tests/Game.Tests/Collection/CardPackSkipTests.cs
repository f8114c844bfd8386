/*
 * Drives the card-pack screen with taps on its skip area and with direct calls to the open and
 * claim handlers. With hurrying off, taps are sent all through the waits to show that they change
 * nothing. With it on, one tap finishes the current reveal and the next moves to the following
 * card, until the last card, which only the claim control leaves. The final test plays a pack
 * through two claims and projects the cards onto the canvas to measure them.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>
/// A pack keeps its own waits unless the player chose to hurry packs: then taps on the screen skip the
/// reveal. The three cards end in a row inside the screen.
/// </summary>
public sealed class CardPackSkipTests
{
    private static GameObject SkipArea(GachaRig rig) => rig.Canvas.Transform.Find(SceneObjectNames.StageEnd.PackSkip)!.GameObject;

    /// <summary>
    /// Looks the pack up on each call, so it can only be used while a pack exists: after the screen
    /// is shown and before the last claim clears it.
    /// </summary>
    private static CardPackPose Pose(GachaRig rig) => rig.Gacha.cardPack!.GetComponent<CardPackPose>()!;

    [Fact]
    public void By_default_taps_hurry_nothing_claim_comes_after_five_real_seconds_then_two_game_seconds_a_card()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        Assert.False(f.Choices.HurryCardPacks);
        var rig = Gacha(f);
        rig.Canvas.SetActive(true);
        f.Host.Step();
        rig.Gacha.ClickOpenCardPack();
        double opened = f.World.Time.UnscaledTime;

        // Taps all through the opening: the first card rises at its own pace and Claim waits its 5 s.
        while (!rig.ClaimBtn.ActiveSelf && f.World.Time.UnscaledTime - opened < 6)
        {
            f.Tap(SkipArea(rig));
            Assert.Equal(0, rig.Gacha.claimCount);
        }
        Assert.InRange(f.World.Time.UnscaledTime - opened, 5.0 - 1e-4, 5.05);
        Assert.False(Pose(rig).IsRevealing);

        // Two claims are enough, because a third would close the pack. After claim n the count
        // must stay at n however often the screen is tapped.
        for (int card = 1; card < 3; card++)
        {
            rig.Gacha.ClickClaim();
            // This wait is measured in game time, while the opening above is measured in unscaled
            // time.
            double claimed = f.World.Time.FrameTime;
            while (!rig.ClaimBtn.ActiveSelf && f.World.Time.FrameTime - claimed < 3)
            {
                f.Tap(SkipArea(rig));
                Assert.Equal(card, rig.Gacha.claimCount);
            }
            Assert.InRange(f.World.Time.FrameTime - claimed, 2.0 - 1e-4, 2.05);
        }
    }

    [Fact]
    public void Chosen_hurrying_taps_during_the_opening_show_each_card_at_once_and_skip_to_the_next()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        f.Choices.HurryCardPacks = true;
        var rig = Gacha(f);
        rig.Canvas.SetActive(true);
        f.Host.Step();
        // The pack has not been opened yet, so even with hurrying chosen this tap must neither
        // open it nor claim a card.
        f.Tap(SkipArea(rig));
        Assert.False(rig.Gacha.cardPackAnim!.GetBool(CardPackPose.OpenFlag), "a tap opened the pack");
        Assert.Equal(0, rig.Gacha.claimCount);

        rig.Gacha.ClickOpenCardPack();
        f.Host.Step();
        Assert.True(Pose(rig).IsRevealing);
        f.Tap(SkipArea(rig));
        Assert.False(Pose(rig).IsRevealing, "a tap did not bring the first card out at once");
        Assert.False(rig.ClaimBtn.ActiveSelf);

        f.Tap(SkipArea(rig));
        Assert.Equal(1, rig.Gacha.claimCount);
        // The first of these taps ends the second card's reveal and the next one claims it, which
        // starts the last card.
        f.Tap(SkipArea(rig));
        f.Tap(SkipArea(rig));
        Assert.Equal(2, rig.Gacha.claimCount);
        // The opening's own wait no longer brings the claim back in the middle of the last reveal.
        f.Host.StepSeconds(1.5f);
        Assert.False(rig.ClaimBtn.ActiveSelf, "the claim control came back before the last card's wait");

        // The last card is left by the claim control, which comes 2 s after it was called for.
        f.Tap(SkipArea(rig));
        f.Tap(SkipArea(rig));
        Assert.Equal(2, rig.Gacha.claimCount);
        Assert.NotNull(rig.Gacha.cardPack);
        // With the 1.5 s above this makes 2.1 s since the last card was called for, just past its
        // 2 s wait.
        f.Host.StepSeconds(0.6f);
        Assert.True(rig.ClaimBtn.ActiveSelf);
        rig.Gacha.ClickClaim();
        Assert.True(rig.RewardPanel.ActiveSelf, "the pack's end did not lead on");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(361, 640)]
    [InlineData(545, 960)]
    public void The_three_cards_end_side_by_side_inside_the_screen(int width, int height)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        f.World.Screen.Resize(width, height);
        var rig = Gacha(f);
        rig.Canvas.SetActive(true);
        rig.Gacha.ClickOpenCardPack();
        // Waits out the opening and then each claim's delay. Stopping after two claims keeps the
        // pack and its three cards in place for measuring.
        f.Host.StepSeconds(5f);
        rig.Gacha.ClickClaim();
        f.Host.StepSeconds(2f);
        rig.Gacha.ClickClaim();
        f.Host.StepSeconds(2f);
        Assert.False(Pose(rig).IsRevealing);

        var camera = f.Runner.mainCamera.GetComponent<Camera>()!;
        // The canvas is taken as 1080 wide at every screen size and its height follows the
        // screen's shape: 540x960 gives 1920, and 545x960 gives about 1902.
        float canvasHeight = 1080f * height / width;
        var bounds = rig.Gacha.Cards.Select(card =>
        {
            var slot = card.Transform.Parent!;
            var corners = new List<Vector2>();
            foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                var p = ScreenProjection.ToCanvas(f.World, camera, slot.TransformPoint(new Vector3(x * CardPackModel.CardWidth / 2f, y * CardPackModel.CardHeight / 2f, 0f)));
                Assert.NotNull(p);
                corners.Add(p.Value);
            }
            // Takes the smallest and largest X and Y of the four corners separately, so a tilted
            // card still gets a full upright box. Sorting by left edge then lets the overlap check
            // compare neighbours only.
            return (Min: corners.Aggregate(Vector2.Min), Max: corners.Aggregate(Vector2.Max));
        }).OrderBy(b => b.Min.X).ToList();

        foreach (var (min, max) in bounds)
        {
            Assert.True(min.X >= 0 && max.X <= 1080 && min.Y >= 0 && max.Y <= canvasHeight,
                $"a card reaches {min}..{max}, outside the {1080}x{canvasHeight:0} screen");
        }
        for (int i = 1; i < 3; i++)
        {
            Assert.True(bounds[i].Min.X >= bounds[i - 1].Max.X, "two of the cards overlap");
            Assert.True(MathF.Abs(bounds[i].Min.Y - bounds[0].Min.Y) < 30f && MathF.Abs(bounds[i].Max.Y - bounds[0].Max.Y) < 30f,
                "the cards do not stand in one row");
        }
    }
}
