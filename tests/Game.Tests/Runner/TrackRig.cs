using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Runner;

/// <summary>
/// The real game scene, started, with track objects built beside it one at a time. A track object waits
/// out of reach until <see cref="RunThrough"/> puts its trigger volume on a body and steps one frame, so
/// the engine reports the entry on that frame's fixed step.
/// </summary>
public sealed class TrackRig
{
    /// <summary>Out of reach of the runner and of the stranger.</summary>
    public static readonly Vector3 Aside = new(0, -500f, 0);

    public TrackRig(int stage = 0)
    {
        Fixture = new GameSceneFixture(stage == 0 ? null : GameSceneFixture.SavedGame(stage)).Start();
        Fixture.Game.adService = Ads;
    }

    public GameSceneFixture Fixture { get; }
    public ScriptedAdService Ads { get; } = new();
    public World World => Fixture.World;
    public HeadlessHost Host => Fixture.Host;
    public GameManager Game => Fixture.Game;
    public Player Runner => Fixture.Runner;
    public Transform Body => Runner.Body;
    public CardDB Card => Fixture.Cards.cardDBs[Game.imageNum];

    public Gate ValueGate(bool positive, int points)
    {
        var obj = TriggerObject("Gate");
        var label = obj.CreateChild("Label").AddComponent<TextMesh>();
        var gate = obj.AddComponent<Gate>();
        gate.label = label;
        gate.isPositive = positive;
        gate.textPoint = points;
        return Settled(gate);
    }

    /// <summary>A reward gate beside its preview picture under one parent.</summary>
    public (Gate Gate, SpriteRenderer Preview, Sprite[] Images) RewardGate(int images = 1, float changeSeconds = 0.5f)
    {
        var parent = World.CreateObject("RewardGateParent");
        parent.Transform.Position = Aside;
        var obj = TriggerObject("RewardGate", parent.Transform);
        obj.AddComponent<Animator>();
        var gate = obj.AddComponent<Gate>();
        gate.isReward = true;
        gate.changeImageTime = changeSeconds;
        var sprites = new Sprite[images];
        for (int i = 0; i < images; i++)
        {
            sprites[i] = new Texture("Reward" + i, 4, 4).AsSprite();
        }
        gate.actualImages = sprites.ToList();
        var preview = parent.CreateChild("Preview").AddComponent<SpriteRenderer>();
        gate.preview = preview;
        return (Settled(gate), preview, sprites);
    }

    public Gem Gem()
    {
        var obj = TriggerObject("Gem");
        var model = obj.CreateChild("Model");
        model.AddComponent<MeshRenderer>();
        var gem = obj.AddComponent<Gem>();
        gem.model = model;
        return Settled(gem);
    }

    public Trap Trap() => Settled(TriggerObject("Trap").AddComponent<Trap>());

    public TrapBtn Switch(Trap trap)
    {
        var button = TriggerObject("TrapSwitch").AddComponent<TrapBtn>();
        button.Trap = trap.GameObject;
        return Settled(button);
    }

    /// <summary>A pad whose animation sits on its parent.</summary>
    public (Jump Jump, Animator Pad) JumpPad()
    {
        var parent = World.CreateObject("JumpPad");
        parent.Transform.Position = Aside;
        var pad = parent.AddComponent<Animator>();
        var jump = TriggerObject("Pad", parent.Transform).AddComponent<Jump>();
        return (Settled(jump), pad);
    }

    public Final Finish(Vector3 cameraAt, Vector3 cameraEuler, Vector3 runnerAt, Vector3 runnerEuler, int confetti = 2)
    {
        var final = TriggerObject("Finish").AddComponent<Final>();
        var cameraPose = World.CreateObject("CameraPose");
        cameraPose.Transform.Position = cameraAt;
        cameraPose.Transform.EulerAngles = cameraEuler;
        var runnerPose = World.CreateObject("PlayerPose");
        runnerPose.Transform.Position = runnerAt;
        runnerPose.Transform.EulerAngles = runnerEuler;
        final.camerapos = cameraPose.Transform;
        final.playerpos = runnerPose.Transform;
        for (int i = 0; i < confetti; i++)
        {
            var fx = World.CreateObject("Confetti" + i);
            final.confetties.Add(fx.AddComponent<ParticleEffect>());
            fx.SetActive(false);
        }
        return Settled(final);
    }

    /// <summary>A body like the runner's (a trigger volume of the same size) that is not tagged "Player".</summary>
    public Transform Stranger()
    {
        var obj = World.CreateObject("Stranger");
        obj.Transform.Position = new Vector3(0, -200f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 2f, 0);
        box.Size = new Vector3(2.4f, 4f, 1.6f);
        Host.Step();
        return obj.Transform;
    }

    /// <summary>Puts the track object's trigger on the body (the runner's by default) and steps one frame.</summary>
    public void RunThrough(Component trackObject, Transform? body = null)
    {
        trackObject.Transform.Position = (body ?? Body).Position;
        Host.Step();
    }

    /// <summary>Takes the track object out of reach again, so a later pass is a new entry.</summary>
    public void StepAway(Component trackObject)
    {
        trackObject.Transform.Position = Aside;
        Host.Step();
    }

    private GameObject TriggerObject(string name, Transform? parent = null)
    {
        var obj = World.CreateObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        obj.Transform.Position = Aside;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        return obj;
    }

    // One frame so the new object has started (a gate writes its label then) before anything enters it.
    private T Settled<T>(T component) where T : Component
    {
        Host.Step();
        return component;
    }
}
