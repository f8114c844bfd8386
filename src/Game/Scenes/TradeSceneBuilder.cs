using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Services;
using CardRun.Game.Trade;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// Builds "TradeScene": the card table seen from the player's side, the rival behind it, both arms
/// and their Deny/Nego/Deal buttons, the card templates, and the interface (gauge, star tabs with card
/// scrolls, decision and scam buttons, the result screens).
/// </summary>
public static class TradeSceneBuilder
{
    public const float TableY = -30f;
    public const float TableTop = TableY + 0.5f;
    public const float CardWidth = 2.2f;
    public const float CardLength = CardWidth * CardArt.Aspect;

    /// <summary>The worth coin's width on a table card: narrow enough to show on each card of a full fanned row.</summary>
    public const float WorthCoin = 0.8f;

    private static readonly Color Wood = Color.FromHex(0x8D5B3E);
    private static readonly Color Felt = Color.FromHex(0x2E8B6A);
    private static readonly Color DenyRed = Color.FromHex(0xFF4E6A);
    private static readonly Color NegoGold = Color.FromHex(0xFFC23C);
    private static readonly Color DealGreen = Color.FromHex(0x35C48B);
    private static readonly Lazy<Mesh> CardFace = new(() => MeshBuilder.Quad(CardWidth, CardLength, "TableCardFace"));

    public static Template Card { get; } = new("TableCard", BuildCard);
    public static Template Entry { get; } = new("ScrollEntry", BuildEntry);
    public static Template Reward { get; } = new("ReceivedCard", BuildReward);

    public static void Prepare(IProgress<float> progress, CancellationToken ct)
    {
        CardPictureSet.LoadShared(progress, ct);
        _ = MusicBank.Shared.Trade;
    }

    public static TradeSceneParts Build(World world, TradeSceneContent content)
    {
        var sun = world.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex(0xFFF4E0);
        light.Intensity = 0.95f;
        light.Ambient = Color.FromHex(0x7A7FA0);
        sun.Transform.LocalEulerAngles = new Vector3(60, 20, 0);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.SkyTop = Color.FromHex(0x3B2F7A);
        camera.SkyHorizon = Color.FromHex(0xC06FA8);
        camera.FogStart = 200f;
        camera.FogEnd = 400f;
        // High over the player's side: the whole table shows above the player's panel.
        cam.Transform.Position = new Vector3(0, TableY + 30f, -21f);
        cam.Transform.LocalEulerAngles = new Vector3(60f, 0, 0);

        var managers = world.CreateObject(SceneObjectNames.Trade.Managers);
        var cards = managers.AddComponent<CardManager>();
        content.Cards.Fill(cards);
        var table = BuildTable(world);
        var trade = managers.AddComponent<TradeManager>();
        trade.cardManager = cards;
        trade.Table = table;
        // The app-wide service the boot scene made; it outlives this scene.
        trade.adService = ADMob.Instance;
        trade.ScamCard = Card;
        // The rival may throw its scam card once in this trade.
        trade.isEnemyScam = false;
        var fan = managers.AddComponent<StakeFan>();
        fan.table = trade;
        fan.cardWidth = CardWidth;

        // Throws are velocity changes towards the aim point, so the two sit a short way apart.
        var playerThrow = Point(world, SceneObjectNames.Trade.ThrowPoint, new Vector3(0, TableY + 3f, -5f));
        // The player's cards come to rest just short of the middle line, above the turn banner.
        var playerGround = Point(world, SceneObjectNames.Trade.GroundPoint, new Vector3(0, TableTop + 0.3f, -1.4f));
        var enemyThrow = Point(world, SceneObjectNames.Trade.EnemyThrowPoint, new Vector3(0, TableY + 3f, 8f));
        var enemyGround = Point(world, SceneObjectNames.Trade.EnemyGroundPoint, new Vector3(0, TableTop + 0.3f, 5f));
        trade.ThrowPoint = playerThrow;
        trade.GroundPoint = playerGround;

        BuildRival(world, content);
        var playerButtons = BuildButtons(world, SceneObjectNames.Trade.PlayerButtons, -5.4f, mirrored: false);
        var enemyButtons = BuildButtons(world, SceneObjectNames.Trade.EnemyButtons, 8.6f, mirrored: true);
        var playerArm = BuildArm(world, SceneObjectNames.Trade.PlayerArm, new Vector3(7f, TableY + 3f, -7f), playerButtons);
        var enemyArm = BuildArm(world, SceneObjectNames.Trade.EnemyArm, new Vector3(-7f, TableY + 3f, 11f), enemyButtons);

        var anims = managers.AddComponent<AnimManager>();
        anims.PlayerArm = playerArm;
        anims.EnemyArm = enemyArm;
        anims.PlayerBtns = playerButtons;
        anims.EnemyBtns = enemyButtons;
        trade.animationManager = anims;
        anims.trade = trade;

        var enemy = managers.AddComponent<EnemyAI>();
        enemy.EnemyArm = enemyArm;
        enemy.EnemyButtons = enemyButtons;
        enemy.ThrowPoint = enemyThrow;
        enemy.GroundPoint = enemyGround;
        enemy.Card = Card;
        enemy.ScamCard = Card;
        trade.enemy = enemy;
        enemy.Table = trade;

        var ui = TradeInterface.Build(world, managers, trade, enemy, playerButtons, playerThrow, playerGround);
        trade.ui = ui;
        var tabs = trade.tradeUIManager!;
        return new TradeSceneParts(managers, cards, trade, enemy, anims, ui, tabs, table, playerThrow, playerGround, enemyThrow, enemyGround,
            playerArm, enemyArm, playerButtons, enemyButtons, [tabs.OneStarScroll!, tabs.TwoStarScroll!, tabs.ThreeStarScroll!, tabs.EpicScroll!],
            tabs.Scam!, trade.valueSlider!, ui.tradeEndingUI!, trade.EndingUI!);
    }

    private static GameObject Point(World world, string name, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    private static GameObject BuildTable(World world)
    {
        var floor = world.CreateObject("Floor");
        // A plain two-triangle floor: a disc's fan of thin triangles costs several ms to fill under software rendering.
        Shape(floor, "Floor", MeshBuilder.Plane(80f, 80f, Vector2.One), Color.FromHex(0x5A3E7A), new Vector3(0, TableY - 6f, 10f), Vector3.One);

        // The table turns at the closing, and every staked card is its child, so the cards turn with it.
        var table = world.CreateObject(SceneObjectNames.Trade.Table);
        table.Transform.Position = new Vector3(0, TableY, 0);
        var top = Shape(table, "Top", MeshBuilder.Cube, Felt, Vector3.Zero, new Vector3(16f, 1f, 20f), shadow: true);
        top.AddComponent<BoxCollider>().Size = Vector3.One;
        Shape(table, "RimN", MeshBuilder.Cube, Wood, new Vector3(0, 0.25f, 10.2f), new Vector3(16.8f, 1.5f, 0.6f));
        Shape(table, "RimS", MeshBuilder.Cube, Wood, new Vector3(0, 0.25f, -10.2f), new Vector3(16.8f, 1.5f, 0.6f));
        Shape(table, "RimE", MeshBuilder.Cube, Wood, new Vector3(8.2f, 0.25f, 0), new Vector3(0.6f, 1.5f, 21f));
        Shape(table, "RimW", MeshBuilder.Cube, Wood, new Vector3(-8.2f, 0.25f, 0), new Vector3(0.6f, 1.5f, 21f));
        Shape(table, "Line", MeshBuilder.Cube, Color.FromHex(0xF4E9E1), new Vector3(0, 0.51f, 0), new Vector3(15f, 0.02f, 0.15f));
        Shape(table, "Leg", MeshBuilder.UnitCylinder, Wood, new Vector3(0, -3f, 0), new Vector3(3f, 6f, 3f));
        return table;
    }

    // The rival sits behind the far side: one of the special girls, large, facing the player.
    private static void BuildRival(World world, TradeSceneContent content)
    {
        var rival = world.CreateObject("Rival");
        rival.Transform.Position = new Vector3(0, TableY + 3.2f, 12.6f);
        rival.Transform.LocalEulerAngles = new Vector3(-30f, 0, 0);
        var sprite = rival.AddComponent<SpriteRenderer>();
        sprite.Sprite = content.Cards.SpecialPictures[0][TradeSceneContent.RivalStar].AsSprite();
        sprite.Size = new Vector2(9f, 9f * CardArt.Aspect);
        var frame = Child(rival, "Frame", new Vector3(0, 0, -0.02f)).AddComponent<SpriteRenderer>();
        frame.Sprite = content.Cards.Frames[TradeSceneContent.RivalStar].AsSprite();
        frame.Size = sprite.Size;
        frame.SortingOrder = 1;
    }

    /// <summary>Deny, Nego and Deal along one edge of the table, each with its own controller.</summary>
    private static Animator[] BuildButtons(World world, string name, float z, bool mirrored)
    {
        var row = world.CreateObject(name);
        (string Name, string Label, Color Color)[] kinds =
        [
            (AnimManager.DenyButtonName, Words.TableDeny, DenyRed),
            (AnimManager.NegoButtonName, Words.TableNego, NegoGold),
            (AnimManager.DealButtonName, Words.TableDeal, DealGreen),
        ];
        var result = new Animator[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 4f * (mirrored ? -1f : 1f);
            var button = Child(row, kinds[i].Name, new Vector3(x, TableTop, z));
            var anim = button.AddComponent<Animator>();
            Shape(button, "Base", MeshBuilder.UnitCylinder, Color.FromHex(0x3B3F6B), new Vector3(0, 0.1f, 0), new Vector3(2.4f, 0.2f, 2.4f), shadow: true);
            var cap = Shape(button, "Cap", MeshBuilder.UnitCylinder, kinds[i].Color, new Vector3(0, 0.35f, 0), new Vector3(1.9f, 0.35f, 1.9f));
            var pose = button.AddComponent<ButtonPose>();
            pose.anim = anim;
            pose.cap = cap.Transform;
            var label = Child(button, "Label", new Vector3(0, 1.6f, mirrored ? 0.3f : -0.3f)).AddComponent<TextMesh>();
            label.Text = kinds[i].Label;
            label.Height = 0.75f;
            label.OutlineWidth = 0.12f;
            label.OutlineColor = Color.FromHex(0x1B1F3B);
            result[i] = anim;
        }
        return result;
    }

    private static Animator BuildArm(World world, string name, Vector3 rest, Animator[] buttons)
    {
        var arm = world.CreateObject(name);
        arm.Transform.Position = rest;
        var anim = arm.AddComponent<Animator>();
        var skin = Color.FromHex(0xFFD7BA);
        Shape(arm, "Sleeve", MeshBuilder.UnitCylinder, Color.FromHex(0x5B6BD6), new Vector3(0, 2.4f, 0), new Vector3(1f, 3.6f, 1f), shadow: true);
        Shape(arm, "Hand", MeshBuilder.UnitSphere, skin, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.9f, 1.3f), shadow: true);
        var pose = arm.AddComponent<ArmPose>();
        pose.anim = anim;
        pose.rest = rest;
        for (int i = 0; i < 3; i++)
        {
            var b = buttons[i].Transform.Position;
            pose.targets[i] = b + new Vector3(0, 0.9f, 0);
        }
        return anim;
    }

    /// <summary>A card on the table: a body, the face whose material takes the picture, the frame and the worth.</summary>
    private static GameObject BuildCard(World world)
    {
        var card = world.CreateObject("Card");
        card.AddComponent<Rigidbody>();
        card.AddComponent<BoxCollider>().Size = new Vector3(CardWidth, 0.06f, CardLength);
        var face = Child(card, "Face", new Vector3(0, 0.035f, 0));
        face.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = CardFace.Value;
        renderer.Material = new Material("TableCard", Color.White, InterfaceArt.CardBack) { Unlit = true };
        var frame = Child(card, "Frame", new Vector3(0, 0.05f, 0));
        frame.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var sprite = frame.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(CardWidth, CardLength);
        sprite.SortingOrder = 1;
        sprite.Enabled = false;
        Shape(card, "Back", MeshBuilder.Cube, Color.White, Vector3.Zero, new Vector3(CardWidth + 0.08f, 0.05f, CardLength + 0.08f));
        // The worth on a coin in the card's near left corner, over her clothes and clear of her face; it
        // stays upright for the player whichever way the card lies, and shows in a fanned row.
        var worth = Child(card, "Worth", new Vector3(-CardWidth / 2f + WorthCoin / 2f + 0.06f, 0.08f, -CardLength / 2f + WorthCoin / 2f + 0.08f));
        worth.Transform.LocalEulerAngles = UprightLabel.FlatEuler;
        worth.AddComponent<UprightLabel>();
        var worthText = worth.AddComponent<TextMesh>();
        worthText.Height = WorthCoin * 0.62f;
        worthText.Color = UiStyle.Ink;
        worthText.SortingOrder = 3;
        var coin = Child(worth, "Coin", new Vector3(0, 0, 0.01f)).AddComponent<SpriteRenderer>();
        coin.Sprite = InterfaceArt.Coin.AsSprite();
        coin.Size = new Vector2(WorthCoin, WorthCoin);
        coin.SortingOrder = 2;
        // The stamp the closing shows on a scam card as it turns it up.
        var fake = Child(card, "Fake", new Vector3(0, 0.12f, 0));
        fake.Transform.LocalEulerAngles = UprightLabel.FlatEuler;
        fake.AddComponent<UprightLabel>();
        var stamp = fake.AddComponent<TextMesh>();
        stamp.Text = CardObjects.FakeStamp;
        stamp.Height = 0.95f;
        stamp.Color = Color.FromHex(0xFF4E6A);
        stamp.OutlineWidth = 0.14f;
        stamp.OutlineColor = Color.White;
        stamp.SortingOrder = 4;
        fake.SetActive(false);
        var parts = card.AddComponent<TableCardParts>();
        parts.face = renderer;
        parts.frame = sprite;
        parts.worth = worthText;
        parts.fake = fake;
        return card;
    }

    /// <summary>A scroll entry: the card picture as a button, its count badge, frame and worth.</summary>
    private static GameObject BuildEntry(World world)
    {
        var root = world.CreateObject("Entry");
        root.AddComponent<RectTransform>();
        var picture = root.AddComponent<Image>();
        picture.PreserveAspect = true;
        root.AddComponent<Button>();
        // The copies, "×N", in the card's lower right corner: over her clothes, clear of her face and
        // of the frame's border, which draws after it. The count is the label at child 0.
        // Beside the worth pill, not over it: the two fit the cell's width with a gap.
        var badge = Rect(root, "Badge", new Vector2(1f, 0f), new Vector2(-8, 8), new Vector2(68, 42));
        var badgeImage = Panel(badge, UiStyle.Accent, 21f);
        badgeImage.OutlineWidth = 2f;
        badgeImage.OutlineColor = UiStyle.Ink;
        badgeImage.RaycastTarget = false;
        var count = Label(badge.GameObject, "Count", "", 30f, UiStyle.TextLight, 28, 0, 4, 0);
        count.OutlineWidth = 2f;
        count.Alignment = TextAlignment.MiddleLeft;
        var times = Label(badge.GameObject, "Times", Words.TimesMark, 28f, UiStyle.TextLight, 6, 0, 40, 0);
        times.OutlineWidth = 2f;
        badge.GameObject.SetActive(false);
        var frame = Rect(root, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        frame.Stretch();
        var frameImage = frame.GameObject.AddComponent<RawImage>();
        frameImage.PreserveAspect = true;
        frameImage.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        var parts = root.AddComponent<CardEntryParts>();
        parts.badge = badge.GameObject;
        parts.count = count;
        parts.frame = frameImage;
        parts.worth = WorthBadge(root, new Vector2(8, 8), 42f, 30f);
        return root;
    }

    /// <summary>A listed card of the result screen: the picture, its frame, its star and worth.</summary>
    private static GameObject BuildReward(World world)
    {
        var root = world.CreateObject("Received");
        root.AddComponent<RectTransform>();
        root.AddComponent<RawImage>().PreserveAspect = true;
        var frame = Rect(root, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        frame.Stretch();
        var frameImage = frame.GameObject.AddComponent<RawImage>();
        frameImage.PreserveAspect = true;
        frameImage.RaycastTarget = false;
        // Both along the bottom, over her clothes: the star on the right, the worth coin on the left.
        var star = Rect(root, "Star", new Vector2(1f, 0f), new Vector2(-6, 6), new Vector2(50, 32));
        var starBack = Panel(star, UiStyle.Ink.WithAlpha(0.9f), 16f);
        starBack.RaycastTarget = false;
        var parts = root.AddComponent<CardEntryParts>();
        parts.frame = frameImage;
        parts.star = Label(star.GameObject, "Text", "", 22f, UiStyle.Gold);
        parts.worth = WorthBadge(root, new Vector2(6, 6), 32f, 22f);
        return root;
    }

    // The card's worth as the gauge counts it: a gold coin and the number on a dark pill in the lower left corner.
    private static Text WorthBadge(GameObject card, Vector2 inset, float height, float textSize)
    {
        var worth = Rect(card, "Worth", Vector2.Zero, inset, new Vector2(height * 1.9f, height));
        var back = Panel(worth, UiStyle.Ink.WithAlpha(0.9f), height * 0.5f);
        back.RaycastTarget = false;
        var coin = Icon(worth.GameObject, "Coin", new Vector2(0f, 0.5f), new Vector2(2, 0), new Vector2(height - 4f, height - 4f), InterfaceArt.Coin);
        coin.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var number = Label(worth.GameObject, "Text", "", textSize, UiStyle.Gold, height, 0, 4, 0);
        number.Alignment = TextAlignment.MiddleCenter;
        return number;
    }
}
