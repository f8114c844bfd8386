/*
 * Creates the objects of the merge scene in a given world and wires their components to each
 * other; play itself is left to those components. Prepare loads shared assets, and Build turns a
 * MergeSceneContent into a tree of objects. The manager object carries FavorabilityManager,
 * SlotManager, TokenSpawner, MergeFeedback and ClearBoardConfirm, and the helpers either hang
 * interface parts on the canvas and store references in these, or hand a finished part back to
 * Build. Order matters: BuildBoard looks up the FavorabilityManager and adds the SlotManager,
 * which Build fetches afterwards. The caller receives the main pieces as a MergeSceneParts.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// Builds "MergeScene": the selected character over her background, the favor gauge with its grade
/// markers, the 4 × 4 board (two slots locked), the buy, reset and switch controls and the way back.
/// </summary>
public static class MergeSceneBuilder
{
    /// <summary>
    /// Build takes the board size, favor limit, grade targets, favor values and locked slots from
    /// its content argument, not from these members, so changing one here alters a scene only if
    /// the content was filled from it.
    /// </summary>
    public const int BoardSize = MergeTuning.BoardSize;
    public const float MaxFavor = MergeTuning.MaxFavor;
    /// <summary>
    /// The readonly keyword fixes the reference, not the numbers: code that writes to an element of
    /// these arrays changes it for all readers.
    /// </summary>
    public static readonly float[] GradeTargets = MergeTuning.GradeTargets;
    /// <summary>
    /// Favor by token level, with level 1 at index 0: a level 1 token is worth 2, a level 4 token
    /// 11 and a level 8 token 40.
    /// </summary>
    public static readonly int[] FavorValues = [2, 4, 7, 11, 16, 22, 30, 40];
    /// <summary>
    /// Slot indices count from 0 in groups of four, so 12 (3 × 4 + 0) and 15 (3 × 4 + 3) are the
    /// first and last slots of the fourth group.
    /// </summary>
    public static readonly int[] LockedSlots = [12, 15];
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Progress and cancellation reach only the shared pictures. The two steps after that report
    /// nothing and cannot be stopped through the token.
    /// </summary>
    public static void Prepare(IProgress<float> progress, CancellationToken ct)
    {
        CardPictureSet.LoadShared(progress, ct);
        // The value is discarded; the property is read only for what reading it sets going.
        _ = MusicBank.Shared.Merge;
        MergeArt.PrepareAll();
    }

    /// <summary>
    /// Character order in the content is the character number everywhere: the token sets, favor,
    /// grades, boards, picture data and backgrounds are lists filled in that order, so one index
    /// must mean the same character in all of them.
    /// </summary>
    public static MergeSceneParts Build(World world, MergeSceneContent content)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();

        var tokens = BuildTokenTable(world, content);

        var canvas = Canvas(world, SceneObjectNames.Merge.Canvas, 0);
        var back = Rect(canvas, "Background", Centre, Vector2.Zero, Vector2.Zero);
        back.Stretch();
        var backImage = back.GameObject.AddComponent<Image>();
        // The background fills the canvas, so it is kept from catching taps and drops meant for
        // other elements.
        backImage.RaycastTarget = false;

        var managerObj = world.CreateObject(SceneObjectNames.Merge.Manager);
        var manager = managerObj.AddComponent<FavorabilityManager>();
        manager.backgroundImg = backImage;
        manager.favorGradeTargetList.AddRange(content.GradeTargets);
        // The state a first visit starts from (and saves): no favor, grade 0, empty boards.
        for (int c = 0; c < content.Characters.Count; c++)
        {
            // These three lists grow together, one entry per character; adding to one without the
            // others would shift the indices. Each SlotState gets an array of its own, so the
            // characters' boards do not share storage.
            manager.favorabilityList.Add(0f);
            manager.favorGradetList.Add(0);
            manager.slotstatesList.Add(new SlotState { slotStates = [.. new int[content.BoardSize]] });
        }
        // A separate list with one zero per slot, beside the per-character boards above. Its
        // length has to match the number of slots BuildBoard makes.
        manager.slotStateList.AddRange(new int[content.BoardSize]);
        for (int c = 0; c < content.Characters.Count; c++)
        {
            var art = content.Characters[c];
            // The number stored in the data equals its position in charDataList and in
            // backImgList, as all are filled in the same pass.
            var data = new M_Character { charNo = c, maxFavor = content.MaxFavor };
            data.charImgList.AddRange(art.Grades);
            data.charIllustList.AddRange(art.Illustrations);
            manager.charDataList.Add(data);
            manager.backImgList.Add(art.Background);
        }

        // The character: a drop target tagged "Character", holding the favor sparkle.
        var character = Rect(canvas, SceneObjectNames.Merge.Character, new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(420, 420 * CardArt.Aspect), pivot: new Vector2(0.5f, 1f));
        character.GameObject.Tag = MergableUI.CharacterTag;
        // Keys carry a token here as a finger drags one.
        character.GameObject.AddComponent<Focusable>();
        var characterImage = character.GameObject.AddComponent<Image>();
        characterImage.PreserveAspect = true;
        var sparkleObj = Child(character.GameObject, "Sparkle");
        sparkleObj.AddComponent<RectTransform>().Stretch();
        var sparkle = sparkleObj.AddComponent<Engine.Particles.ParticleEffect>();
        // Stays still when the scene appears; it has to be played through the manager's
        // giftEffect.
        sparkle.PlayOnEnable = false;
        sparkle.Burst = 36;
        sparkle.ConeAngle = 180f;
        sparkle.SpeedMin = 3f;
        sparkle.SpeedMax = 7f;
        sparkle.Gravity = new Vector3(0, -5f, 0);
        sparkle.Lifetime = 1.1f;
        sparkle.StartSize = 0.45f;
        sparkle.EndSize = 0.1f;
        // Room for three overlapping bursts of 36 (108 particles); a fourth would need 144 and
        // exceed the cap.
        sparkle.MaxParticles = 120;
        sparkle.Palette = [UiStyle.Favor, UiStyle.Gold, Color.White, UiStyle.Accent];
        manager.cur_characterImg = characterImage;
        manager.giftEffect = sparkle;

        // One marker is made per grade target, so the gauge always has as many markers as
        // favorGradeTargetList has targets from the content.
        manager.fGauge = BuildGauge(canvas, content.GradeTargets.Count);
        // Needs the FavorabilityManager already on managerObj, and leaves a SlotManager there for
        // the lookup further down.
        var board = BuildBoard(canvas, managerObj, content);
        manager.slots = board.Transform;

        // Anchor and pivot are the same top-left corner, so the button's corner lies 30 in from
        // the left and 40 down from the top. The gem box mirrors this at the top right.
        var backBtn = Button(canvas, SceneObjectNames.Merge.BackButton, new Vector2(0f, 1f), new Vector2(30, -40), new Vector2(230, 100), UiStyle.Ink, Words.BackButton, 44f, pivot: new Vector2(0f, 1f));
        backBtn.OnClick.AddListener(manager.BackToMain);
        // The back key (Esc, a pad's B) leaves the board as this button does.
        backBtn.GameObject.AddComponent<BackButton>();
        var gemBox = Rect(canvas, "Gems", new Vector2(1f, 1f), new Vector2(-30, -40), new Vector2(240, 100), pivot: new Vector2(1f, 1f));
        Panel(gemBox, UiStyle.Panel, 50f).RaycastTarget = false;
        Icon(gemBox.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(70, 70), InterfaceArt.Gem);
        // The "0" is only a starting text; the manager gets the label so that the balance can be
        // written into it.
        var gemText = Label(gemBox.GameObject, "Count", "0", 50f, UiStyle.TextLight, 90, 0, 20, 0);
        manager.gem_Tmp = gemText;

        var prev = Button(canvas, SceneObjectNames.Merge.PrevCharButton, new Vector2(0f, 1f), new Vector2(40, -480), new Vector2(110, 130), UiStyle.Ink, Words.PreviousArrow, 64f);
        prev.OnClick.AddListener(manager.ChangePrevChar);
        var next = Button(canvas, SceneObjectNames.Merge.NextCharButton, new Vector2(1f, 1f), new Vector2(-150, -480), new Vector2(110, 130), UiStyle.Ink, Words.NextArrow, 64f);
        next.OnClick.AddListener(manager.ChangeNextChar);
        manager.prevCharBtn = prev.GameObject;
        manager.nextCharBtn = next.GameObject;

        // The buy button, with the price label.
        var buyRect = Rect(canvas, SceneObjectNames.Merge.BuyButton, new Vector2(0.5f, 0f), new Vector2(-150, 178), new Vector2(380, 140));
        var buyImage = Panel(buyRect, UiStyle.CardPack, 60f);
        buyImage.OutlineWidth = 4f;
        buyImage.OutlineColor = UiStyle.PanelEdge;
        var buy = buyRect.GameObject.AddComponent<Button>();
        var price = Label(buyRect.GameObject, "Price", "1", 56f, UiStyle.TextLight, 210, 0, 30, 0);
        var buyCaption = Label(buyRect.GameObject, "Caption", Words.BuyButton, 56f, UiStyle.TextLight, 30, 0, 190, 0);
        Icon(buyRect.GameObject, "Gem", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(56, 56), InterfaceArt.Gem);
        var spawner = managerObj.AddComponent<TokenSpawner>();
        var feedback = managerObj.AddComponent<MergeFeedback>();
        // Told first, while the balance is still the one the tap was made with.
        buy.OnClick.AddListener(feedback.CheckPurchase);
        buy.OnClick.AddListener(spawner.SpawnTokenInRandomSlot);
        manager.buyBtn = buyRect.GameObject;
        manager.buyPrice = price;

        // No listener yet: the press must open the confirmation, which is built further down,
        // instead of clearing the board directly.
        var reset = Button(canvas, SceneObjectNames.Merge.ResetButton, new Vector2(0.5f, 0f), new Vector2(230, 178), new Vector2(300, 140), UiStyle.Ink, Words.ClearBoardButton, 44f);

        feedback.buyButton = buyRect;
        BuildPop(canvas, feedback);
        BuildFavorLabel(canvas, feedback);
        var confirm = BuildClearConfirm(canvas, managerObj, out var clearButton, out var cancelButton);
        // Only now do the dialog and its component exist, so the reset button can be joined to
        // Ask.
        reset.OnClick.AddListener(confirm.Ask);

        (manager.showCurrentImg, manager.showCurrentPicture, _) = PictureViewer.Build(canvas, SceneObjectNames.Merge.Illustration, dim: 0.88f, hintY: 200, boldHint: true);
        BuildGradeBanner(canvas, feedback);
        // BuildBoard added this component. Moved above that call, the lookup would find nothing
        // and the null would be passed on to feedback and confirm.
        var slotManager = managerObj.GetComponent<SlotManager>()!;
        // One chained assignment gives the same manager to the spawner, the feedback and the
        // gauge. It must follow the assignment of fGauge, which is reached through the manager
        // here.
        spawner.manager = feedback.manager = manager.fGauge.manager = manager;
        feedback.slots = confirm.slots = slotManager;
        return new MergeSceneParts(manager, tokens, slotManager, spawner, manager.fGauge, board, character.GameObject, buyRect.GameObject, price,
            feedback, confirm, reset.GameObject, clearButton, cancelButton);
    }

    // The "+N favor" of a gift, over the lower half of her picture.
    private static void BuildFavorLabel(GameObject canvas, MergeFeedback feedback)
    {
        // With a centre pivot the position is the label's middle, 600 below the canvas top. The
        // object stays active and shows nothing while its text is empty.
        var rect = Rect(canvas, "FavorGain", new Vector2(0.5f, 1f), new Vector2(0, -600), new Vector2(520, 100), pivot: Centre);
        var text = Label(rect.GameObject, "Text", "", 66f, UiStyle.TextLight);
        text.OutlineWidth = 5f;
        text.OutlineColor = UiStyle.AccentDark;
        feedback.favorRect = rect;
        feedback.favorText = text;
    }

    // One glow and burst above the board, moved onto whichever slot has just merged.
    private static void BuildPop(GameObject canvas, MergeFeedback feedback)
    {
        // Anchored to the bottom-left corner with a centre pivot, so a position given later places
        // the middle of the glow, not a corner, at that point.
        var rect = Rect(canvas, SceneObjectNames.Merge.Pop, Vector2.Zero, Vector2.Zero, new Vector2(240, 240), pivot: Centre);
        var glow = rect.GameObject.AddComponent<Image>();
        glow.Sprite = MergeArt.Glow.AsSprite();
        glow.Color = UiStyle.Gold;
        glow.RaycastTarget = false;
        var burst = UiBurst(rect.GameObject, 22, UiStyle.Gold, Color.White, UiStyle.Accent);
        burst.SpeedMin = 2f;
        burst.SpeedMax = 4.5f;
        burst.Gravity = new Vector3(0, -3f, 0);
        burst.Lifetime = 0.5f;
        burst.EmitRadius = 0.6f;
        burst.StartSize = 0.35f;
        burst.EndSize = 0.05f;
        // One burst of 22 fits under this cap; two at once would need 44.
        burst.MaxParticles = 30;
        feedback.popRect = rect;
        feedback.popGlow = glow;
        feedback.popBurst = burst;
        // Hiding the rectangle hides glow and burst together, since both belong to it. The
        // references were stored first, so feedback can switch it on again.
        rect.GameObject.SetActive(false);
    }

    // Sparks bursting every way from the middle of the interface rectangle they fill; played by whoever holds them.
    private static Engine.Particles.ParticleEffect UiBurst(GameObject parent, int count, params Color[] palette)
    {
        // Shared by the merge pop and the grade banner. The caller picks the count and colors
        // here, then sets speed, gravity, lifetime, size and cap on the returned effect.
        var obj = Child(parent, "Burst");
        obj.AddComponent<RectTransform>().Stretch();
        var burst = obj.AddComponent<Engine.Particles.ParticleEffect>();
        // Both users sit in objects that start inactive; with this off, activating them does not
        // fire the sparks, and an explicit play is needed.
        burst.PlayOnEnable = false;
        burst.Burst = count;
        burst.ConeAngle = 180f;
        burst.Palette = palette;
        return burst;
    }

    /// <summary>
    /// Builds the dialog hidden and returns its component; the two buttons come back through the
    /// out parameters so that Build can list them in the scene parts.
    /// </summary>
    private static ClearBoardConfirm BuildClearConfirm(GameObject canvas, GameObject managerObj, out Button clear, out Button cancel)
    {
        var root = canvas.CreateChild(SceneObjectNames.Merge.ClearConfirm);
        var card = Modal(root, new Vector2(860, 620), out _);
        // Placed on the manager object, not on the dialog, so it stays active while the dialog is
        // hidden and can still answer Ask.
        var confirm = managerObj.AddComponent<ClearBoardConfirm>();
        // A tap beside the card is a change of mind.
        root.AddComponent<Button>().OnClick.AddListener(confirm.Cancel);
        // A button without a listener: it takes taps on the card's empty areas, which would
        // otherwise reach the full-screen button behind and cancel the dialog.
        card.GameObject.AddComponent<Button>();
        Label(card.GameObject, "Title", Words.ClearBoardTitle, UiStyle.TitleSize * 0.85f, UiStyle.TextLight, 40, 460, 40, 40);
        // Starts empty, with the text left to the confirm component that holds it.
        confirm.message = Paragraph(card.GameObject, "Message", "", 44f, 60, 220, 60, 170);
        // The two buttons sit at -190 and 190, so their middles are 380 apart; at 330 wide each,
        // 50 remains between them.
        clear = Button(card.GameObject, SceneObjectNames.Merge.ConfirmClear, new Vector2(0.5f, 0f), new Vector2(-190, 100), new Vector2(330, 120), UiStyle.AccentDark, Words.ClearButton, 50f);
        clear.OnClick.AddListener(confirm.Confirm);
        cancel = Button(card.GameObject, SceneObjectNames.Merge.CancelClear, new Vector2(0.5f, 0f), new Vector2(190, 100), new Vector2(330, 120), UiStyle.Ink, Words.CancelButton, 50f);
        // Makes the back key act as Cancel while the dialog is up, the same result as a tap beside
        // the card.
        cancel.GameObject.AddComponent<BackButton>();
        cancel.OnClick.AddListener(confirm.Cancel);
        confirm.dialog = root;
        root.SetActive(false);
        return confirm;
    }

    // The grade unlock: a ribbon with the grade and her new picture, large, over a dimmed screen.
    private static void BuildGradeBanner(GameObject canvas, MergeFeedback feedback)
    {
        var root = canvas.CreateChild(SceneObjectNames.Merge.GradeBanner);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = UiStyle.Dim.WithAlpha(0.8f);
        // The whole screen is one button, so a tap anywhere closes the banner. The rim, picture
        // and ribbon band have RaycastTarget off so that they do not block it.
        root.AddComponent<Button>().OnClick.AddListener(feedback.HideBanner);

        var card = Rect(root, "Card", Centre, Vector2.Zero, new Vector2(560, 560 * CardArt.Aspect));
        var rim = Panel(card, UiStyle.Gold, 40f);
        rim.RaycastTarget = false;
        // 530 inside a card 560 wide leaves a gold border of 15 at each side. The sprite is not
        // set here; feedback holds the image and has to supply it.
        var picture = Rect(card.GameObject, "Picture", Centre, Vector2.Zero, new Vector2(530, 530 * CardArt.Aspect)).GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var burst = UiBurst(card.GameObject, 60, UiStyle.Gold, UiStyle.Favor, Color.White, UiStyle.Accent);
        burst.SpeedMin = 4f;
        burst.SpeedMax = 9f;
        burst.Gravity = new Vector3(0, -6f, 0);
        burst.Lifetime = 1.3f;
        burst.EmitRadius = 3f;
        burst.StartSize = 0.5f;
        burst.EndSize = 0.1f;
        // Holds one burst of 60 with 20 to spare, but not two together.
        burst.MaxParticles = 80;

        var ribbon = Rect(root, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(900, 200));
        var band = Panel(ribbon, UiStyle.Favor, 60f);
        band.OutlineWidth = 6f;
        band.OutlineColor = UiStyle.Gold;
        band.RaycastTarget = false;
        var title = Label(ribbon.GameObject, "Title", Words.NewPicture, 64f, UiStyle.TextLight, 20, 80, 20, 10);
        title.OutlineWidth = 3f;
        var grade = Label(ribbon.GameObject, "Grade", "", 44f, UiStyle.Gold, 20, 10, 20, 120);
        grade.OutlineWidth = 2f;
        var hint = Label(root, "Hint", Words.TapToContinue, 44f, UiStyle.TextSoft);
        // Over the board, not the buttons: a tap just as the banner goes must not buy or clear.
        hint.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 480), new Vector2(900, 80));

        feedback.banner = root;
        feedback.bannerTitle = title;
        feedback.bannerGrade = grade;
        feedback.bannerPicture = picture;
        feedback.bannerCard = card.Transform;
        feedback.bannerBurst = burst;
        // Hidden last, after every reference feedback needs has been stored.
        root.SetActive(false);
    }

    /// <summary>
    /// Makes one token set per character, in character order. Sprites differ between sets, while
    /// favor values and spawn costs are common to all characters.
    /// </summary>
    private static TokenDataManager BuildTokenTable(World world, MergeSceneContent content)
    {
        var tableObj = world.CreateObject("TokenDataManager");
        var table = tableObj.AddComponent<TokenDataManager>();
        foreach (var art in content.Characters)
        {
            var set = new FavorItem();
            // Levels start at 1 and the lists at 0, hence the - 1: level 3 reads entry 2 of both
            // Tokens and FavorValues. FavorValues must be at least as long as the longest token
            // list, or the indexing throws; a character without tokens gets an empty set.
            for (int level = 1; level <= art.Tokens.Count; level++)
            {
                set.ItemSet.Add(new TokenData { level = level, sprite = art.Tokens[level - 1], favorValue = content.FavorValues[level - 1] });
            }
            table.ItemSetList.Add(set);
        }
        // Element 1 is the price of one token, shown as "1" on the buy button.
        table.spawnCosts.AddRange(content.SpawnCosts);
        return table;
    }

    /// <summary>
    /// Builds the bar and its markers and returns the gauge with slider, captions and marker parent
    /// filled in. Its manager is not set here; Build does that at the end.
    /// </summary>
    private static FavorabilityGauge BuildGauge(GameObject canvas, int grades)
    {
        var box = Rect(canvas, "Gauge", new Vector2(0.5f, 0f), new Vector2(0, 1085), new Vector2(900, 120));
        var track = Rect(box.GameObject, "Track", Centre, new Vector2(0, -10), new Vector2(800, 40));
        var trackImage = Panel(track, UiStyle.Ink, 20f);
        trackImage.OutlineWidth = 4f;
        trackImage.OutlineColor = UiStyle.PanelEdge;
        trackImage.RaycastTarget = false;
        var fill = Rect(track.GameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The inset of 4 equals the track's outline width, and the fill's corner radius of 16 is
        // the track's 20 less that inset, which keeps the two curves parallel.
        fill.Stretch(4, 4, 4, 4);
        Panel(fill, UiStyle.Favor, 16f).RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        // Display only: the player cannot drag the favor, and the bar changes just when code sets
        // the slider.
        slider.Interactable = false;
        slider.FillRect = fill;
        var gauge = box.GameObject.AddComponent<FavorabilityGauge>();
        gauge.favorSlider = slider;

        // Markers in grade order, each with a highlight effect and the button that opens the grade's illustration.
        var markers = Rect(box.GameObject, "Markers", Centre, new Vector2(0, 40), new Vector2(800, 80));
        for (int g = 0; g < grades; g++)
        {
            // All markers are created at the same central point; nothing here spreads them along
            // the bar. Their holder is 800 wide like the track, so a fraction of the width means
            // the same place on both.
            var marker = Rect(markers.GameObject, "Marker" + g, Centre, Vector2.Zero, new Vector2(84, 84));
            // A sparkle that circles a newly unlocked marker until it is pressed.
            var glowObj = Child(marker.GameObject, "Highlight");
            glowObj.AddComponent<RectTransform>().Stretch();
            var glow = glowObj.AddComponent<Engine.Particles.ParticleEffect>();
            glow.PlayOnEnable = false;
            // Once played it keeps going until it is stopped, unlike the single bursts elsewhere
            // in the scene.
            glow.Loop = true;
            glow.Burst = 6;
            glow.Rate = 14f;
            glow.ConeAngle = 180f;
            glow.SpeedMin = 0.6f;
            glow.SpeedMax = 1.4f;
            glow.Gravity = Vector3.Zero;
            glow.Lifetime = 0.8f;
            glow.EmitRadius = 0.5f;
            glow.StartSize = 0.3f;
            glow.StartColor = UiStyle.Gold;
            var buttonRect = Rect(marker.GameObject, "Button", Centre, Vector2.Zero, Vector2.Zero);
            buttonRect.Stretch();
            var heart = buttonRect.GameObject.AddComponent<Image>();
            heart.Sprite = InterfaceArt.Favor.AsSprite();
            heart.Color = UiStyle.Favor;
            // Keeps the effect and the button of one grade together, so both can be reached from
            // the marker object.
            var parts = marker.GameObject.AddComponent<GradeMarker>();
            parts.highlight = glow;
            parts.button = buttonRect.GameObject.AddComponent<Button>();
            // Under the bar, what a press does.
            var caption = Rect(marker.GameObject, "Caption", Centre, new Vector2(0, -88), new Vector2(170, 40), pivot: Centre);
            var captionText = Label(caption.GameObject, "Text", "", 30f, UiStyle.Ink);
            captionText.OutlineWidth = 0f;
            // Added in grade order, so caption g belongs to child g of the marker parent.
            gauge.captions.Add(captionText);
        }
        gauge.btns = markers.Transform;
        return gauge;
    }

    /// <summary>
    /// Makes the grid and, for each slot, one token object that stays with it. The managerObj
    /// argument must already carry a FavorabilityManager; the SlotManager added here collects the
    /// slots.
    /// </summary>
    private static GameObject BuildBoard(GameObject canvas, GameObject managerObj, MergeSceneContent content)
    {
        var board = Rect(canvas, SceneObjectNames.Merge.Board, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(680, 680), pivot: new Vector2(0.5f, 0f));
        var plate = Panel(board, UiStyle.Panel, UiStyle.PanelRadius);
        plate.RaycastTarget = false;
        var layout = board.GameObject.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps take 4 × 156 + 3 × 14 = 666 of the 680 width. Sixteen slots
        // need the same height, and with the top padding of 12 that makes 678, so changing one
        // figure means checking the others.
        layout.CellSize = new Vector2(156, 156);
        layout.Spacing = new Vector2(14, 14);
        layout.PaddingTop = 12;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        var favor = managerObj.GetComponent<FavorabilityManager>()!;
        var slots = managerObj.AddComponent<SlotManager>();
        slots.manager = favor;
        for (int i = 0; i < content.BoardSize; i++)
        {
            // A locked slot is built in full like the others, token included, so indices stay
            // unbroken. A locked index outside the board matches no slot and has no effect.
            bool locked = content.LockedSlots.Contains(i);
            var slotObj = board.GameObject.CreateChild(SceneObjectNames.Merge.Slot(i));
            slotObj.AddComponent<RectTransform>();
            var back = slotObj.AddComponent<Image>();
            back.Color = locked ? UiStyle.Ink.WithAlpha(0.9f) : Color.White.WithAlpha(0.22f);
            back.CornerRadius = 26f;
            back.OutlineWidth = 3f;
            back.OutlineColor = locked ? UiStyle.Gold.WithAlpha(0.6f) : UiStyle.PanelEdge;

            // The token, dragged with its slot's data.
            var tokenObj = slotObj.CreateChild("Token");
            // 8 off each side leaves the token 140 × 140 inside its 156 cell.
            tokenObj.AddComponent<RectTransform>().Stretch(8, 8, 8, 8);
            var tokenImage = tokenObj.AddComponent<Image>();
            tokenImage.PreserveAspect = true;
            tokenObj.AddComponent<CanvasGroup>();
            var token = tokenObj.AddComponent<Token>();
            token.tokenImage = tokenImage;
            var level = Rect(tokenObj, "Level", new Vector2(1f, 0f), new Vector2(-6, 6), new Vector2(56, 44), pivot: new Vector2(1f, 0f));
            Panel(level, UiStyle.Ink.WithAlpha(0.85f), 20f).RaycastTarget = false;
            // The text starts at "1" and is reached through the token, which also holds the
            // picture.
            token.levelText = Label(level.GameObject, "Text", "1", 32f, UiStyle.Gold);
            var mergable = tokenObj.AddComponent<MergableUI>();
            mergable.thisToken = token;
            mergable.manager = favor;
            // The board starts empty: each slot's token exists from the beginning but is inactive,
            // with its image, label and manager already connected.
            tokenObj.SetActive(false);

            if (locked)
            {
                Label(slotObj, "Lock", Words.LockedSlot, 28f, UiStyle.Gold.WithAlpha(0.7f));
            }
            var slot = slotObj.AddComponent<Slot>();
            // The key focus walks the board by its slots: a token is picked up and put down through them.
            slotObj.AddComponent<Focusable>();
            // The ID equals the slot's place in SlotManager.slots and its order under the board,
            // because all three come from this loop. Saved boards hold one value per slot, so a
            // change in the order would change which slot a value belongs to.
            slot.slotID = i;
            slot.manager = favor;
            slot.isLocked = locked;
            slot.token = token;
            slots.slots.Add(slot);
        }
        return board.GameObject;
    }
}
