/*
 * Builds one object tree per authored track map. Templates wraps the maps in factories, and Build
 * makes the root and its straight path, then walks the map's items and hands each to a private
 * builder that adds trigger, game component and visible shapes, with the finish placed last at the
 * map's length. Positions are local to the root: z runs along the track, x across it, and y = 0 is
 * the ground. The builders only wire references between components, such as a trap into its switch
 * or poses and confetti into the finish, and leave the play itself to those components.
 */
using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Paths;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Content;
using CardRun.Game.Runner;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// Turns the authored track maps into templates: the path on the root, then every gate, gem, trap,
/// switch, jump pad, reward gate and the finish with its ending poses and confetti.
/// </summary>
public static class TrackMapBuilder
{
    /// <summary>
    /// Shared by the number gates and the reward gates: trigger height, post height and beam
    /// position follow it. The number gate's panel and label and the reward preview sit at fixed
    /// heights (4.2 and 4.6), so they have to be moved by hand if this changes.
    /// </summary>
    public const float GateHeight = 8f;
    /// <summary>
    /// How far the path continues beyond the finish line. The ending stand lies 16 past the line,
    /// so this must stay above 16 for the path to reach it.
    /// </summary>
    public const float PathOvershoot = 60f;
    public const float RewardGateWidth = 8f;

    private static readonly Color Good = Color.FromHex(0x3FA7F5);
    private static readonly Color Bad = Color.FromHex(0xFF4E6A);
    private static readonly Color Post = Color.FromHex(0xF4F1FA);
    private static readonly Color GoldColor = Color.FromHex(0xFFC93C);
    private static readonly Color GemBlue = Color.FromHex(0x46C8FF);
    private static readonly Color Steel = Color.FromHex(0xB8C0CC);
    private static readonly Color TrapRed = Color.FromHex(0x8E1F2F);
    private static readonly Color Hazard = Color.FromHex(0xFFD23F);
    private static readonly Color SwitchBlue = Color.FromHex(0x3E7BFA);
    private static readonly Color PadYellow = Color.FromHex(0xFFC23C);

    /// <summary>
    /// These three meshes are made on first use and then shared by the shapes that ask for them, so
    /// a long gem line costs one mesh rather than one per gem.
    /// </summary>
    private static readonly Lazy<Mesh> GemMesh = new(() => MeshBuilder.Gem(0.9f, 0.45f, 1.1f, 8));
    private static readonly Lazy<Mesh> Spike = new(() => MeshBuilder.Cone(0.55f, 1.6f, 8, "Spike"));
    private static readonly Lazy<Mesh> Arrow = new(() => MeshBuilder.Cone(1.1f, 1.4f, 4, "Arrow"));

    /// <summary>
    /// List order follows TrackMaps.All. Each factory captures its own map and index, and the index
    /// matters because Build treats map 0 differently.
    /// </summary>
    public static List<Template> Templates() => TrackMaps.All.Select((m, i) => new Template(m.Name, w => Build(w, m, i))).ToList();

    /// <summary>
    /// Expects item coordinates measured from the start of the map, since the pieces hang on the
    /// root at those values. Moving the root therefore moves the whole map.
    /// </summary>
    internal static GameObject Build(World world, TrackMap map, int mapIndex)
    {
        var root = world.CreateObject(map.Name);
        var path = root.AddComponent<TrackPath>();
        float end = map.Length + PathOvershoot;
        // Four evenly spaced points on the z axis keep the path straight. A map of length 300
        // gives end = 360 and points at z 0, 120, 240 and 360.
        path.SetControlPoints([new Vector3(0, 0, 0), new Vector3(0, 0, end / 3f), new Vector3(0, 0, end * 2f / 3f), new Vector3(0, 0, end)]);

        foreach (var item in map.Items)
        {
            switch (item)
            {
                case GatePair pair:
                    BuildGatePair(root, pair);
                    break;
                case GemLine line:
                    // Gems stand 7 apart, starting at the line's own Z: a count of 3 at Z 100
                    // gives 100, 107 and 114. A count of zero builds nothing.
                    for (int i = 0; i < line.Count; i++)
                    {
                        BuildGem(root, new Vector3(line.X, 0, line.Z + i * 7f));
                    }
                    break;
                case TrapItem trap:
                    BuildTrap(root, trap);
                    break;
                case JumpPadItem pad:
                    BuildJumpPad(root, pad);
                    break;
                // This guarded case has to stay above the plain RewardGateItem case, which would
                // otherwise take the first map's gate as well.
                case RewardGateItem reward when mapIndex == 0:
                    // The first map's reward gate is swapped for a moving one on every later pass.
                    BuildRewardGate(root, MapSpawner.FirstRewardGate, new Vector3(reward.X, 0, reward.Z), moving: false);
                    // The parent stays at the root's origin and stays active, so the
                    // LaterRewardGate on it is not switched off along with the gate it holds. The
                    // moving gate takes only Z from the item and is centred on x = 0, the middle
                    // of its sway.
                    var parent = Child(root, MapSpawner.LaterRewardGateParent);
                    var later = BuildRewardGate(parent, "GateRewardMoving", new Vector3(0, 0, reward.Z), moving: true);
                    later.SetActive(false);
                    parent.AddComponent<LaterRewardGate>().gate = later;
                    break;
                case RewardGateItem reward:
                    BuildRewardGate(root, "RewardGate", new Vector3(reward.X, 0, reward.Z), moving: false);
                    break;
                default:
                    // An item type without a case stops the build here, naming the map and the
                    // type, instead of leaving a silent gap in the track.
                    throw new InvalidOperationException($"Map \"{map.Name}\" holds a {item.GetType().Name}, which no track builder makes.");
            }
        }
        BuildFinish(root, map.Length);
        return root;
    }

    /// <summary>
    /// The group carries the Z, so the two gates need only a sideways offset, mirrored about the
    /// centre line by LaneX.
    /// </summary>
    private static void BuildGatePair(GameObject root, GatePair pair)
    {
        var group = Child(root, "GatePair", new Vector3(0, 0, pair.Z));
        BuildGate(group, "GateL", -TrackMaps.LaneX, pair.Left);
        BuildGate(group, "GateR", TrackMaps.LaneX, pair.Right);
    }

    private static void BuildGate(GameObject group, string name, float x, int value)
    {
        // The sign becomes a flag and the size goes to textPoint: -20 gives isPositive false and
        // 20. Zero counts as a bad gate with 0 points.
        bool positive = value > 0;
        var color = positive ? Good : Bad;
        var obj = Child(group, name, new Vector3(x, 0, 0));
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centring the box at half its height makes it stand on the ground, covering y 0 to 8.
        trigger.Center = new Vector3(0, GateHeight / 2f, 0);
        trigger.Size = new Vector3(TrackMaps.GateHalfWidth * 2f, GateHeight, 1f);
        var gate = obj.AddComponent<Gate>();
        gate.isPositive = positive;
        gate.textPoint = Math.Abs(value);

        // The value label, set by the gate when the scene starts.
        var label = Child(obj, "Label", new Vector3(0, 4.6f, -0.4f)).AddComponent<TextMesh>();
        label.Height = 3.4f;
        label.Color = Color.White;
        label.OutlineWidth = 0.08f;
        label.OutlineColor = positive ? Color.FromHex(0x0D3B66) : Color.FromHex(0x5C0A1A);
        gate.label = label;

        // The visible panel is 0.8 narrower than the trigger, so the trigger reaches 0.4 past the
        // panel on both sides. Posts and beam are placed from this width too.
        float w = TrackMaps.GateHalfWidth * 2f - 0.8f;
        var panel = Shape(obj, "Panel", MeshBuilder.Cube, color.WithAlpha(0.42f), new Vector3(0, 4.2f, 0), new Vector3(w, 6.6f, 0.25f));
        var material = panel.GetComponent<MeshRenderer>()!.Material!;
        material.Transparent = true;
        material.Unlit = true;
        Shape(obj, "PostL", MeshBuilder.UnitCylinder, Post, new Vector3(-w / 2f, GateHeight / 2f, 0), new Vector3(0.7f, GateHeight, 0.7f), shadow: true);
        Shape(obj, "PostR", MeshBuilder.UnitCylinder, Post, new Vector3(w / 2f, GateHeight / 2f, 0), new Vector3(0.7f, GateHeight, 0.7f), shadow: true);
        Shape(obj, "Beam", MeshBuilder.Cube, color, new Vector3(0, GateHeight, 0), new Vector3(w + 0.7f, 0.6f, 0.7f));
        // Shape as well as colour: arrows up on a good gate, down on a bad one, low on the panel so
        // the chase camera never passes through them.
        foreach (float ax in new[] { -5.6f, 5.6f })
        {
            // An upright cone starts at 1.2 and is 1.4 tall, ending at 2.6. The bad gate's cone
            // starts at 2.6 and is turned over, so it fills the same height pointing down.
            var arrow = Shape(obj, "Arrow", Arrow.Value, Color.White, new Vector3(ax, positive ? 1.2f : 2.6f, -0.3f), Vector3.One);
            if (!positive)
            {
                arrow.Transform.LocalEulerAngles = new Vector3(180f, 0, 0);
            }
        }
    }

    /// <summary>
    /// The given position is a ground point. The gem is lifted 1.8 here, and its trigger sphere is
    /// centred on the lifted point.
    /// </summary>
    private static void BuildGem(GameObject root, Vector3 position)
    {
        var obj = Child(root, "Gem", position + new Vector3(0, 1.8f, 0));
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.4f;
        var gem = obj.AddComponent<Gem>();
        // The model the gem hides when collected.
        var model = Shape(obj, "Model", GemMesh.Value, GemBlue, Vector3.Zero, Vector3.One, shadow: true);
        model.AddComponent<Spin>();
        gem.model = model;
    }

    /// <summary>
    /// Builds two separate objects under the root, the trap and its switch, because the switch has
    /// its own X and Z. The only tie between them is the reference handed to TrapBtn.
    /// </summary>
    private static void BuildTrap(GameObject root, TrapItem item)
    {
        var trapObj = Child(root, "Trap", new Vector3(item.X, 0, item.Z));
        var trigger = trapObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1.2f, 0);
        trigger.Size = new Vector3(item.Width, 2.4f, 2.2f);
        trapObj.AddComponent<Trap>();
        Shape(trapObj, "Base", MeshBuilder.Cube, TrapRed, new Vector3(0, 0.25f, 0), new Vector3(item.Width, 0.5f, 2.4f), shadow: true);
        // One stripe per two units of width, rounded down. Below a width of 2 there are none, and
        // the division by stripes in the loop is never reached.
        int stripes = (int)(item.Width / 2f);
        for (int i = 0; i < stripes; i++)
        {
            // Centre of stripe i when the width is cut into equal parts: width 8 gives 4 stripes
            // at x -3, -1, 1 and 3. Width 7 gives 3 stripes of about 2.33, so the front is still
            // covered edge to edge.
            float sx = -item.Width / 2f + (i + 0.5f) * item.Width / stripes;
            Shape(trapObj, "Stripe", MeshBuilder.Cube, i % 2 == 0 ? Hazard : Color.FromHex(0x1B1F3B), new Vector3(sx, 0.52f, -1.25f), new Vector3(item.Width / stripes, 0.3f, 0.1f));
        }
        for (int i = 0; i < (int)item.Width; i += 2)
        {
            // Two rows of spikes with a pitch of 2, the rear row shifted by 1 to stand in the
            // gaps. For width 8 the front row is at x -3, -1, 1 and 3.
            float sx = -item.Width / 2f + 1f + i;
            Shape(trapObj, "Spike", Spike.Value, Steel, new Vector3(sx, 0.5f, -0.5f), Vector3.One);
            Shape(trapObj, "Spike", Spike.Value, Steel, new Vector3(sx + 1f, 0.5f, 0.5f), Vector3.One);
        }

        var switchObj = Child(root, "TrapSwitch", new Vector3(item.SwitchX, 0, item.SwitchZ));
        var pad = switchObj.AddComponent<BoxCollider>();
        pad.IsTrigger = true;
        pad.Center = new Vector3(0, 1f, 0);
        pad.Size = new Vector3(4f, 2f, 4f);
        switchObj.AddComponent<TrapBtn>().Trap = trapObj;
        Shape(switchObj, "Ring", MeshBuilder.UnitCylinder, Color.White, new Vector3(0, 0.1f, 0), new Vector3(3.6f, 0.2f, 3.6f));
        Shape(switchObj, "Button", MeshBuilder.UnitCylinder, SwitchBlue, new Vector3(0, 0.3f, 0), new Vector3(2.8f, 0.4f, 2.8f), shadow: true);
        var sign = Child(switchObj, "Sign", new Vector3(0, 2.6f, 0)).AddComponent<TextMesh>();
        sign.Text = Words.TrapOff;
        sign.Height = 1.1f;
        sign.OutlineWidth = 0.1f;
        sign.OutlineColor = Color.FromHex(0x10245E);
    }

    /// <summary>
    /// The trigger and Jump sit on the child "Pad" while the Animator and JumpPadPose sit on the
    /// group, so code on the pad must look to its parent for the animation.
    /// </summary>
    private static void BuildJumpPad(GameObject root, JumpPadItem item)
    {
        // The pad's parent carries the animation the pad plays.
        var group = Child(root, "JumpPad", new Vector3(item.X, 0, item.Z));
        var anim = group.AddComponent<Animator>();
        var pad = Child(group, "Pad");
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 0.8f, 0);
        trigger.Size = new Vector3(8f, 1.6f, 5f);
        pad.AddComponent<Jump>();
        Shape(pad, "Frame", MeshBuilder.Cube, Color.FromHex(0x3B3F6B), new Vector3(0, 0.15f, 0), new Vector3(8.4f, 0.3f, 5.4f));
        var plate = Shape(pad, "Plate", MeshBuilder.Cube, PadYellow, new Vector3(0, 0.3f, 0), new Vector3(7.6f, 0.25f, 4.6f), shadow: true);
        for (int i = 0; i < 3; i++)
        {
            var chevron = Shape(plate, "Chevron", Arrow.Value, Color.White, new Vector3(0, 0.6f, -1.5f + i * 1.5f), new Vector3(1.6f / 7.6f, 0.4f / 0.25f, 1.2f / 4.6f));
            chevron.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        }
        var pose = group.AddComponent<JumpPadPose>();
        pose.anim = anim;
        pose.plate = plate.Transform;
    }

    /// <summary>
    /// Returns the outer group, not the gate, so the caller can hide the gate, its preview and the
    /// frame together. The group also carries the position.
    /// </summary>
    private static GameObject BuildRewardGate(GameObject parent, string name, Vector3 position, bool moving)
    {
        var group = Child(parent, name, position);
        if (moving)
        {
            // Sway goes on the group so the trigger, posts and preview shift as one. On the gate
            // object alone it would leave the picture behind.
            group.AddComponent<Sway>().amplitude = 12f;
        }
        // The gate, and the preview picture it cycles.
        var gateObj = Child(group, "Gate");
        var trigger = gateObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, GateHeight / 2f, 0);
        trigger.Size = new Vector3(RewardGateWidth, GateHeight, 1f);
        gateObj.AddComponent<Animator>();
        var gate = gateObj.AddComponent<Gate>();
        gate.isReward = true;
        gate.changeImageTime = 0.5f;
        foreach (var girl in CardPictureSet.Shared.Girls)
        {
            // Takes the last picture of each set, so an empty set would throw here.
            gate.actualImages.Add(girl[^1].AsSprite());
        }
        var label = Child(gateObj, "Label", new Vector3(0, GateHeight + 1.4f, -0.3f)).AddComponent<TextMesh>();
        label.Text = Words.TopCard;
        label.Height = 1.6f;
        label.Color = GoldColor;
        label.OutlineWidth = 0.1f;
        label.OutlineColor = Color.FromHex(0x5A3A00);
        // Handed over so the run's floating labels keep clear of it, as of every gate's number.
        gate.label = label;
        Shape(gateObj, "PostL", MeshBuilder.UnitCylinder, GoldColor, new Vector3(-RewardGateWidth / 2f, GateHeight / 2f, 0), new Vector3(0.8f, GateHeight, 0.8f), shadow: true);
        Shape(gateObj, "PostR", MeshBuilder.UnitCylinder, GoldColor, new Vector3(RewardGateWidth / 2f, GateHeight / 2f, 0), new Vector3(0.8f, GateHeight, 0.8f), shadow: true);
        Shape(gateObj, "Beam", MeshBuilder.Cube, GoldColor, new Vector3(0, GateHeight, 0), new Vector3(RewardGateWidth + 0.8f, 0.7f, 0.8f));

        var preview = Child(group, "Preview", new Vector3(0, 4.2f, -0.3f));
        var sprite = preview.AddComponent<SpriteRenderer>();
        // Needs at least one entry in the picture list, since the first one is shown from the
        // start. With no girls in the shared set this index throws.
        sprite.Sprite = gate.actualImages[0];
        sprite.Size = new Vector2(4.2f, 4.2f * CardArt.Aspect);
        gate.preview = sprite;
        // Same size as the picture but 0.02 nearer the approaching runner, with a higher sorting
        // order, so the frame is drawn over the picture and not level with it.
        var frame = Child(group, "PreviewFrame", new Vector3(0, 4.2f, -0.32f)).AddComponent<SpriteRenderer>();
        frame.Sprite = CardPictureSet.Shared.Frames[^1].AsSprite();
        frame.Size = sprite.Size;
        frame.SortingOrder = 1;
        return group;
    }

    /// <summary>
    /// The z passed in is the map's length. Everything below, including the ending poses, is local
    /// to the finish object and moves with it.
    /// </summary>
    private static void BuildFinish(GameObject root, float z)
    {
        var finishObj = Child(root, "Finish", new Vector3(0, 0, z));
        var trigger = finishObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 5f, 0);
        // As wide as the track, so a runner cannot pass beside it, and 10 tall from the ground up.
        trigger.Size = new Vector3(GameSceneBuilder.TrackWidth, 10f, 1f);
        var final = finishObj.AddComponent<Final>();

        float half = GameSceneBuilder.TrackWidth / 2f;
        Shape(finishObj, "PostL", MeshBuilder.UnitCylinder, Post, new Vector3(-half, 6f, 0), new Vector3(1.2f, 12f, 1.2f), shadow: true);
        Shape(finishObj, "PostR", MeshBuilder.UnitCylinder, Post, new Vector3(half, 6f, 0), new Vector3(1.2f, 12f, 1.2f), shadow: true);
        // A chequered banner across the top.
        const int squares = 20;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                // Adding the row to the column shifts the second row by one square, which makes
                // the chequer. With i alone the colours would line up in columns.
                var c = (i + row) % 2 == 0 ? Color.FromHex(0x1B1F3B) : Color.White;
                // A square is a twentieth of the track width, and the half step puts its centre
                // inside its cell. The rows are centred at 11.4 and 9.6 and are 1.8 tall, so they
                // meet without a gap.
                Shape(finishObj, "Check", MeshBuilder.Cube, c, new Vector3(-half + (i + 0.5f) * (2 * half / squares), 11.4f - row * 1.8f, 0), new Vector3(2 * half / squares, 1.8f, 0.4f));
            }
        }
        var label = Child(finishObj, "Label", new Vector3(0, 14.4f, -0.3f)).AddComponent<TextMesh>();
        label.Text = Words.Finish;
        label.Height = 3.2f;
        label.Color = GoldColor;
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Color.FromHex(0x1B1F3B);
        // Checker lines on the ground mark the line itself.
        for (int i = 0; i < squares; i++)
        {
            // Centred at 0.02 with a height of 0.04, the squares rest on the ground and rise just
            // above it, so they do not share a plane with the track surface.
            Shape(finishObj, "Line", MeshBuilder.Cube, i % 2 == 0 ? Color.White : Color.FromHex(0x1B1F3B), new Vector3(-half + (i + 0.5f) * (2 * half / squares), 0.02f, 0), new Vector3(2 * half / squares, 0.04f, 1.5f));
        }

        var stand = Child(finishObj, "PlayerPos", new Vector3(0, 0, 16f));
        Shape(finishObj, "Podium", MeshBuilder.Cylinder(3.2f, 0.6f, 24), GoldColor, new Vector3(0, -0.25f, 16f), Vector3.One);
        var cam = Child(finishObj, "CameraPos", new Vector3(6f, 7.5f, 2f));
        // Direction from the camera to a point 4.5 above the stand, both in the finish's local
        // space. It must be a unit vector: the raw height difference of -3 would put Asin out of
        // range and give NaN.
        var look = Vector3.Normalize(new Vector3(0, 4.5f, 16f) - cam.Transform.LocalPosition);
        // The raw direction is (-6, -3, 14), so yaw is about -23 degrees, towards the centre line,
        // and pitch about 11 degrees. Y is negated because a positive pitch looks down.
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(-look.Y) * 180f / MathF.PI;
        cam.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        final.playerpos = stand.Transform;
        final.camerapos = cam.Transform;

        Color[] palette = [Color.FromHex(0xFF5C93), Color.FromHex(0xFFD23F), Color.FromHex(0x3FA7F5), Color.FromHex(0x7CFFB2), Color.FromHex(0xB066FF)];
        // One emitter on either side of the stand. At 40 particles a second living 2.2 seconds,
        // about 88 are alive at once, under the cap of 160. Raise the cap if rate or lifetime
        // grows much.
        foreach (float side in new[] { -1f, 1f })
        {
            var fx = Effect(finishObj, "Confetti", new Vector3(side * 7f, 1f, 16f), Color.White, Color.White.WithAlpha(0f), 70);
            fx.Palette = palette;
            fx.Loop = true;
            fx.Rate = 40f;
            fx.ConeAngle = 25f;
            fx.SpeedMin = 9f;
            fx.SpeedMax = 14f;
            fx.Gravity = new Vector3(0, -7f, 0);
            fx.Lifetime = 2.2f;
            fx.StartSize = 0.4f;
            fx.EndSize = 0.25f;
            fx.MaxParticles = 160;
            final.confetties.Add(fx);
        }
    }
}
