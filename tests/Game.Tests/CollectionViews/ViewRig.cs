using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CollectionPages = CardRun.Game.Collection.Collection;

namespace CardRun.Game.Tests.CollectionViews;

public sealed record DetailRig(GameObject Panel, ShowThree Detail, GameObject Title, GameObject Replay, GameObject Viewer);

public sealed record PagesRig(GameObject Panel, CollectionPages Pages, DetailRig Detail);

public sealed record GridRig(GameObject Panel, CollectionTest Grid, GameObject Viewer, List<GameObject> Roots);

/// <summary>Bare collection panels on the running scene's main canvas, laid out as the views expect.</summary>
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

    public static DetailRig AddDetail(GameSceneFixture f)
    {
        var panel = Canvas().CreateChild("TestShowThree");
        panel.SetActive(false);
        var detail = panel.AddComponent<ShowThree>();
        for (int s = 0; s < 3; s++)
        {
            var star = panel.CreateChild("Star" + s);
            star.AddComponent<RectTransform>();
            detail.imgs.Add(star.AddComponent<Image>());
            star.AddComponent<Button>();
            // locked overlay, owned decoration, epic marker; the epic picture sits under the first
            star.CreateChild("Locked").CreateChild("Picture").AddComponent<Image>();
            star.CreateChild("Owned");
            star.CreateChild("Epic");
        }
        var title = panel.CreateChild("Title");
        title.AddComponent<Text>();
        var replay = panel.CreateChild("Replay");
        replay.AddComponent<Button>();
        replay.SetActive(false);
        var viewer = panel.CreateChild("Viewer");
        viewer.SetActive(false);
        detail.img = viewer.AddComponent<RawImage>();
        detail.Text = title;
        detail.getButton = replay;
        detail.ShowCurrentCard = viewer;
        return new DetailRig(panel, detail, title, replay, viewer);
    }

    public static PagesRig AddPages(GameSceneFixture f)
    {
        var detail = AddDetail(f);
        var panel = Canvas().CreateChild("TestCollection");
        panel.SetActive(false);
        var pages = panel.AddComponent<CollectionPages>();
        pages.ShowThree = detail.Panel;
        for (int i = 0; i < 6; i++)
        {
            var button = panel.CreateChild("Button" + i);
            button.AddComponent<Button>();
            button.AddComponent<Image>();
            pages.buttons.Add(button);
            pages.frames.Add(Frame(panel, "Frame" + i));
            var picture = panel.CreateChild("Picture" + i);
            picture.AddComponent<Image>();
            pages.Images.Add(picture);
        }
        return new PagesRig(panel, pages, detail);
    }

    /// <summary>
    /// Twelve slots; each slot root holds: 0 button, 1 frame, 2 reward, 3 spacer, 4 container → holder → picture,
    /// 5 star frame overlay, 6 decoration.
    /// </summary>
    public static GridRig AddGrid(GameSceneFixture f, int perPage = 3)
    {
        var detail = AddDetail(f);
        var panel = Canvas().CreateChild("TestCollectionTest");
        panel.SetActive(false);
        var grid = panel.AddComponent<CollectionTest>();
        grid.ShowThree = detail.Panel;
        var slots = panel.CreateChild("Slots");
        slots.AddComponent<RectTransform>();
        slots.AddComponent<GridLayoutGroup>().ConstraintCount = perPage;
        grid.btns = slots;
        var roots = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var root = slots.CreateChild("Slot" + i);
            root.AddComponent<RectTransform>();
            var button = root.CreateChild("Button");
            button.AddComponent<Button>();
            button.AddComponent<Image>();
            var frame = Frame(root, "Frame");
            frame.AddComponent<Image>();
            var reward = root.CreateChild("Reward");
            reward.AddComponent<Button>();
            reward.SetActive(false);
            root.CreateChild("Spacer");
            var container = root.CreateChild("Container");
            container.SetActive(false);
            var picture = container.CreateChild("Holder").CreateChild("Picture");
            picture.AddComponent<RectTransform>().OffsetMax = new System.Numerics.Vector2(7, 7);
            picture.AddComponent<Image>();
            var overlay = root.CreateChild("StarFrame");
            overlay.AddComponent<RawImage>();
            overlay.SetActive(false);
            root.CreateChild("Decoration").SetActive(false);
            grid.buttons.Add(button);
            grid.frames.Add(frame);
            grid.reward.Add(reward);
            grid.Images.Add(picture);
            roots.Add(root);
        }
        grid.stageText1 = Label(panel, "Stage1");
        grid.stageText2 = Label(panel, "Stage2");
        grid.stageText3 = Label(panel, "Stage3");
        grid.cntText = Label(panel, "Count");
        grid.pageText = Label(panel, "Page");
        var viewer = panel.CreateChild("Viewer");
        viewer.SetActive(false);
        viewer.CreateChild("Back");
        viewer.CreateChild("Card").AddComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(40, 40);
        grid.ShowCurrentCard = viewer;
        grid.img = viewer.AddComponent<RawImage>();
        return new GridRig(panel, grid, viewer, roots);
    }

    /// <summary>Children: 0 back, 1 locked overlay, 2 edge, 3 owned marker, 4 lower edge (the last).</summary>
    private static GameObject Frame(GameObject parent, string name)
    {
        var frame = parent.CreateChild(name);
        foreach (var part in new[] { "Back", "Locked", "Edge", "Owned", "LowerEdge" })
        {
            frame.CreateChild(part);
        }
        return frame;
    }

    private static Text Label(GameObject parent, string name) => parent.CreateChild(name).AddComponent<Text>();

    private static GameObject Canvas() => UIManager.Instance!.canvas!;

    private static List<Texture> Pictures(string card) =>
        Enumerable.Range(0, 4).Select(s => new Texture(card + "s" + s, 4, 4)).ToList();
}
