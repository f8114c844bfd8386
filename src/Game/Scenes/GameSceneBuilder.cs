/*
 * Builds the running stage in two phases: Prepare gets the shared pictures, sounds and textures
 * ready without touching a World, and Build then creates the objects inside one. Build lays out
 * the scenery, puts the managers on one object, has BuildRunner assemble the player, and passes
 * the game to MainInterface.Build. Each step stores references that a later one reads, so the
 * order matters: game.player must be set before the interface is built. The finished pieces go
 * back to the caller in a GameSceneParts record.
 */
using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Audio;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Paths;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Services;
using static CardRun.Game.Scenes.SceneKit;

namespace CardRun.Game.Scenes;

/// <summary>Builds "GameScene": the stage surroundings, the runner with its card and camera, the controllers and the interface.</summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// World units, like the length below. The width also decides how far out the trees stand and
    /// how often the road texture repeats.
    /// </summary>
    public const float TrackWidth = 40f;
    public const float TrackLength = 900f;
    public const float CardWidth = 3.2f;
    /// <summary>
    /// Derived from the art's height-to-width ratio, so changing CardWidth resizes the card without
    /// stretching its picture.
    /// </summary>
    public const float CardHeight = CardWidth * CardArt.Aspect;

    /// <summary>
    /// Made on first use and then shared by each runner built later. It is 2% smaller than the
    /// card, 3.136 wide against 3.2, so the back does not stick out past the front.
    /// </summary>
    private static readonly Lazy<Mesh> CardBackQuad = new(() => MeshBuilder.Quad(CardWidth * 0.98f, CardHeight * 0.98f, "CardBack"));
    public const float RunnerCameraPitch = 23f;
    /// <summary>
    /// Offset from the runner's root: 12.5 up and 15 behind, since the track runs towards positive
    /// Z.
    /// </summary>
    public static readonly Vector3 RunnerCameraRest = new(0, 12.5f, -15f);

    /// <summary>Floating labels the runner can show at once.</summary>
    public const int FeedbackLabelPool = 6;

    /// <summary>Gate values up to this size have their "+N" / "-N" text made when the scene is built.</summary>
    public const int FeedbackChangeRange = 100;

    /// <summary>Off the main thread: the card pictures, sounds and ground textures.</summary>
    public static void Prepare(IProgress<float> progress, CancellationToken ct)
    {
        // The pictures take the first nine tenths of the bar, so their own 0.5 is reported as
        // 0.45. The token goes only to this call; the reads after it do not look at it.
        CardPictureSet.LoadShared(new ScaledProgress(progress, 0f, 0.9f), ct);
        // The values are thrown away: these reads are here so that the shared sounds and textures
        // are ready before Build and BuildRunner ask for the same properties.
        _ = SoundBank.Shared;
        _ = MusicBank.Shared.Runner;
        _ = EnvironmentArt.Track;
        _ = EnvironmentArt.Grass;
        progress.Report(1f);
    }

    /// <summary>
    /// Call on a world that is ready to take objects. A null choices becomes a fresh PlayerChoices,
    /// so the interface gets one either way.
    /// </summary>
    public static GameSceneParts Build(World world, GameSceneContent content, PlayerChoices? choices = null)
    {
        BuildSurroundings(world);

        // One object carries the card, game and map components, and MainInterface.Build adds the
        // UIManager to it as well.
        var managers = world.CreateObject("GameManager");
        var cards = managers.AddComponent<CardManager>();
        content.Cards.Fill(cards);
        var player = BuildRunner(world);
        var game = managers.AddComponent<GameManager>();
        game.cardManager = cards;
        game.player = player;
        // The player and the game refer to each other, so the links can be made only once both
        // exist.
        player.game = game;
        // The app-wide service the boot scene made; it outlives this scene.
        game.adService = ADMob.Instance;
        var maps = managers.AddComponent<MapSpawner>();
        // Spread into a new collection, so the spawner does not share the list held by the content
        // record.
        maps.Maps = [.. content.Maps];
        maps.game = game;

        // Needs game.player, which the start control, the floating labels and the tutorials take
        // from the game. game.ui is assigned only after this returns, so code run during the
        // interface build cannot count on it.
        var ui = MainInterface.Build(world, managers, game, choices ?? new PlayerChoices());
        game.ui = ui;
        return new GameSceneParts(managers, cards, game, player, maps, ui);
    }

    /// <summary>
    /// Scenery only: it adds a light and renderers but no colliders, and returns nothing, so the
    /// game's components hold no reference to these objects.
    /// </summary>
    private static void BuildSurroundings(World world)
    {
        var sun = world.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex(0xFFF4E0);
        light.Intensity = 1.05f;
        light.Ambient = Color.FromHex(0x6F7898);
        sun.Transform.LocalEulerAngles = new Vector3(55, 35, 0);

        // Extends 400 units beyond the track's length and sits 0.05 below it, so that the grass
        // and the road do not compete for the same depth and flicker.
        var ground = world.CreateObject("Ground");
        var grass = ground.AddComponent<MeshRenderer>();
        grass.Mesh = MeshBuilder.Plane(400, TrackLength + 400, new Vector2(40, 130));
        grass.Material = new Material("Grass", Color.White, EnvironmentArt.Grass);
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, TrackLength / 2f);

        var track = world.CreateObject("Track");
        var road = track.AddComponent<MeshRenderer>();
        // The texture repeats once across and 900 / 40 = 22.5 times along, which keeps each repeat
        // square. Changing either track size keeps that proportion.
        road.Mesh = MeshBuilder.Plane(TrackWidth, TrackLength, new Vector2(1, TrackLength / TrackWidth));
        road.Material = new Material("Track", Color.White, EnvironmentArt.Track);
        // Centred at z = 430, so the road runs from -20 to 880 and there is already road behind
        // the runner's starting point.
        track.Transform.LocalPosition = new Vector3(0, 0, TrackLength / 2f - 20f);

        // Trees along both sides, placed by a fixed pattern so every stage looks the same.
        var trees = world.CreateObject("Trees");
        var trunk = Color.FromHex(0x8D5B3E);
        Color[] crowns = [Color.FromHex(0x4FAE5B), Color.FromHex(0x3E9B58), Color.FromHex(0x67C26A)];
        for (int i = 0; i < 60; i++)
        {
            // Even numbers go to the left and odd ones to the right, so the two sides fill
            // alternately.
            float side = (i & 1) == 0 ? -1f : 1f;
            // The remainder gives a scattered but repeatable 0 to 22, putting trees 28 to 50 units
            // from the centre line. For i = 1 it is 37 % 23 = 14, so x = 42.
            float x = side * (TrackWidth / 2f + 8f + (i * 37 % 23));
            // Steps of 15 take the 60 trees from z = -10 to z = 875, about the length of the road.
            float z = -10f + i * 15f;
            // The remainder is 0 to 6, so the scale runs from 1 to 2. The product and remainder
            // are whole numbers; only the division by 6f makes a fraction. For i = 1, 13 % 7 = 6
            // gives 2.
            float s = 1f + (i * 13 % 7) / 6f;
            var tree = Child(trees, "Tree", new Vector3(x, 0, z));
            // The offset grows with the same scale as the height, so a larger trunk still starts
            // at ground level: centre 2s, height 4s.
            Shape(tree, "Trunk", MeshBuilder.UnitCylinder, trunk, new Vector3(0, 2f * s, 0), new Vector3(1.2f * s, 4f * s, 1.2f * s));
            Shape(tree, "Crown", MeshBuilder.UnitSphere, crowns[i % crowns.Length], new Vector3(0, 6f * s, 0), new Vector3(7f * s, 6f * s, 7f * s), shadow: true);
        }
    }

    /// <summary>The runner as the stage has it: dust, the body with the card holder, the fire, the camera and the effects.</summary>
    public static Player BuildRunner(World world)
    {
        // The components are added first, and most of their references are filled in at the end,
        // because the limbs, card and effects they need do not exist yet.
        var root = world.CreateObject(SceneObjectNames.Runner.Root);
        var anim = root.AddComponent<Animator>();
        var audio = root.AddComponent<AudioSource>();
        var pose = root.AddComponent<RunnerPose>();
        var player = root.AddComponent<Player>();
        // The run waits for the start control.
        player.IsStart = false;
        player.follower = root.AddComponent<PathFollower>();
        root.AddComponent<FireByLevel>().player = player;

        // Dust kicked up behind the feet.
        var dust = Effect(root, "Dust", new Vector3(0, 0.3f, -0.8f), Color.FromHex(0xF3E3C8, 0.8f), Color.FromHex(0xF3E3C8, 0f), 0);
        dust.GameObject.SetActive(true);
        dust.Loop = true;
        // Active and looping, but with no steady emission at this point. RunnerPose is handed this
        // emitter below.
        dust.Rate = 0f;
        dust.SpeedMin = 0.5f;
        dust.SpeedMax = 1.5f;
        dust.Gravity = new Vector3(0, 0.5f, 0);

        // The body with the trigger volume the track objects look for.
        var body = Child(root, SceneObjectNames.Runner.Body);
        body.Tag = "Player";
        var trigger = body.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred at half its height, so the volume reaches from the feet at y = 0 up to 4 and
        // does not cover the card above the head.
        trigger.Center = new Vector3(0, 2f, 0);
        trigger.Size = new Vector3(2.4f, 4f, 1.6f);

        var model = Child(body, "Model");
        var skin = Color.FromHex(0xFFD7BA);
        var shirt = Color.FromHex(0xFF7AA8);
        var shorts = Color.FromHex(0x3C4A8F);
        var shoe = Color.FromHex(0xFFFFFF);
        Shape(model, "Torso", MeshBuilder.UnitSphere, shirt, new Vector3(0, 2.3f, 0), new Vector3(1.5f, 1.9f, 1.1f), shadow: true);
        Shape(model, "Hips", MeshBuilder.UnitSphere, shorts, new Vector3(0, 1.45f, 0), new Vector3(1.35f, 0.8f, 1f));
        var head = Shape(model, "Head", MeshBuilder.UnitSphere, skin, new Vector3(0, 3.75f, 0), new Vector3(1.3f, 1.3f, 1.3f));
        Shape(head, "Hair", MeshBuilder.UnitSphere, Color.FromHex(0x5B3A29), new Vector3(0, 0.08f, -0.1f), new Vector3(1.1f, 1.05f, 1.05f));
        // An empty pivot at the hip, with the leg hanging below it. Turning the pivot swings the
        // whole limb from its top end; turning the mesh itself would spin it about its middle. The
        // other leg and both arms are built the same way.
        var legL = Child(model, "LegL", new Vector3(-0.38f, 1.35f, 0));
        Shape(legL, "Leg", MeshBuilder.UnitCylinder, skin, new Vector3(0, -0.6f, 0), new Vector3(0.42f, 1.2f, 0.42f));
        Shape(legL, "Shoe", MeshBuilder.Cube, shoe, new Vector3(0, -1.25f, 0.12f), new Vector3(0.5f, 0.3f, 0.75f));
        var legR = Child(model, "LegR", new Vector3(0.38f, 1.35f, 0));
        Shape(legR, "Leg", MeshBuilder.UnitCylinder, skin, new Vector3(0, -0.6f, 0), new Vector3(0.42f, 1.2f, 0.42f));
        Shape(legR, "Shoe", MeshBuilder.Cube, shoe, new Vector3(0, -1.25f, 0.12f), new Vector3(0.5f, 0.3f, 0.75f));
        var armL = Child(model, "ArmL", new Vector3(-0.8f, 2.9f, 0));
        Shape(armL, "Arm", MeshBuilder.UnitCylinder, skin, new Vector3(0, -0.6f, 0), new Vector3(0.32f, 1.2f, 0.32f));
        var armR = Child(model, "ArmR", new Vector3(0.8f, 2.9f, 0));
        Shape(armR, "Arm", MeshBuilder.UnitCylinder, skin, new Vector3(0, -0.6f, 0), new Vector3(0.32f, 1.2f, 0.32f));

        Child(body, "Glow");
        Child(body, "Trail");
        Child(body, "Sparkle");

        // The card, held up over the head and facing the camera behind.
        var holder = Child(body, SceneObjectNames.Runner.CardHolder, new Vector3(0, 6.9f, 0.2f));
        var picture = Child(holder, SceneObjectNames.Runner.Picture);
        var pictureSprite = picture.AddComponent<SpriteRenderer>();
        pictureSprite.Size = new Vector2(CardWidth, CardHeight);
        pictureSprite.SortingOrder = 0;
        // Slightly nearer the camera, which sits at negative Z, and one sorting step above the
        // picture, so the frame is drawn over it. The back goes the other way, to +0.06.
        var frame = Child(holder, "Frame", new Vector3(0, 0, -0.02f));
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        frameSprite.Size = new Vector2(CardWidth, CardHeight);
        frameSprite.SortingOrder = 1;
        // The card's white back, rounded like its picture: a box here showed square white corners.
        var back = Child(holder, "Back", new Vector3(0, 0, 0.06f));
        var backRenderer = back.AddComponent<MeshRenderer>();
        backRenderer.Mesh = CardBackQuad.Value;
        backRenderer.Material = new Material("CardEdge", Color.White, InterfaceArt.CardEdge) { Unlit = true };

        // The fire group, five effects lit by level.
        var fire = Child(root, "Fire");
        for (int i = 0; i < Player.FireEffectCount; i++)
        {
            // Spreads the flames evenly around a ring. The cast matters: whole-number division
            // would give 0 for each i and stack them in one spot. With five flames, i = 1 is at 72
            // degrees.
            float angle = i / (float)Player.FireEffectCount * MathF.Tau;
            // The ring is an oval, 1.4 wide to each side and 1.0 deep. For the flame at 72 degrees
            // that gives x of about 0.43 and z of about 0.95.
            var flame = Effect(fire, "Flame" + i, new Vector3(MathF.Cos(angle) * 1.4f, 0.4f, MathF.Sin(angle) * 1.0f),
                Color.FromHex(0xFFB347), Color.FromHex(0xFF4E50, 0f), 0);
            // Added in ring order, and the list holds the objects rather than the emitters, so a
            // flame is switched by activating its object.
            player.fireEffects.Add(flame.GameObject);
            flame.Loop = true;
            flame.Rate = 26f;
            flame.ConeAngle = 12f;
            flame.SpeedMin = 1.5f;
            flame.SpeedMax = 3f;
            flame.Gravity = new Vector3(0, 2f, 0);
            flame.Lifetime = 0.5f;
            flame.StartSize = 0.8f;
            flame.EndSize = 0.15f;
        }

        // The camera travels with the runner.
        var cam = Child(root, SceneObjectNames.Runner.Camera, RunnerCameraRest);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        // The fog is complete at 330 units, well short of the 900-unit track, so the far end fades
        // into a haze close to the horizon colour.
        camera.FogStart = 90f;
        camera.FogEnd = 330f;
        camera.SkyTop = Color.FromHex(0x63B5F6);
        camera.SkyHorizon = Color.FromHex(0xFDE6F0);
        camera.FogColor = Color.FromHex(0xF6E3EE);
        // Tilted down by 23 degrees, so from 12.5 up the centre of the view meets the ground about
        // 29 units ahead, some 14 in front of the runner.
        cam.Transform.LocalEulerAngles = new Vector3(RunnerCameraPitch, 0, 0);

        // Placed at the card holder's height of 6.9, so the particles burst around the card and
        // not the body. The limit of 80 holds one full burst of 70, but not two at once.
        var evo = Effect(root, "EvoParticle", new Vector3(0, 6.9f, 0), Color.FromHex(0xFFE66D), Color.FromHex(0xFFFFFF, 0f), 40);
        evo.FollowEmitter = true;
        evo.ConeAngle = 180f;
        evo.Gravity = new Vector3(0, -2f, 0);
        evo.StartSize = 0.8f;
        evo.SpeedMin = 4f;
        evo.SpeedMax = 9f;
        evo.Lifetime = 0.9f;
        evo.MaxParticles = 80;
        evo.Burst = 70;
        var bad = Effect(root, "BadParticle", new Vector3(0, 6.9f, 0), Color.FromHex(0x8E7CC3), Color.FromHex(0x3A2F5B, 0f), 30);
        bad.FollowEmitter = true;
        bad.ConeAngle = 180f;
        bad.StartSize = 0.7f;
        bad.SpeedMin = 3f;
        bad.SpeedMax = 7f;
        var good = Effect(root, "GoodParticle", new Vector3(0, 3f, 0), Color.FromHex(0x7CFFB2), Color.FromHex(0xFFFFFF, 0f), 24);
        good.FollowEmitter = true;
        good.StartSize = 0.6f;

        // Its floating labels are a pool on the main canvas, made with the interface.
        var feedback = root.AddComponent<RunFeedback>();
        feedback.player = player;
        feedback.trapSound = SoundBank.Shared.Thud;
        CachedNumbers.Warm(0, 0, FeedbackChangeRange);

        // The remaining references are handed over here, once the parts exist. A new part that
        // Player or RunnerPose needs has to be wired in this block too.
        player.body = body.Transform;
        player.cardPicture = pictureSprite;
        player.cardFrame = frameSprite;
        player.mainCamera = cam;
        player.anim = anim;
        player.audio = audio;
        var sounds = SoundBank.Shared;
        player.moneySound = sounds.Coin;
        player.upSound = sounds.LevelUp;
        player.downSound = sounds.LevelDown;
        player.ClapSound = sounds.Applause;
        player.evoParticle = evo;
        player.badParticle = bad;
        player.goodParticle = good;

        pose.player = player;
        pose.anim = anim;
        pose.model = model.Transform;
        // These are the limb pivots, not the meshes, so that a rotation swings a limb from its
        // joint.
        pose.legL = legL.Transform;
        pose.legR = legR.Transform;
        pose.armL = armL.Transform;
        pose.armR = armR.Transform;
        pose.cardHolder = holder.Transform;
        pose.dust = dust;
        return player;
    }

    /// <summary>
    /// Maps one loading step's own 0 to 1 onto a slice of the whole bar, so that several steps can
    /// share one progress target.
    /// </summary>
    private sealed class ScaledProgress(IProgress<float> inner, float from, float to) : IProgress<float>
    {
        /// <summary>
        /// Linear and unclamped: with a slice of 0 to 0.9, 1 becomes 0.9, and a value above 1 would
        /// run past the slice. The inner target is called directly, on the reporting thread.
        /// </summary>
        public void Report(float value) => inner.Report(from + (to - from) * value);
    }
}
