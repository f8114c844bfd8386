using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Collection;

/// <summary>A stage-end screen of our own on the running game scene's main canvas, hidden until a test shows it.</summary>
public sealed record StageEndRig(GameObject Screen, EndingUI Ending, RawImage Picture, RawImage Frame, GameObject NoThanks);

/// <summary>A card-pack screen of our own, registered with the interface in place of the scene's.</summary>
public sealed record GachaRig(GameObject Canvas, GachaScript Gacha, GameObject OpenBtn, GameObject ClaimBtn, GameObject RewardPanel,
    GameObject NoThanks, GameObject CamPos, GameObject SpawnPos);

/// <summary>The progress gauge of our own, on the main canvas.</summary>
public sealed record GaugeRig(GameObject Panel, CardPackPanel Gauge, Image Fill, Text Label, GameObject NextBtn);

public static class CollectionRig
{
    public static readonly Vector3 CamPosition = new(4f, 30f, -12f);
    public static readonly Quaternion CamRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
    public static readonly Vector3 PackPosition = new(-2f, 25f, 5f);
    public static readonly Quaternion PackRotation = Quaternion.CreateFromYawPitchRoll(-0.2f, 0f, 0.1f);

    /// <summary>
    /// A pack shaped as the game's is: an animator on the root, the cards at 3 → k → 0 (k = 2, 3, 4),
    /// each with its own material, and the frame sprite at child 6 of the card's parent.
    /// </summary>
    public static readonly Template Pack = new("TestCardPack", world =>
    {
        var root = world.CreateObject("CardPack");
        root.AddComponent<Animator>();
        for (int i = 0; i < 4; i++)
        {
            root.CreateChild("Part" + i);
        }
        var cards = root.Transform.GetChild(3).GameObject;
        for (int k = 0; k < 5; k++)
        {
            var slot = cards.CreateChild("Slot" + k);
            if (k < 2)
            {
                continue;
            }
            slot.CreateChild("Card").AddComponent<MeshRenderer>().Material = new Material("Card" + k, Color.White);
            for (int c = 1; c < 6; c++)
            {
                slot.CreateChild("Deco" + c);
            }
            slot.CreateChild("Frame").AddComponent<SpriteRenderer>();
        }
        return root;
    });

    public static StageEndRig AddStageEnd(GameSceneFixture f, bool isComplete = true, string name = "TestEndingUI")
    {
        var screen = UIManager.Instance!.canvas!.CreateChild(name);
        screen.SetActive(false);
        var reward = screen.CreateChild("Reward");
        var picture = reward.AddComponent<RawImage>();
        var frameObject = screen.CreateChild("Frame");
        var frame = frameObject.AddComponent<RawImage>();
        frame.Enabled = false;
        var noThanks = screen.CreateChild("NoThanks");
        var ending = screen.AddComponent<EndingUI>();
        ending.rewardImg = reward;
        ending.frameImg = frameObject;
        ending.noThanksBtn = noThanks;
        ending.isComplete = isComplete;
        return new StageEndRig(screen, ending, picture, frame, noThanks);
    }

    /// <summary>The screen the card pack flow continues through, registered as the interface's <c>EngindUI</c>.</summary>
    public static StageEndRig AddEngindUI(GameSceneFixture f)
    {
        var rig = AddStageEnd(f, name: "TestEngindUI");
        UIManager.Instance!.EngindUI = rig.Screen;
        return rig;
    }

    public static GachaRig AddGacha(GameSceneFixture f)
    {
        var ui = UIManager.Instance!;
        var canvas = f.World.CreateObject("TestGachaCanvas");
        canvas.SetActive(false);
        var open = canvas.CreateChild("OpenButton");
        open.SetActive(false);
        var claim = canvas.CreateChild("ClaimButton");
        claim.SetActive(false);
        var reward = canvas.CreateChild("RewardPanel");
        var noThanks = reward.CreateChild("NoThanks");
        reward.AddComponent<Nothanks>().NothanksBtn = noThanks;
        reward.SetActive(false);
        var camPos = f.World.CreateObject("CamPos");
        camPos.Transform.SetPositionAndRotation(CamPosition, CamRotation);
        var spawnPos = f.World.CreateObject("CardPackSpawnPos");
        spawnPos.Transform.SetPositionAndRotation(PackPosition, PackRotation);

        var gacha = canvas.AddComponent<GachaScript>();
        gacha.CardPack = Pack;
        gacha.CardPackSpawnPos = spawnPos;
        gacha.openBtn = open;
        gacha.claimBtn = claim;
        gacha.RewardPanel = reward;
        gacha.CamPos = camPos;

        ui.GachaCanvas = canvas;
        ui.RewardPanel = reward;
        return new GachaRig(canvas, gacha, open, claim, reward, noThanks, camPos, spawnPos);
    }

    public static GaugeRig AddGauge(GameSceneFixture f, GameObject gachaCanvas)
    {
        var panel = UIManager.Instance!.canvas!.CreateChild("TestCardPackPanel");
        panel.SetActive(false);
        var progress = panel.CreateChild("Progress");
        var fill = progress.AddComponent<Image>();
        fill.Fill = ImageFill.Horizontal;
        var label = panel.CreateChild("Percentage").AddComponent<Text>();
        var next = panel.CreateChild("NextButton");
        var gauge = panel.AddComponent<CardPackPanel>();
        gauge.ProgressImage = progress;
        gauge.NextBtn = next;
        gauge.GatchaCanvas = gachaCanvas;
        gauge.percentagetxt = label;
        return new GaugeRig(panel, gauge, fill, label, next);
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
}
