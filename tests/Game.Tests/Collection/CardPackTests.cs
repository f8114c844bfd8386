/*
 * Covers a pack from draw to last claim in a running game scene. Showing the screen draws three
 * cards from the world's random source, adds their copies and saves them, so each test sets its
 * script and starting counts before that. Opening and claiming only play the reveal and advance
 * the claim count. The last claim clears the pack and then restarts the stage, offers an extra
 * pack or moves to the next stage, depending on the mode flag and the count of packs shown.
 */
using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>Opening a card pack: the draws, the reveal and claim timings, and where the last claim leads.</summary>
public sealed class CardPackTests
{
    /// <summary>
    /// Returns with the pack screen still hidden, so a test can arrange the random draws, card
    /// counts and markers before showing it.
    /// </summary>
    private static (GameSceneFixture F, GachaRig Rig) OpenGameScene(int stage = 6)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stage)).Start();
        return (f, Gacha(f));
    }

    private static Texture CardPicture(GameObject card) => card.GetComponent<MeshRenderer>()!.Material!.MainTexture!;

    private static SpriteRenderer CardFrame(GameObject card) =>
        card.GetComponent<PackCard>()!.frame!;

    // By name: the pack's slots in reveal order, independent of what the pack hands over.
    private static GameObject PackCard(GameObject pack, int slot) =>
        pack.Transform.Find(SceneObjectNames.CardPack.Cards)!.Find(SceneObjectNames.CardPack.Slot(slot))!.Find(SceneObjectNames.CardPack.Card)!.GameObject;

    [Fact]
    public void Opening_the_screen_sets_the_stage_draws_three_cards_in_reveal_order_and_saves_their_copies_before_the_pack_opens()
    {
        var (f, rig) = OpenGameScene();
        var map = f.Game.CurrentMap!;
        Assert.True(map.ActiveSelf);
        // r then g for each card; a swapped order would ask for a girl of 70 and fail the script.
        f.World.Random = new ScriptedRandom().QueueInts(70, 19, 45, 3, 10, 3);
        // These are copies of the lists, so the draw below cannot change them and they can serve
        // as the starting counts.
        var girl3 = Amounts(f.Cards, 3);
        var girl19 = Amounts(f.Cards, 19);
        // Both markers turned, so a camera or pack left unturned shows; the open control as a finished pack leaves it.
        rig.CamPos.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        rig.SpawnPos.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.2f, 0f, 0.1f);
        rig.OpenBtn.SetActive(false);
        // Taken before the screen is shown, so the camera and pack are compared with where the
        // markers stood at that moment.
        var (camPosition, camRotation) = (rig.CamPos.Transform.Position, rig.CamPos.Transform.Rotation);
        var (packPosition, packRotation) = (rig.SpawnPos.Transform.Position, rig.SpawnPos.Transform.Rotation);

        rig.Canvas.SetActive(true);

        var pack = rig.Gacha.cardPack!;
        Assert.False(map.ActiveSelf, "the track map stayed shown");
        Assert.False(f.Runner.GameObject.ActiveSelf, "the runner stayed shown");
        var camera = f.Runner.mainCamera.Transform;
        Assert.True(Vector3.Distance(camPosition, camera.Position) < 1e-3f, "the camera was not moved to CamPos");
        // The dot product is the cosine of half the angle between the two rotations, so 0.9999
        // allows about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(camRotation, camera.Rotation) > 0.9999f, "the camera was not turned to CamPos");
        Assert.True(Vector3.Distance(packPosition, pack.Transform.Position) < 1e-3f, "the pack was not spawned at its place");
        Assert.True(Quaternion.Dot(packRotation, pack.Transform.Rotation) > 0.9999f, "the pack was not turned as its place");
        Assert.Same(pack.GetComponent<Animator>(), rig.Gacha.cardPackAnim);
        Assert.True(rig.OpenBtn.ActiveSelf);
        Assert.Equal([PackCard(pack, 1), PackCard(pack, 2), PackCard(pack, 3)], rig.Gacha.Cards);

        var (first, second, third) = (rig.Gacha.Cards[0], rig.Gacha.Cards[1], rig.Gacha.Cards[2]);
        // The pairs (70, 19), (45, 3) and (10, 3) give girl 19 at star 2, then girl 3 at star 1
        // and at star 0. Each adds one to the count at its own star's index.
        Assert.Same(f.Cards.girlTextures[19].levelCardTexs[2], CardPicture(first));
        Assert.Same(f.Cards.girlTextures[3].levelCardTexs[1], CardPicture(second));
        Assert.Same(f.Cards.girlTextures[3].levelCardTexs[0], CardPicture(third));
        Assert.Equal([girl19[0], girl19[1], girl19[2] + 1, girl19[3]], Amounts(f.Cards, 19));
        Assert.Equal([girl3[0] + 1, girl3[1] + 1, girl3[2], girl3[3]], Amounts(f.Cards, 3));
        // The pack has not been opened at this point, so matching saved counts prove that the
        // copies are stored by the draw and do not depend on any claim.
        Assert.Equal(Amounts(f.Cards, 19), SavedCards(f)[19].currentCardAmount);
        Assert.Equal(Amounts(f.Cards, 3), SavedCards(f)[3].currentCardAmount);
    }

    [Theory]
    // r drawn, star of the card
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(69, 1)]
    [InlineData(70, 2)]
    [InlineData(99, 2)]
    public void A_card_is_star_0_below_40_star_1_below_70_else_star_2_and_framed_by_its_star(int r, int star)
    {
        var (f, rig) = OpenGameScene();
        const int girl = 11;
        // Each inner list is copied too, because the draw changes the counts of the live records.
        var before = f.Cards.cardDBs.Select(d => d.currentCardAmount.ToList()).ToList();
        // The first pair is the card under test. The pairs of zeros make the other two cards girl
        // 0 at star 0, which keeps them away from girl 11's counts.
        f.World.Random = new ScriptedRandom().QueueInts(r, girl, 0, 0, 0, 0);

        rig.Canvas.SetActive(true);

        var card = rig.Gacha.Cards[0];
        Assert.Same(f.Cards.girlTextures[girl].levelCardTexs[star], CardPicture(card));
        var frame = CardFrame(card);
        // A star 0 card has its frame renderer switched off, so there is a frame sprite to compare
        // only from star 1 up.
        Assert.Equal(star > 0, frame.Enabled);
        if (star > 0)
        {
            Assert.Same(f.Cards.frameTexture[star], frame.Sprite!.Texture);
        }
        var expected = before[girl].ToList();
        expected[star] += 1;
        Assert.Equal(expected, Amounts(f.Cards, girl));
        // The other two cards were girl 0 at star 0; nobody else changed.
        for (int g = 0; g < before.Count; g++)
        {
            if (g != girl && g != 0)
            {
                Assert.Equal(before[g], Amounts(f.Cards, g));
            }
        }
    }

    /// <summary>
    /// The star and new marks are siblings of the card under its slot, so they are found through
    /// the card's parent.
    /// </summary>
    private static GameObject Mark(GameObject card, string name) => card.Transform.Parent!.Find(name)!.GameObject;

    [Fact]
    public void Each_card_shows_its_star_and_only_a_first_copy_is_marked_new()
    {
        var (f, rig) = OpenGameScene();
        // Girl 5 has no ★1 copy yet and draws two; girl 7 already owns ★0 copies.
        f.Cards.cardDBs[5].currentCardAmount[1] = 0;
        f.Cards.cardDBs[7].currentCardAmount[0] = 2;
        // Gives girl 5 at ★1 twice, then girl 7 at ★0. The second card must not be marked new,
        // because the first card of the same pack has already raised that count from 0 to 1.
        f.World.Random = new ScriptedRandom().QueueInts(45, 5, 50, 5, 10, 7);

        rig.Canvas.SetActive(true);

        var cards = rig.Gacha.Cards;
        Assert.Equal(["★1", "★1", "★0"], cards.Select(c => Mark(c, SceneObjectNames.CardPack.Star).GetComponent<TextMesh>()!.Text));
        Assert.Equal([true, false, false], cards.Select(c => Mark(c, SceneObjectNames.CardPack.New).ActiveSelf));
        Assert.Equal(GachaScript.NewMark, Mark(cards[0], SceneObjectNames.CardPack.New).GetComponent<TextMesh>()!.Text);

        // A second pack: girl 5's ★1 is owned now, and a card never owned before is new.
        f.Cards.cardDBs[9].currentCardAmount[2] = 0;
        OpenAndClaimAll(f, rig);
        // The draw runs when the screen is shown, so it has to be hidden before it can be shown
        // again. The first pack's last claim stays on this scene, which is why the same rig still
        // works.
        rig.Canvas.SetActive(false);
        // Girl 9 at ★2 comes twice, so again the first of the two is new and the second is not.
        f.World.Random = new ScriptedRandom().QueueInts(45, 5, 99, 9, 99, 9);
        rig.Canvas.SetActive(true);
        cards = rig.Gacha.Cards;
        Assert.Equal(["★1", "★2", "★2"], cards.Select(c => Mark(c, SceneObjectNames.CardPack.Star).GetComponent<TextMesh>()!.Text));
        Assert.Equal([false, true, false], cards.Select(c => Mark(c, SceneObjectNames.CardPack.New).ActiveSelf));
    }

    [Fact]
    public void The_pack_opens_over_5_real_seconds_and_each_next_card_takes_2_game_seconds()
    {
        var (f, rig) = OpenGameScene();
        rig.Canvas.SetActive(true);
        var anim = rig.Gacha.cardPackAnim!;
        // Half speed: a real-time wait and a game-time wait now differ by a factor of two.
        f.World.Time.TimeScale = 0.5f;

        rig.Gacha.ClickOpenCardPack();
        Assert.False(rig.OpenBtn.ActiveSelf);
        Assert.True(anim.GetBool("Open"));
        // 249 steps of 0.02 s make 4.98 real seconds and the next step makes 5. At half speed only
        // 2.5 game seconds have passed by then, so a wait on game time would fail here.
        f.Host.Step(249);
        Assert.False(rig.ClaimBtn.ActiveSelf, "claim offered before 5 real seconds");
        f.Host.Step();
        Assert.True(rig.ClaimBtn.ActiveSelf, "claim not offered at 5 real seconds");

        // The first claim brings out the second card and the second claim the third, each through
        // its own animator flag.
        foreach (var flag in new[] { "Appear2", "Appear3" })
        {
            rig.Gacha.ClickClaim();
            Assert.True(anim.GetBool(flag), $"{flag} was not set");
            Assert.False(rig.ClaimBtn.ActiveSelf);
            // 2 game seconds at half speed: 4 real seconds.
            f.Host.Step(199);
            Assert.False(rig.ClaimBtn.ActiveSelf, "the next claim came before 2 game seconds");
            f.Host.Step();
            Assert.True(rig.ClaimBtn.ActiveSelf, "the next claim did not come at 2 game seconds");
        }
    }

    [Theory]
    [InlineData("offer")]
    [InlineData("first pack")]
    [InlineData("extra pack")]
    public void The_last_claim_closes_the_pack_and_leads_on_by_how_the_screen_was_opened(string path)
    {
        var (f, rig) = OpenGameScene(stage: 6);
        f.Game.adService = new ScriptedAdService();
        rig.Gacha._isCardPackButton = path == "offer";
        // A count of 1 stands for a first pack already claimed, which sends the last claim past
        // the extra-pack offer and on to the next stage.
        rig.Gacha.appearCount = path == "extra pack" ? 1 : 0;
        rig.Canvas.SetActive(true);
        var pack = rig.Gacha.cardPack!;

        OpenAndClaimAll(f, rig);

        Assert.False(pack.ActiveSelf, "the pack stayed shown");
        // The pack is hidden and let go of by the screen, but its object must not be queued for
        // destruction.
        Assert.False(pack.IsDestroyRequested, "the pack copy was destroyed");
        Assert.Null(rig.Gacha.cardPack);
        Assert.False(rig.ClaimBtn.ActiveSelf);
        Assert.Equal(0, rig.Gacha.claimCount);
        Assert.Empty(rig.Gacha.Cards);
        // The saved stage tells the endings apart: the card-pack offer replays stage 6, the first
        // pack stays at 6 while the extra pack is offered, and the extra pack moves on to 7.
        switch (path)
        {
            case "offer":
                Assert.False(rig.RewardPanel.ActiveSelf);
                Assert.Contains("Stage : 6", f.Log.Lines(LogLevel.Info));
                Assert.Equal(6, f.Store.Load<int>(SaveKeys.StageNum));
                break;
            case "first pack":
                Assert.True(rig.RewardPanel.ActiveSelf, "the extra pack was not offered");
                Assert.Equal(1, rig.Gacha.appearCount);
                Assert.Equal(6, f.Store.Load<int>(SaveKeys.StageNum));
                break;
            default:
                Assert.False(rig.RewardPanel.ActiveSelf, "the extra pack was offered twice");
                Assert.Contains("again", f.Log.Lines(LogLevel.Info));
                Assert.Equal(7, f.Store.Load<int>(SaveKeys.StageNum));
                break;
        }
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, Scene(f));
        // Only the offer waits on the same scene; the other two endings load the next one.
        Assert.Equal(path == "first pack", ReferenceEquals(rig.Canvas.Scene, f.World.Scenes.ActiveScene));
    }

    [Fact]
    public void The_extra_pack_is_paid_once_after_the_ad_and_opens_a_new_pack_then_the_stage_end_flow_goes_on()
    {
        var (f, rig) = OpenGameScene(stage: 6);
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        rig.Canvas.SetActive(true);
        var firstPack = rig.Gacha.cardPack!;
        OpenAndClaimAll(f, rig);
        Assert.True(rig.RewardPanel.ActiveSelf);
        // Counted after the first pack's draw was saved, so any rise from here on comes from the
        // extra pack.
        int copies = TotalCopies(SavedCards(f));

        // Two presses ask for two ads, but nothing is paid and the offer stays up until an ad
        // reports its reward.
        rig.Gacha.GetReward();
        rig.Gacha.GetReward();
        f.Host.Step();
        Assert.Equal(2, ads.ShowRewardedCalls);
        Assert.Null(rig.Gacha.cardPack);
        Assert.True(rig.RewardPanel.ActiveSelf);
        Assert.Equal(copies, TotalCopies(SavedCards(f)));

        // The reward is reported twice and must still pay once: the saved total rises by 3 cards,
        // not by 6.
        ads.CompleteReward();
        ads.CompleteReward();
        // The screen is opened again at the end of the frame.
        Assert.Null(rig.Gacha.cardPack);
        f.Host.Step();
        var secondPack = rig.Gacha.cardPack;
        Assert.NotNull(secondPack);
        Assert.NotSame(firstPack, secondPack);
        Assert.Equal(3, rig.Gacha.Cards.Count);
        Assert.True(rig.OpenBtn.ActiveSelf);
        Assert.Equal(copies + 3, TotalCopies(SavedCards(f)));
        Assert.False(rig.RewardPanel.ActiveSelf);
        Assert.False(rig.NoThanks.ActiveSelf);

        OpenAndClaimAll(f, rig);
        Assert.False(rig.RewardPanel.ActiveSelf, "the extra pack was offered again");
        Assert.Equal(7, f.Store.Load<int>(SaveKeys.StageNum));
        // Claiming adds no copies, as the three were already counted when the second pack was
        // drawn.
        Assert.Equal(copies + 3, TotalCopies(SavedCards(f)));
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, Scene(f));
    }

    [Fact]
    public void The_card_pack_offer_opens_the_screen_in_offer_mode_and_its_last_claim_restarts_the_stage()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(4)).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        var rig = Gacha(f);
        var ui = UIManager.Instance!;
        Assert.Same(rig.Canvas, ui.CardPackButtonPannel!.GetComponent<CardPackButtonPanel>()!.GatchaCanvas);
        // Shown on purpose beforehand, so that the check below proves offer mode hides it.
        rig.RewardPanel.SetActive(true);

        f.Game.CardPackButton();
        // The reward opens the screen at once, with no step needed in between, unlike the extra
        // pack above.
        ads.CompleteReward();

        Assert.True(rig.Gacha._isCardPackButton);
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.False(ui.canvas!.ActiveSelf, "the main canvas stayed shown");
        Assert.False(rig.RewardPanel.ActiveSelf);
        // In offer mode the runner stays visible, whereas a pack opened by showing the screen
        // directly hides it.
        Assert.True(f.Runner.GameObject.ActiveSelf, "the runner was hidden in offer mode");
        Assert.NotNull(rig.Gacha.cardPack);

        OpenAndClaimAll(f, rig);
        Assert.False(rig.RewardPanel.ActiveSelf);
        Assert.Contains("Stage : 4", f.Log.Lines(LogLevel.Info));
        Assert.Equal(4, f.Store.Load<int>(SaveKeys.StageNum));
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, Scene(f));
        Assert.NotSame(rig.Canvas.Scene, f.World.Scenes.ActiveScene);
    }
}
