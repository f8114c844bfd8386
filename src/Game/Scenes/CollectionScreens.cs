/*
 * Builds the four collection views as hidden UI trees under one canvas and hands their parts to
 * the components that run them. Build makes the viewer first, then the detail, then the pages and
 * the level grid, since each builder needs the views made before it. The pages and the grid share
 * one detail view, and the detail and the grid share one viewer. Slot parts go into parallel lists
 * on the components, filled in slot order, so one index means the same slot in each list. The
 * private helpers at the end give slots, headers and buttons a common look.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Content;
using CardRun.Game.Core;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// The collection views of the game scene: the card pages, the card detail with its replay, the level
/// grid and the full-size picture viewer, opened from the main screen's Cards and Levels buttons.
/// </summary>
public static class CollectionScreens
{
    /// <summary>
    /// Anchor for rects that are stretched right after they are made; their position and size are
    /// passed as zero because Stretch sets the real extent from the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Plate = Color.FromHex(0x1B1F3B, 0.9f);

    /// <summary>
    /// Needs game.cardManager and both main-screen buttons on ui to be set already: the manager is
    /// read once here and handed on, and the buttons are dereferenced without a null check.
    /// </summary>
    public static void Build(GameObject canvas, UIManager ui, GameManager game)
    {
        var viewer = BuildViewer(canvas);
        var detail = BuildDetail(canvas, viewer);
        var pages = BuildPages(canvas, detail);
        var grid = BuildLevelGrid(canvas, detail, viewer);
        // The builders only know the canvas and each other, so the links to the running game are
        // made here, once the views exist.
        detail.game = game;
        detail.ui = ui;
        detail.cards = game.cardManager;
        var album = pages.GetComponent<Collection.Collection>()!;
        album.cards = game.cardManager;
        album.game = game;
        // The names come from the authored list in its own order, not from the card manager's
        // records, and are copied to an array once.
        album.girlNames = Girls.Regular.Select(g => g.Name).ToArray();
        var levels = grid.GetComponent<CollectionTest>()!;
        levels.game = game;
        levels.cards = game.cardManager;
        // The viewer and the detail open over the views that call them.
        detail.GameObject.Transform.SetAsLastSibling();
        // Each call moves its object to the end of the canvas, so the later call wins: the viewer
        // ends up above the detail. Swapping the two would put the detail over the full-size
        // picture.
        viewer.Root.Transform.SetAsLastSibling();

        // Opening a view only activates its root. The tree was built beforehand and is kept, so
        // closing and reopening it creates nothing new.
        ui.CollectionButton!.GetComponent<Button>()!.OnClick.AddListener(() => pages.SetActive(true));
        ui.EpicCollectionButton!.GetComponent<Button>()!.OnClick.AddListener(() => grid.SetActive(true));
    }

    /// <summary>
    /// What callers need of the viewer: the root to show or hide, the image that takes the picture,
    /// and the holder around it, which only the level grid uses.
    /// </summary>
    private sealed record Viewer(GameObject Root, RawImage Picture, RectTransform Holder);

    /// <summary>
    /// Repacks the tuple from PictureViewer as one value to pass on. The hint sits 40 units above
    /// the banner clearance, so it stays clear of the strip at the bottom.
    /// </summary>
    private static Viewer BuildViewer(GameObject canvas)
    {
        var (root, picture, holder) = PictureViewer.Build(canvas, SceneObjectNames.Collection.ShowCurrentCard, dim: 0.85f, hintY: TradeInterface.BannerClearance + 40f, boldHint: false);
        return new Viewer(root, picture, holder);
    }

    /// <summary>
    /// Returns the component rather than the root, because Build still has to set its game, ui and
    /// cards, and the other two views need its GameObject to open it.
    /// </summary>
    private static ShowThree BuildDetail(GameObject canvas, Viewer viewer)
    {
        var root = canvas.CreateChild(SceneObjectNames.Collection.ShowThree);
        var card = Modal(root, new Vector2(980, 1180), out _);
        var detail = root.AddComponent<ShowThree>();
        var title = Rect(card.GameObject, "Title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(700, 110));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.FontSize = 76f;
        titleText.Color = UiStyle.Gold;
        titleText.Bold = true;
        titleText.OutlineWidth = 3f;
        // Takes the object, not the Text component; the words are left empty here because the
        // title depends on what the detail shows.
        detail.Text = title.GameObject;

        // One picture for each of stars 0 to 2. The x offsets come to -310, 0 and 310, so pictures
        // 280 wide stand 30 apart and span 900 of the card's 980 units.
        for (int s = 0; s < 3; s++)
        {
            var pic = Rect(card.GameObject, "Star" + s, new Vector2(0.5f, 0.5f), new Vector2((s - 1) * 310, 90), new Vector2(280, 280 * CardArt.Aspect));
            var image = pic.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            pic.GameObject.AddComponent<Button>();
            // The locked overlay and the owned decoration.
            var locked = Rect(pic.GameObject, SceneObjectNames.Collection.Locked, Centre, Vector2.Zero, Vector2.Zero);
            locked.Stretch();
            // Shows the star label instead of the "?" mark the slots use, so a locked picture
            // still tells which star it stands for.
            LockedLook(locked, Words.Star(s));
            var owned = Rect(pic.GameObject, SceneObjectNames.Collection.Owned, new Vector2(0.5f, 0f), new Vector2(0, -36), new Vector2(160, 56));
            var badge = Panel(owned, UiStyle.Gold, 28f);
            badge.RaycastTarget = false;
            Label(owned.GameObject, "Star", Words.Star(s), 38f, UiStyle.Ink).OutlineWidth = 0f;
            var look = pic.GameObject.AddComponent<SlotLook>();
            look.locked = locked.GameObject;
            look.owned = owned.GameObject;
            // Added in star order, so the index in imgs is the star number.
            detail.imgs.Add(image);
        }

        var replay = Button(card.GameObject, SceneObjectNames.Collection.ReplayButton, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(600, 140), UiStyle.Epic, Words.ReplayButton, 52f);
        AddAdMark(replay.GameObject, 140f);
        detail.getButton = replay.GameObject;
        // Starts hidden; the detail component holds it as getButton and decides when it is
        // offered.
        replay.GameObject.SetActive(false);
        var close = Button(card.GameObject, SceneObjectNames.Collection.CloseButton, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(400, 120), UiStyle.Ink, Words.CloseButton, 48f);
        close.OnClick.AddListener(() => root.SetActive(false));
        close.GameObject.AddComponent<BackButton>();

        detail.ShowCurrentCard = viewer.Root;
        detail.img = viewer.Picture;
        // Hidden only after the whole tree is assembled, so the view stays closed until another
        // view activates it.
        root.SetActive(false);
        return detail;
    }

    /// <summary>
    /// The album pages: six slots that are built once and refilled for each page, with a progress
    /// summary and the page controls below them.
    /// </summary>
    private static GameObject BuildPages(GameObject canvas, ShowThree detail)
    {
        var root = canvas.CreateChild(SceneObjectNames.Collection.CollectionPanel);
        var card = Modal(root, new Vector2(980, 1500), out _);
        card.AnchoredPosition = new Vector2(0, 70);
        var pages = root.AddComponent<Collection.Collection>();
        pages.ShowThree = detail.GameObject;
        var title = Label(card.GameObject, "Title", Words.MyCardsTitle, 80f, UiStyle.Gold, 40, 1360, 40, 30);
        pages.pageText = HeaderText(card.GameObject, "Page", new Vector2(1f, 1f), new Vector2(-60, -150), TextAlignment.MiddleRight);
        // HeaderText takes no pivot, so it is set afterwards. With the pivot on the right edge,
        // the text ends 60 units inside the card however long the page number gets.
        pages.pageText.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);

        var slots = Rect(card.GameObject, SceneObjectNames.Collection.Slots, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 1000), pivot: new Vector2(0.5f, 1f));
        var layout = slots.GameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 270 with two gaps of 30 take 870 of the 900 units. The height follows the
        // card's aspect, with 20 units added for the inset around the picture.
        layout.CellSize = new Vector2(270, 270 * CardArt.Aspect + 20);
        layout.Spacing = new Vector2(30, 40);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        // Six slots in three columns make two rows. Each pass adds one entry to frames, Images,
        // buttons and album, so index i must keep meaning the same slot in all four.
        for (int i = 0; i < 6; i++)
        {
            var slot = slots.GameObject.CreateChild(SceneObjectNames.Collection.Slot(i));
            slot.AddComponent<RectTransform>();
            // No notch here: the pages have no rows to tie together.
            var frame = SlotFrame(slot, "Frame", link: false);
            var picture = Rect(slot, SceneObjectNames.Collection.Picture, Centre, Vector2.Zero, Vector2.Zero);
            // The inset of 10 leaves the edge of the frame visible, which is where the gold rim of
            // an owned card shows.
            picture.Stretch(10, 10, 10, 10);
            var pictureImage = picture.GameObject.AddComponent<Image>();
            pictureImage.PreserveAspect = true;
            pictureImage.RaycastTarget = false;
            var tap = Rect(slot, "Button", Centre, Vector2.Zero, Vector2.Zero);
            tap.Stretch();
            // Fully transparent, so the tap area covers the whole slot without hiding the picture
            // under it.
            tap.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
            tap.GameObject.AddComponent<Button>();
            pages.frames.Add(frame);
            pages.Images.Add(picture.GameObject);
            pages.buttons.Add(tap.GameObject);
            var marks = AlbumMarks(slot);
            // Drawn over the locked slot's "?" and under the taps, like the picture.
            var shade = Rect(slot, "Silhouette", Centre, Vector2.Zero, Vector2.Zero);
            // The same inset as the picture, so the silhouette lines up with the card it stands in
            // for.
            shade.Stretch(10, 10, 10, 10);
            // The shade is created last and would otherwise cover the tap target and the badges;
            // this moves it down to just above the picture.
            shade.Transform.SetSiblingIndex(picture.Transform.GetSiblingIndex() + 1);
            marks.silhouette = shade.GameObject.AddComponent<Image>();
            marks.silhouette.PreserveAspect = true;
            marks.silhouette.RaycastTarget = false;
            marks.silhouette.Color = new Color(0.16f, 0.17f, 0.32f);
            shade.GameObject.SetActive(false);
            pages.album.Add(marks);
        }

        // The lower third: how far the album is, and what comes next.
        var summary = Rect(card.GameObject, "Summary", new Vector2(0.5f, 1f), new Vector2(0, -1062), new Vector2(900, 200), pivot: new Vector2(0.5f, 1f));
        Panel(summary, UiStyle.Ink.WithAlpha(0.55f), 28f).RaycastTarget = false;
        pages.totalsText = Label(summary.GameObject, "Totals", "", 44f, UiStyle.Gold, 20, 134, 20, 8);
        pages.nextText = Label(summary.GameObject, "Next", "", 36f, UiStyle.TextLight, 20, 70, 20, 70);
        pages.nextText.Bold = false;
        pages.noteText = Label(summary.GameObject, "Note", "", 36f, UiStyle.Accent, 20, 8, 20, 134);

        PageControls(card.GameObject, root, 80f, pages.PrePage, pages.NextPage);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The level grid: four star rows by three columns, with a stage heading over each column.
    /// Unlike the album pages it opens the viewer itself, so it also gets the picture and its
    /// holder.
    /// </summary>
    private static GameObject BuildLevelGrid(GameObject canvas, ShowThree detail, Viewer viewer)
    {
        var root = canvas.CreateChild(SceneObjectNames.Collection.LevelGrid);
        var card = Modal(root, new Vector2(1020, 1640), out _);
        // Clear of the banner strip at the bottom.
        card.AnchoredPosition = new Vector2(0, 70);
        var grid = root.AddComponent<CollectionTest>();
        grid.ShowThree = detail.GameObject;
        grid.ShowCurrentCard = viewer.Root;
        grid.img = viewer.Picture;
        grid.imgHolder = viewer.Holder;
        // Must equal the number of slots built in the loop below, which is also the length of the
        // component's slot lists.
        grid.imageCnt = 12;

        var title = Label(card.GameObject, "Title", Words.LevelsTitle, 76f, UiStyle.Gold, 40, 1520, 40, 20);
        grid.cntText = HeaderText(card.GameObject, "Count", new Vector2(0f, 1f), new Vector2(60, -150), TextAlignment.MiddleLeft);
        grid.pageText = HeaderText(card.GameObject, "Page", new Vector2(1f, 1f), new Vector2(-60, -150), TextAlignment.MiddleRight);

        // The cell is wider than a card: at this height a card is 300 * 0.62 = 186 units wide, and
        // the picture keeps its aspect inside the 300-unit cell.
        const float cellW = 300f, cellH = 300f * 0.62f * CardArt.Aspect;
        // The headings stand 320 units apart, which is the cell width of 300 plus the spacing of
        // 20, so each is centred over its column. Change them together with the layout.
        grid.stageText1 = HeaderText(card.GameObject, "Stage1", new Vector2(0.5f, 1f), new Vector2(-320, -230), TextAlignment.MiddleCenter);
        grid.stageText2 = HeaderText(card.GameObject, "Stage2", new Vector2(0.5f, 1f), new Vector2(0, -230), TextAlignment.MiddleCenter);
        grid.stageText3 = HeaderText(card.GameObject, "Stage3", new Vector2(0.5f, 1f), new Vector2(320, -230), TextAlignment.MiddleCenter);

        // Tall enough for four rows and the three 20-unit gaps between them; the width of 960
        // holds three cells and two gaps, 940 in all.
        var slots = Rect(card.GameObject, SceneObjectNames.Collection.Slots, new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(960, 4 * cellH + 3 * 20), pivot: new Vector2(0.5f, 1f));
        var layout = slots.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(cellW, cellH);
        layout.Spacing = new Vector2(20, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        grid.btns = slots.GameObject;
        for (int i = 0; i < 12; i++)
        {
            BuildGridSlot(slots.GameObject, i, grid);
        }

        PageControls(card.GameObject, root, 50f, grid.PrePage, grid.NextPage);
        root.SetActive(false);
        return root;
    }

    // ← and → page the view and Close hides it, in a row y units above the bottom of the card.
    private static void PageControls(GameObject card, GameObject view, float y, Action previous, Action next)
    {
        // The outer buttons have their pivots in their own lower corners, so the offset of 60 is
        // the same margin from the left and right edges of the card.
        var prev = Button(card, SceneObjectNames.Collection.PrevButton, new Vector2(0f, 0f), new Vector2(60, y), new Vector2(200, 125), UiStyle.Ink, Words.PreviousArrow, 70f, pivot: Vector2.Zero);
        prev.OnClick.AddListener(previous);
        var nextButton = Button(card, SceneObjectNames.Collection.NextButton, new Vector2(1f, 0f), new Vector2(-60, y), new Vector2(200, 125), UiStyle.Ink, Words.NextArrow, 70f, pivot: new Vector2(1f, 0f));
        nextButton.OnClick.AddListener(next);
        var close = Button(card, SceneObjectNames.Collection.CloseButton, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(360, 125), UiStyle.Accent, Words.CloseButton, 52f);
        close.OnClick.AddListener(() => view.SetActive(false));
        close.GameObject.AddComponent<BackButton>();
    }

    // A slot: the frame, the picture in its container, the tap target, the reward control, the top row's
    // star label, the star frame overlay and the row decoration.
    private static void BuildGridSlot(GameObject parent, int i, CollectionTest grid)
    {
        // Slots fill row by row: 0 to 2 are row 0, 7 is in row 2, and 9 to 11 are row 3. The row
        // number is also the star number shown on the label.
        int row = i / 3;
        var slot = parent.CreateChild(SceneObjectNames.Collection.Slot(i));
        slot.AddComponent<RectTransform>();
        var frame = SlotFrame(slot, "Frame");
        if (row == 3)
        {
            // The bottom row has no row below to tie to: its notch would be an empty lozenge.
            frame.GetComponent<SlotLook>()!.link!.SetActive(false);
        }
        grid.frames.Add(frame);

        var container = Rect(slot, SceneObjectNames.Collection.Container, Centre, Vector2.Zero, Vector2.Zero);
        container.Stretch();
        // The picture sits inside a holder inside a container, with the inset on the holder, so
        // the picture itself simply fills its parent.
        var holder = Rect(container.GameObject, SceneObjectNames.Collection.Holder, Centre, Vector2.Zero, Vector2.Zero);
        holder.Stretch(8, 8, 8, 8);
        var picture = Rect(holder.GameObject, SceneObjectNames.Collection.Picture, Centre, Vector2.Zero, Vector2.Zero);
        picture.Stretch();
        var pictureImage = picture.GameObject.AddComponent<Image>();
        pictureImage.PreserveAspect = true;
        pictureImage.RaycastTarget = false;
        grid.Images.Add(picture.GameObject);

        var tap = Rect(slot, "Button", Centre, Vector2.Zero, Vector2.Zero);
        tap.Stretch();
        tap.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        tap.GameObject.AddComponent<Button>();
        grid.buttons.Add(tap.GameObject);

        // Created after the full-slot tap target, so it lies above it and takes its own presses
        // instead of opening the slot.
        var reward = Button(slot, "Reward", new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(190, 64), UiStyle.Accent, Words.RewardStarButton, 36f);
        AddAdMark(reward.GameObject, 64f);
        reward.GameObject.SetActive(false);
        grid.reward.Add(reward.GameObject);

        // The top row's star label; rows 0 to 2 carry theirs on the decoration, which row 3 does not show.
        var spare = Rect(slot, "Spare", new Vector2(0f, 1f), new Vector2(6, -6), new Vector2(74, 44), pivot: new Vector2(0f, 1f));
        if (row == 3)
        {
            Panel(spare, UiStyle.Ink.WithAlpha(0.85f), 22f).RaycastTarget = false;
            Label(spare.GameObject, "Star", Words.Star(3), 30f, UiStyle.Gold);
        }
        var starFrame = Rect(slot, SceneObjectNames.Collection.StarFrame, Centre, Vector2.Zero, Vector2.Zero);
        // Inset by 8 like the picture's holder, so the star frame lies over the same area.
        starFrame.Stretch(8, 8, 8, 8);
        var starFrameImage = starFrame.GameObject.AddComponent<RawImage>();
        starFrameImage.PreserveAspect = true;
        starFrameImage.RaycastTarget = false;
        starFrame.GameObject.SetActive(false);
        var deco = Rect(slot, SceneObjectNames.Collection.Decoration, new Vector2(0f, 1f), new Vector2(6, -6), new Vector2(74, 44), pivot: new Vector2(0f, 1f));
        Panel(deco, UiStyle.Ink.WithAlpha(0.85f), 22f).RaycastTarget = false;
        Label(deco.GameObject, "Star", Words.Star(row), 30f, UiStyle.Gold);
        deco.GameObject.SetActive(false);
        // Hands over the two parts that are switched per slot; both start hidden.
        var parts = slot.AddComponent<LevelSlotParts>();
        parts.starFrame = starFrameImage;
        parts.decoration = deco.GameObject;
    }

    // Copies at the top right, the four stars along the bottom, the traded-away mark, the unlock hint under "?".
    private static AlbumSlot AlbumMarks(GameObject slot)
    {
        // Each mark starts hidden and is kept in the AlbumSlot, which the album turns on as a
        // card's state requires.
        var marks = new AlbumSlot { unlitColor = UiStyle.TextSoft.WithAlpha(0.28f) };
        var copies = Rect(slot, "Copies", new Vector2(1f, 1f), new Vector2(-4, -4), new Vector2(104, 54), pivot: new Vector2(1f, 1f));
        var badge = Panel(copies, UiStyle.Ink.WithAlpha(0.9f), 27f);
        // The badges are created after the tap target and lie above it; with raycasts off, a press
        // on a badge's panel still reaches the slot's button.
        badge.RaycastTarget = false;
        badge.OutlineWidth = 3f;
        badge.OutlineColor = UiStyle.Gold;
        marks.copiesText = Label(copies.GameObject, "Count", "", 34f, UiStyle.TextLight);
        marks.copies = copies.GameObject;
        copies.GameObject.SetActive(false);

        var stars = Rect(slot, "Stars", new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(236, 52), pivot: new Vector2(0.5f, 0f));
        Panel(stars, UiStyle.Ink.WithAlpha(0.9f), 26f).RaycastTarget = false;
        for (int s = 0; s < CollectionAlbum.Stars; s++)
        {
            // Each star is 54 units wide: for s = 1 the side insets are 64 and 118, leaving 54 of
            // the strip's 236. The numbers fit exactly four stars, so a different count needs a
            // new width.
            var mark = Label(stars.GameObject, "Star" + s, Words.StarGlyph, 38f, UiStyle.Gold, 10 + s * 54, 0, 172 - s * 54, 0);
            mark.OutlineWidth = 0f;
            marks.starMarks.Add(mark);
            // The last star lights in the epic colour and the others in gold; litColors runs
            // parallel to starMarks.
            marks.litColors.Add(s == CollectionAlbum.Stars - 1 ? UiStyle.Epic : UiStyle.Gold);
        }
        marks.stars = stars.GameObject;
        stars.GameObject.SetActive(false);

        var traded = Rect(slot, "Traded", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(210, 56), pivot: new Vector2(0.5f, 0f));
        var pill = Panel(traded, UiStyle.AccentDark.WithAlpha(0.95f), 28f);
        pill.RaycastTarget = false;
        pill.OutlineWidth = 3f;
        pill.OutlineColor = UiStyle.PanelEdge;
        Label(traded.GameObject, "Text", Words.TradedBadge, 34f, UiStyle.TextLight).OutlineWidth = 0f;
        marks.traded = traded.GameObject;
        traded.GameObject.SetActive(false);

        var hint = Rect(slot, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(250, 56), pivot: new Vector2(0.5f, 0f));
        marks.hint = Label(hint.GameObject, "Text", "", 32f, UiStyle.TextSoft.WithAlpha(0.85f));
        marks.hint.OutlineWidth = 0f;
        // Here the text object itself is switched, not its wrapper rect. The wrapper stays active
        // and draws nothing.
        marks.hint.GameObject.SetActive(false);
        return marks;
    }

    // A slot frame: a dark plate, the locked overlay, the owned marker (a gold rim) and a notch.
    private static GameObject SlotFrame(GameObject slot, string name, bool link = true)
    {
        // The order of creation is the drawing order: plate, locked overlay, owned rim, notch. The
        // callers add the picture after the frame, so it covers them all.
        var frame = Rect(slot, name, Centre, Vector2.Zero, Vector2.Zero);
        frame.Stretch();
        var plate = Panel(frame, Plate, 24f);
        plate.RaycastTarget = false;
        Child(frame.GameObject, "Inner").AddComponent<RectTransform>();
        var locked = Rect(frame.GameObject, SceneObjectNames.Collection.Locked, Centre, Vector2.Zero, Vector2.Zero);
        locked.Stretch();
        LockedLook(locked, Words.LockedMark);
        Child(frame.GameObject, "Spare").AddComponent<RectTransform>();
        var owned = Rect(frame.GameObject, SceneObjectNames.Collection.Owned, Centre, Vector2.Zero, Vector2.Zero);
        owned.Stretch();
        // A gold panel as large as the slot, not a hollow border; it reads as a rim because the
        // inset picture covers its middle.
        var rim = Panel(owned, UiStyle.Gold.WithAlpha(0.95f), 24f);
        rim.RaycastTarget = false;
        // The locked overlay is left on and the rim off, so a slot looks locked until its view
        // says otherwise.
        owned.GameObject.SetActive(false);
        var look = frame.GameObject.AddComponent<SlotLook>();
        look.locked = locked.GameObject;
        look.owned = owned.GameObject;
        // Without a notch look.link is not set here, so code that uses it must allow for null.
        if (link)
        {
            // A notch tying the slot to the row below; the grid hides it above an empty slot.
            var notch = Rect(frame.GameObject, SceneObjectNames.Collection.Link, new Vector2(0.5f, 0f), new Vector2(0, -10), new Vector2(40, 20));
            Panel(notch, UiStyle.PanelEdge, 6f).RaycastTarget = false;
            look.link = notch.GameObject;
        }
        return frame.GameObject;
    }

    private static void LockedLook(RectTransform rect, string mark)
    {
        var shade = Panel(rect, UiStyle.Ink.WithAlpha(0.92f), 22f);
        shade.OutlineWidth = 4f;
        shade.OutlineColor = UiStyle.PanelEdge;
        // Lets presses pass through the overlay to the button of the slot or picture it covers.
        shade.RaycastTarget = false;
        var text = Label(rect.GameObject, "Mark", mark, 64f, UiStyle.TextSoft.WithAlpha(0.6f));
        text.OutlineWidth = 0f;
    }

    /// <summary>
    /// Makes an empty 300 by 70 text in the shared header style; the view's component writes the
    /// words, since counts, pages and stages change.
    /// </summary>
    private static Text HeaderText(GameObject parent, string name, Vector2 anchor, Vector2 position, TextAlignment alignment)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(300, 70));
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 44f;
        text.Color = UiStyle.TextLight;
        text.Bold = true;
        text.Alignment = alignment;
        return text;
    }

    private static void AddAdMark(GameObject button, float height)
    {
        // The icon scales with the button: a height of 140 gives 84 by 67.2, and 64 gives 38.4 by
        // 30.72. It is anchored to the middle of the left edge, 14 units in.
        Icon(button, "AdMark", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(height * 0.6f, height * 0.48f), InterfaceArt.Play);
    }
}
