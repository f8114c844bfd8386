using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Content;
using static CardRun.Game.Scenes.SceneKit;

namespace CardRun.Game.Scenes;

/// <summary>
/// The 3D card pack: a foil wrapper with a lid, a glow, and three cards inside, handed over with
/// their frames in the pack's <see cref="CardPackParts"/>.
/// </summary>
public static class CardPackModel
{
    public const float CardWidth = 3.2f;
    public const float CardHeight = CardWidth * CardArt.Aspect;

    public static Template Template { get; } = new("CardPack", Build);

    private static readonly Lazy<Mesh> CardQuad = new(() => MeshBuilder.Quad(CardWidth, CardHeight, "CardFace"));
    private static readonly Lazy<Mesh> PackQuad = new(() => MeshBuilder.Quad(3.6f, 5f, "PackFace"));
    private const float EdgeWidth = 0.12f;
    private static readonly Lazy<Mesh> EdgeQuad = new(() => MeshBuilder.Quad(CardWidth + EdgeWidth, CardHeight + EdgeWidth, "CardEdge"));

    private static GameObject Build(World world)
    {
        var root = world.CreateObject("CardPack");
        var anim = root.AddComponent<Animator>();

        // The wrapper.
        var body = Child(root, "Body");
        Shape(body, "Box", MeshBuilder.Cube, Color.FromHex(0xC94C7C), Vector3.Zero, new Vector3(3.6f, 5f, 0.7f), shadow: true);
        var face = Child(body, "Face", new Vector3(0, 0, -0.36f));
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Mesh = PackQuad.Value;
        faceRenderer.Material = new Material("PackFace", Color.White, InterfaceArt.PackFace) { Unlit = true };

        // The lid, hinged at the top back edge.
        var lid = Child(root, "Lid", new Vector3(0, 2.5f, 0.35f));
        Shape(lid, "Flap", MeshBuilder.Cube, Color.FromHex(0xFFD45C), new Vector3(0, 0.3f, -0.35f), new Vector3(3.7f, 0.6f, 0.74f), shadow: true);

        // The light that swells behind the cards as the pack opens.
        var glow = Child(root, "Glow", new Vector3(0, 0.6f, 1.2f));
        var halo = Shape(glow, "Halo", MeshBuilder.UnitSphere, Color.FromHex(0xFFE58A, 0.35f), Vector3.Zero, new Vector3(2.2f, 2.2f, 0.2f));
        var haloMaterial = halo.GetComponent<MeshRenderer>()!.Material!;
        haloMaterial.Transparent = true;
        haloMaterial.Unlit = true;

        // The cards, their slots in reveal order.
        var cards = Child(root, SceneObjectNames.CardPack.Cards);
        Child(cards, "Light");
        Child(cards, "Tray");
        var slots = new Transform[3];
        var parts = root.AddComponent<CardPackParts>();
        for (int k = 0; k < 3; k++)
        {
            var slot = BuildSlot(cards, SceneObjectNames.CardPack.Slot(k + 1), out var card);
            slots[k] = slot.Transform;
            parts.cards.Add(card);
        }

        var pose = root.AddComponent<CardPackPose>();
        pose.anim = anim;
        pose.body = body.Transform;
        pose.lid = lid.Transform;
        pose.glow = glow.Transform;
        pose.slots = slots;
        return root;
    }

    private static GameObject BuildSlot(GameObject cards, string name, out GameObject card)
    {
        var slot = Child(cards, name);
        // The card; its first material takes the picture.
        card = Child(slot, SceneObjectNames.CardPack.Card);
        var renderer = card.AddComponent<MeshRenderer>();
        renderer.Mesh = CardQuad.Value;
        renderer.Material = new Material("CardPicture", Color.White, InterfaceArt.CardBack) { Unlit = true };
        // The back, facing the other way.
        var back = Child(slot, "Back", new Vector3(0, 0, 0.03f));
        back.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
        var backRenderer = back.AddComponent<MeshRenderer>();
        backRenderer.Mesh = CardQuad.Value;
        backRenderer.Material = new Material("CardBack", Color.White, InterfaceArt.CardBack) { Unlit = true };
        // A white rim, rounded like the card (a box here showed square corners round it).
        var edge = Child(slot, "Edge", new Vector3(0, 0, 0.015f));
        var edgeRenderer = edge.AddComponent<MeshRenderer>();
        edgeRenderer.Mesh = EdgeQuad.Value;
        edgeRenderer.Material = new Material("CardEdge", Color.White, InterfaceArt.CardEdge) { Unlit = true };
        // The frame, over the picture.
        var frame = Child(slot, SceneObjectNames.CardPack.Frame, new Vector3(0, 0, -0.02f));
        var sprite = frame.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(CardWidth, CardHeight);
        sprite.SortingOrder = 1;
        sprite.Enabled = false;
        // The card's star, in its lower left corner over her clothes, in front of the frame.
        var star = Child(slot, SceneObjectNames.CardPack.Star, new Vector3(-CardWidth / 2f + 0.55f, -CardHeight / 2f + 0.42f, -0.05f));
        var starText = star.AddComponent<TextMesh>();
        starText.Height = 0.55f;
        starText.Color = UiStyle.Gold;
        starText.OutlineWidth = 0.2f;
        starText.OutlineColor = UiStyle.Ink;
        starText.SortingOrder = 2;
        // "NEW" on the card's top edge, above her head; shown for a first copy.
        var fresh = Child(slot, SceneObjectNames.CardPack.New, new Vector3(CardWidth / 2f - 0.7f, CardHeight / 2f + 0.05f, -0.06f));
        fresh.Transform.LocalEulerAngles = new Vector3(0, 0, -10f);
        var freshText = fresh.AddComponent<TextMesh>();
        freshText.Text = GachaScript.NewMark;
        freshText.Height = 0.62f;
        freshText.Color = UiStyle.Accent;
        freshText.OutlineWidth = 0.2f;
        freshText.OutlineColor = Color.White;
        freshText.SortingOrder = 3;
        fresh.SetActive(false);
        var parts = card.AddComponent<PackCard>();
        parts.frame = sprite;
        parts.star = starText;
        parts.fresh = fresh;
        return slot;
    }
}
