using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Collection;

/// <summary>One of the running game scene's stage-end screens, hidden until a test shows it.</summary>
public sealed record StageEndRig(GameObject Screen, EndingUI Ending, RawImage Picture, RawImage Frame, GameObject NoThanks);

/// <summary>The running game scene's card-pack screen with its extra-pack offer and its two markers.</summary>
public sealed record GachaRig(GameObject Canvas, GachaScript Gacha, GameObject OpenBtn, GameObject ClaimBtn, GameObject RewardPanel,
    GameObject NoThanks, GameObject CamPos, GameObject SpawnPos);

/// <summary>The running game scene's card-pack gauge.</summary>
public sealed record GaugeRig(GameObject Panel, CardPackPanel Gauge, Image Fill, Text Label, GameObject NextBtn);

/// <summary>
/// The stage-end and card-pack screens "GameScene"'s builder made, reached through the interface's
/// registry and the builder's names, so the tests run on what the player sees.
/// </summary>
public static class CollectionRig
{
    /// <summary>The full-card screen (<c>EngindUI</c>) or the one that offers the ★2 copy (<c>EndingUITwo</c>).</summary>
    public static StageEndRig StageEnd(GameSceneFixture f, bool isComplete = true)
    {
        var ui = Ui(f);
        var screen = (isComplete ? ui.EngindUI : ui.EndingUITwo)!;
        var ending = screen.GetComponent<EndingUI>()!;
        Assert.Equal(isComplete, ending.isComplete);
        Assert.False(screen.ActiveSelf, "the stage-end screen was shown before the test showed it");
        return new StageEndRig(screen, ending, ending.rewardImg!.GetComponent<RawImage>()!, ending.frameImg!.GetComponent<RawImage>()!, ending.noThanksBtn!);
    }

    public static GachaRig Gacha(GameSceneFixture f)
    {
        var ui = Ui(f);
        var canvas = ui.GachaCanvas!;
        var gacha = canvas.GetComponent<GachaScript>()!;
        var offer = ui.RewardPanel!;
        Assert.Same(offer, gacha.RewardPanel);
        return new GachaRig(canvas, gacha, gacha.openBtn!, gacha.claimBtn!, offer, offer.GetComponent<Nothanks>()!.NothanksBtn!,
            gacha.CamPos!, gacha.CardPackSpawnPos!);
    }

    public static GaugeRig Gauge(GameSceneFixture f)
    {
        var panel = Ui(f).canvas!.Transform.Find(SceneObjectNames.StageEnd.CardPackPanel)!.GameObject;
        var gauge = panel.GetComponent<CardPackPanel>()!;
        return new GaugeRig(panel, gauge, gauge.ProgressImage!.GetComponent<Image>()!, gauge.percentagetxt!, gauge.NextBtn!);
    }

    /// <summary>Opens the pack and claims its three cards, waiting out each delay on the host.</summary>
    public static void OpenAndClaimAll(GameSceneFixture f, GachaRig rig)
    {
        rig.Gacha.ClickOpenCardPack();
        f.Host.StepSeconds(5f);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(rig.ClaimBtn.ActiveSelf, $"claim {i + 1} was not offered");
            rig.Gacha.ClickClaim();
            if (i < 2)
            {
                f.Host.StepSeconds(2f);
            }
        }
    }

    public static List<int> Amounts(CardManager cards, int girl) => [.. cards.cardDBs[girl].currentCardAmount];

    public static List<CardDB> SavedCards(GameSceneFixture f) => f.Store.Load<List<CardDB>>(SaveKeys.CardDB);

    public static int TotalCopies(IEnumerable<CardDB> records) => records.Sum(r => r.currentCardAmount.Sum());

    public static string Scene(GameSceneFixture f) => f.World.Scenes.ActiveScene!.Name;

    private static UIManager Ui(GameSceneFixture f) => f.World.Registry.Live<UIManager>() ?? throw new InvalidOperationException("No interface.");
}
