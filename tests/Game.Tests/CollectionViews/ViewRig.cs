using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CollectionPages = CardRun.Game.Collection.Collection;
using Names = CardRun.Game.Scenes.SceneObjectNames.Collection;

namespace CardRun.Game.Tests.CollectionViews;

public sealed record DetailRig(GameObject Panel, ShowThree Detail, GameObject Title, GameObject Replay, GameObject Viewer);

public sealed record PagesRig(GameObject Panel, CollectionPages Pages, DetailRig Detail);

public sealed record GridRig(GameObject Panel, CollectionTest Grid, GameObject Viewer, List<GameObject> Roots);

/// <summary>The collection views "GameScene"'s builder made on the main canvas, reached through the builder's names.</summary>
public static class ViewRig
{
    /// <summary>Replaces the cards with <paramref name="girls"/> girls and <paramref name="specials"/> special girls owning nothing.</summary>
    public static void UseCards(GameSceneFixture f, int girls, int specials)
    {
        var cards = f.Cards;
        cards.cardDBs = Enumerable.Range(0, girls).Select(_ => new CardDB { currentCardAmount = [0, 0, 0, 0] }).ToList();
        cards.girlTextures = Enumerable.Range(0, girls).Select(g => new GirlTextures { levelCardTexs = Pictures("g" + g) }).ToList();
        cards.opponentCardDBs = Enumerable.Range(0, specials).Select(_ => new OpponentCardDB { currentCardAmount = [0, 0, 0, 0] }).ToList();
        cards.specialGirlTextures = Enumerable.Range(0, specials).Select(j => new SpecialGirlTextures { levelCardTexs = Pictures("sp" + j) }).ToList();
        cards.frameTexture = Pictures("frame");
        for (int s = 0; s < 4; s++)
        {
            cards.frameTexture[s] = new Texture("frames" + s, 4, 4);
        }
    }

    public static string Name(Sprite? sprite) => sprite?.Texture.Name ?? "";

    /// <summary>The parts of a slot frame or a star picture that the views switch, as the builder handed them over.</summary>
    public static SlotLook Look(GameObject owner) => owner.GetComponent<SlotLook>()!;

    /// <summary>The star frame and row label of a level-grid slot, as the builder handed them over.</summary>
    public static LevelSlotParts SlotParts(GameObject root) => root.GetComponent<LevelSlotParts>()!;

    public static DetailRig Detail(GameSceneFixture f)
    {
        var panel = View(f, Names.ShowThree);
        var detail = panel.GetComponent<ShowThree>()!;
        return new DetailRig(panel, detail, detail.Text!, detail.getButton!, detail.ShowCurrentCard!);
    }

    public static PagesRig Pages(GameSceneFixture f)
    {
        var panel = View(f, Names.CollectionPanel);
        var pages = panel.GetComponent<CollectionPages>()!;
        var detail = Detail(f);
        Assert.Same(detail.Panel, pages.ShowThree);
        return new PagesRig(panel, pages, detail);
    }

    /// <summary>Twelve slots, three a page; each slot's picture sits at container, holder, picture.</summary>
    public static GridRig Grid(GameSceneFixture f)
    {
        var panel = View(f, Names.LevelGrid);
        var grid = panel.GetComponent<CollectionTest>()!;
        var roots = Enumerable.Range(0, 12).Select(i => grid.btns!.Transform.Find(Names.Slot(i))!.GameObject).ToList();
        return new GridRig(panel, grid, grid.ShowCurrentCard!, roots);
    }

    /// <summary>
    /// A bare detail for the epic view alone, whose star pictures hold a locked overlay with a picture, the
    /// owned decoration and an epic marker: the built detail's star pictures have no third child.
    /// </summary>
    public static ShowThree AddEpicDetail(GameSceneFixture f)
    {
        var panel = f.World.Registry.Live<UIManager>()!.canvas!.CreateChild("EpicDetail");
        panel.SetActive(false);
        var detail = f.AddDetail(panel);
        for (int s = 0; s < 3; s++)
        {
            var star = panel.CreateChild("Star" + s);
            star.AddComponent<RectTransform>();
            detail.imgs.Add(star.AddComponent<Image>());
            star.AddComponent<Button>();
            star.CreateChild(Names.Locked).CreateChild(Names.Picture).AddComponent<Image>();
            star.CreateChild(Names.Owned);
            star.CreateChild("Epic");
        }
        var viewer = panel.CreateChild(Names.ShowCurrentCard);
        viewer.SetActive(false);
        detail.img = viewer.AddComponent<RawImage>();
        detail.ShowCurrentCard = viewer;
        panel.SetActive(true);
        return detail;
    }

    private static GameObject View(GameSceneFixture f, string name) =>
        f.World.Registry.Live<UIManager>()!.canvas!.Transform.Find(name)!.GameObject;

    private static List<Texture> Pictures(string card) =>
        Enumerable.Range(0, 4).Select(s => new Texture(card + "s" + s, 4, 4)).ToList();
}
