using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Content;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Content;

/// <summary>3D cards are drawn from these pictures: the rounded corners must be clear, and nothing but the card may sit round it.</summary>
public sealed class CardCornerTests
{
    public static TheoryData<string> Pictures => ["girl", "special", "back", "edge", "pack"];

    private static Texture Picture(string kind) => kind switch
    {
        "girl" => CardArt.GirlCard(4, 2),
        "special" => CardArt.SpecialGirlCard(1, 3),
        "back" => InterfaceArt.CardBack,
        "edge" => InterfaceArt.CardEdge,
        _ => InterfaceArt.PackFace,
    };

    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Corners_are_clear_and_the_middle_of_each_edge_is_solid(string kind)
    {
        var t = Picture(kind);
        int w = t.Width - 1, h = t.Height - 1;
        // The outermost corner pixels and a couple inside them, along the diagonal, lie outside the rounding.
        foreach (var (x, y) in new[] { (0, 0), (w, 0), (0, h), (w, h), (2, 2), (w - 2, h - 2), (3, h - 3), (w - 3, 3) })
        {
            Assert.True(Alpha(t, x, y) == 0, $"{kind}: corner pixel ({x}, {y}) has alpha {Alpha(t, x, y)}, so a square corner shows");
        }
        // Not a picture cleared everywhere: the middle of each side is fully covered.
        foreach (var (x, y) in new[] { (w / 2, 0), (w / 2, h), (0, h / 2), (w, h / 2) })
        {
            Assert.True(Alpha(t, x, y) == 255, $"{kind}: edge pixel ({x}, {y}) has alpha {Alpha(t, x, y)}");
        }
    }

    [Fact]
    public void Nothing_but_the_card_is_drawn_round_a_pack_card()
    {
        var world = new World(new PlatformServices { SaveStore = new InMemorySaveStore() }, seed: 1);
        world.MakeCurrent();
        world.Scenes.PrepareInline = true;
        GameObject? pack = null;
        world.Scenes.Register(new SceneDefinition("Pack", w => pack = w.Instantiate(CardPackModel.Template)));
        world.Scenes.LoadFirstScene();
        new HeadlessHost(world, 0.02f).Step();
        Assert.NotNull(pack);
        var slot = pack.Transform.Find(SceneObjectNames.CardPack.Cards)!.Find(SceneObjectNames.CardPack.Slot(1))!;
        var renderers = new List<MeshRenderer>();
        slot.GameObject.GetComponentsInChildren(renderers, includeInactive: true);

        Assert.NotEmpty(renderers);
        var cardCentre = slot.Position;
        foreach (var r in renderers)
        {
            // Every mesh is a flat card-shaped quad on the card (picture, back, rim): no shape that floats off it.
            var local = r.Transform.Position - cardCentre;
            Assert.True(MathF.Abs(local.Z) < 0.05f, $"{r.GameObject.Name} stands {local.Z} off the card");
            foreach (var v in r.Mesh!.Vertices)
            {
                Assert.True(MathF.Abs(v.X) <= CardPackModel.CardWidth / 2f + 0.1f && MathF.Abs(v.Y) <= CardPackModel.CardHeight / 2f + 0.1f && v.Z == 0f,
                    $"{r.GameObject.Name} ({r.Mesh.Name}) reaches {v} outside the card");
            }
            Assert.True(r.Material!.MainTexture is { } picture && Alpha(picture, 0, 0) == 0,
                $"{r.GameObject.Name} draws a square corner");
        }
    }
}
