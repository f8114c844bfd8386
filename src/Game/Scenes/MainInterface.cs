/*
 * Puts together the game scene's on-screen controls and readouts. Build makes a hidden main canvas
 * and adds a UIManager to the managers object, then calls the private builders in drawing order,
 * since later children cover earlier ones. The builders create the visuals and, where something
 * has to change during play, attach a component that is given the game or the player. Build also
 * stores the buttons and panels on the UIManager so they can be shown and hidden later. The game
 * must already have its player, and that player its RunFeedback.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Services;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// The game scene's interface: the stage pill and gem counter, the side buttons, the tutorials, the
/// review prompt, the load-failure notice and the panels the stage-end and card-pack screens fill.
/// </summary>
public static class MainInterface
{
    public const int MainCanvasOrder = 0;
    /// <summary>
    /// The load-failure notice adds 10 to this, giving 30, and so lies above both canvases but
    /// still below the loading screen at 1000.
    /// </summary>
    public const int GachaCanvasOrder = 20;

    /// <summary>
    /// Anchors are fractions of the parent with (0, 0) at the bottom left, so offsets from a top
    /// anchor need a negative Y to move down into the screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UIManager Build(World world, GameObject managers, GameManager game, PlayerChoices choices)
    {
        var canvas = Canvas(world, SceneObjectNames.Main.Canvas, MainCanvasOrder);
        // Shown by the game manager at the end of the first frame.
        canvas.SetActive(false);
        // Lives on the managers object rather than the canvas, so hiding the canvas does not
        // deactivate it.
        var ui = managers.AddComponent<UIManager>();
        ui.game = game;
        ui.canvas = canvas;

        // First, so every button and panel built after it sits on top of it.
        BuildStartControl(canvas, game.player);
        BuildStagePill(canvas, game);
        BuildEvolutionBar(canvas, game);
        BuildCourseBar(canvas, game);
        BuildGemCounter(canvas, game);
        BuildFeedbackLabels(canvas, game.player);

        // Distance of a button's centre from the side of the screen: half its size plus a margin
        // of 40. The right-hand buttons use the negative value, and each row lies 240 below the
        // one before.
        const float column = 40f + UiStyle.IconButtonSize / 2f;
        var collection = IconButton(canvas, SceneObjectNames.Main.CollectionButton, TopLeft, new Vector2(column, -300), InterfaceArt.Collection, Words.CardsButton, UiStyle.Collection);
        var epic = IconButton(canvas, SceneObjectNames.Main.EpicCollectionButton, TopLeft, new Vector2(column, -540), InterfaceArt.Epic, Words.LevelsButton, UiStyle.Epic);
        var trade = IconButton(canvas, SceneObjectNames.Main.TradeButton, TopRight, new Vector2(-column, -300), InterfaceArt.Trade, Words.TradeButton, UiStyle.Trade);
        var favor = IconButton(canvas, SceneObjectNames.Main.FavorButton, TopRight, new Vector2(-column, -540), InterfaceArt.Favor, Words.FavorButton, UiStyle.Favor);
        var cardPack = IconButton(canvas, SceneObjectNames.Main.CardPackButton, TopRight, new Vector2(-column, -780), InterfaceArt.CardPack, Words.CardPackButton, UiStyle.CardPack);
        AddAdBadge(cardPack.GameObject);
        // Shown from stage 3 on by the stage rules and the game manager.
        cardPack.GameObject.SetActive(false);

        trade.OnClick.AddListener(ui.StartTrade);
        favor.OnClick.AddListener(game.GoToMerge);
        cardPack.OnClick.AddListener(game.CardPackButton);

        // The UIManager gets the whole objects, not the button components, so it can show and hide
        // them.
        ui.CollectionButton = collection.GameObject;
        ui.EpicCollectionButton = epic.GameObject;
        ui.TradeButton = trade.GameObject;
        ui.favorBtn = favor.GameObject;
        ui.CardPackButton = cardPack.GameObject;

        ui.TutoOneUI = BuildTutorial(canvas, SceneObjectNames.Main.TutoOneUI, TopRight, new Vector2(-530, -300), new Vector2(560, 250),
            Words.FirstTradeTitle, Words.FirstTradeBody, game.player);
        ui.tutoTwoUI = BuildTutorial(canvas, SceneObjectNames.Main.TutoTwoUI, new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(760, 250),
            Words.AfterTradeTitle, Words.AfterTradeBody, game.player);
        var outcome = ui.tutoTwoUI.AddComponent<TradeOutcomeTitle>();
        // Looks up the heading by the name BuildTutorial gives it. Renaming that child would make
        // Find come back empty and break the build here.
        outcome.txt = ui.tutoTwoUI.Transform.Find("Title")!.GameObject.GetComponent<Text>();
        outcome.game = game;

        // The side buttons leave the track clear while the runner moves.
        var sides = canvas.AddComponent<SideButtons>();
        sides.player = game.player;
        // Far enough to clear the screen: for a button of size S this is S + 80, where S + 40
        // brings its inner edge to the side of the screen and the last 40 is spare.
        sides.distance = column + UiStyle.IconButtonSize / 2f + 40f;
        sides.left.Add(collection.GetComponent<RectTransform>()!);
        sides.left.Add(epic.GetComponent<RectTransform>()!);
        sides.right.Add(trade.GetComponent<RectTransform>()!);
        sides.right.Add(favor.GetComponent<RectTransform>()!);
        sides.right.Add(cardPack.GetComponent<RectTransform>()!);
        // The panel comes back hidden, and its two buttons are already wired inside the builder.
        ui.ReviewPanel = BuildReviewPrompt(canvas);

        CollectionScreens.Build(canvas, ui, game);
        StageEndScreens.Build(world, canvas, ui, game, choices);

        // Takes the world and not the canvas, because the notice makes a canvas of its own and
        // does not depend on the main one being shown.
        ui.adLoadFail = BuildLoadFailNotice(world);
        return ui;
    }

    /// <summary>
    /// The label opens with the stock wording from Words; StageText is given both the label and the
    /// game, so the text can follow the stage.
    /// </summary>
    private static void BuildStagePill(GameObject canvas, GameManager game)
    {
        var stage = Rect(canvas, "StagePill", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(420, 120));
        var pill = Panel(stage, UiStyle.Panel, UiStyle.PillRadius);
        pill.OutlineWidth = 4f;
        pill.OutlineColor = UiStyle.PanelEdge;
        var label = Label(stage.GameObject, SceneObjectNames.Main.StageLabel, Words.StageLabel, UiStyle.TitleSize, UiStyle.TextLight);
        label.OutlineWidth = 3f;
        var stageText = stage.GameObject.AddComponent<StageText>();
        stageText.txt = label;
        stageText.game = game;
    }

    // The pool of floating "+10" / "-15" labels the run shows over the runner's card.
    private static void BuildFeedbackLabels(GameObject canvas, Player player)
    {
        // Fails while the scene is being built if the runner was made without RunFeedback, rather
        // than later in the middle of a run.
        var feedback = RunFeedback.Of(player) ?? throw new InvalidOperationException("The runner has no feedback.");
        var root = canvas.CreateChild("FeedbackLabels");
        // Covers the whole canvas, so LabelAnchor is a fraction of the full screen.
        root.AddComponent<RectTransform>().Stretch();
        // The array is created here and filled in the loop, so RunFeedback must not use its labels
        // before the interface is built.
        feedback.labels = new Text[GameSceneBuilder.FeedbackLabelPool];
        for (int i = 0; i < feedback.labels.Length; i++)
        {
            var rect = Rect(root, "Label" + i, RunFeedback.LabelAnchor, Vector2.Zero, new Vector2(420, 130), pivot: Centre);
            var text = Label(rect.GameObject, "Text", "", RunFeedback.LabelFontSize, UiStyle.TextLight);
            text.OutlineWidth = 6f;
            text.OutlineColor = UiStyle.Ink;
            // The text's own object moves and scales; its box stays put as the start point.
            feedback.labels[i] = text;
        }
    }

    // Under the stage pill: how near the card's next star is.
    private static void BuildEvolutionBar(GameObject canvas, GameManager game)
    {
        var box = Rect(canvas, SceneObjectNames.Main.EvolutionBar, new Vector2(0.5f, 1f), new Vector2(30, -238), new Vector2(360, 40), pivot: Centre);
        var track = Panel(box, UiStyle.Ink.WithAlpha(0.8f), 20f);
        track.OutlineWidth = 3f;
        track.OutlineColor = UiStyle.PanelEdge;
        track.RaycastTarget = false;
        var area = box.GameObject.CreateChild("FillArea");
        // An inset of 5 leaves a 350 by 30 area, and the fill's corner radius of 15 is half that
        // height.
        area.AddComponent<RectTransform>().Stretch(5, 5, 5, 5);
        var fillObj = area.CreateChild("Fill");
        var fill = fillObj.AddComponent<RectTransform>();
        // Both anchors start at the left edge and span the full height, so the fill has no width
        // yet. Its width follows AnchorMax.X: 0.5 would cover half of the area. EvolutionBar
        // therefore gets this rectangle and not the image.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        var fillImage = fillObj.AddComponent<Image>();
        fillImage.Color = UiStyle.Gold;
        fillImage.CornerRadius = 15f;
        fillImage.RaycastTarget = false;
        var flashObj = box.GameObject.CreateChild("Flash");
        var flashRect = flashObj.AddComponent<RectTransform>();
        // Covers the whole bar and is created after the fill, so it lies on top of it. With alpha
        // 0 it is invisible until EvolutionBar, which holds it, raises the alpha.
        flashRect.Stretch();
        var flash = flashObj.AddComponent<Image>();
        flash.Color = UiStyle.Gold.WithAlpha(0f);
        flash.CornerRadius = 20f;
        flash.RaycastTarget = false;
        // The pivot is the box's right edge, set 12 units left of the bar. With the text aligned
        // right, longer star text grows away from the bar instead of over it.
        var starBox = Rect(box.GameObject, "Star", new Vector2(0f, 0.5f), new Vector2(-12, 0), new Vector2(100, 60), pivot: new Vector2(1f, 0.5f));
        var star = Label(starBox.GameObject, "Text", Words.Star(0), 46f, UiStyle.Gold);
        star.OutlineWidth = 3f;
        star.OutlineColor = UiStyle.Ink;
        star.Alignment = TextAlignment.MiddleRight;
        var bar = box.GameObject.AddComponent<EvolutionBar>();
        bar.game = game;
        bar.fill = fill;
        bar.flash = flash;
        bar.star = star;
    }

    // Under the evolution bar: the way from start to finish, the runner on it and the TOP CARD gate ahead.
    private static void BuildCourseBar(GameObject canvas, GameManager game)
    {
        // Only 16 high and centred 300 below the top, so it covers 292 to 308 and stays clear of
        // the evolution bar, which ends at 258.
        var box = Rect(canvas, SceneObjectNames.Main.CourseBar, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(480, 16), pivot: Centre);
        var line = Panel(box, UiStyle.Ink.WithAlpha(0.7f), 8f);
        line.OutlineWidth = 3f;
        line.OutlineColor = UiStyle.PanelEdge;
        line.RaycastTarget = false;
        var flag = Rect(box.GameObject, "Finish", new Vector2(1f, 0.5f), new Vector2(0, 0), new Vector2(22, 40), pivot: Centre);
        var flagImage = Panel(flag, UiStyle.TextLight, 4f);
        flagImage.OutlineWidth = 3f;
        flagImage.OutlineColor = UiStyle.Ink;
        flagImage.RaycastTarget = false;

        // A small holder with no picture of its own. The tick and the tag are its children, so
        // moving the holder along the bar carries both.
        var mark = Rect(box.GameObject, "TopCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), pivot: Centre);
        var tick = Rect(mark.GameObject, "Tick", Centre, Vector2.Zero, new Vector2(16, 36), pivot: Centre);
        Panel(tick, UiStyle.Gold, 5f).RaycastTarget = false;
        // Below the bar: above it the tag would sit on the evolution bar.
        var tag = Rect(mark.GameObject, "Tag", Centre, new Vector2(0, -38), new Vector2(186, 40), pivot: Centre);
        var tagPanel = Panel(tag, UiStyle.Gold, 20f);
        tagPanel.OutlineWidth = 3f;
        tagPanel.OutlineColor = UiStyle.Ink;
        tagPanel.RaycastTarget = false;
        var tagText = Label(tag.GameObject, "Text", Words.TopCard, 25f, UiStyle.Ink);

        // Created after the gate mark, so the runner's dot is drawn over the tick when the two
        // meet.
        var dot = Rect(box.GameObject, "Runner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), pivot: Centre);
        var dotImage = Panel(dot, UiStyle.Accent, 17f);
        dotImage.OutlineWidth = 4f;
        dotImage.OutlineColor = UiStyle.TextLight;
        dotImage.RaycastTarget = false;

        // Low on the screen, clear of the gates' numbers coming up the track.
        var callout = Rect(canvas, "TopCardCallout", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(820, 86), pivot: Centre);
        var calloutPanel = Panel(callout, UiStyle.Gold, 43f);
        calloutPanel.OutlineWidth = 5f;
        calloutPanel.OutlineColor = UiStyle.Ink;
        calloutPanel.RaycastTarget = false;
        // Left empty here; CourseBar is given both this text and the callout's object, so it can
        // set the words and the visibility.
        var calloutText = Label(callout.GameObject, "Text", "", 42f, UiStyle.Ink);

        var bar = box.GameObject.AddComponent<CourseBar>();
        bar.game = game;
        // The bar's own rectangle is passed along with the marks, which are children of it and
        // placed relative to it.
        bar.track = box;
        bar.runnerDot = dot;
        bar.topCardMark = mark;
        bar.topCardText = tagText;
        bar.topCardTag = tag;
        bar.callout = callout.GameObject;
        bar.calloutText = calloutText;
    }

    private static void BuildGemCounter(GameObject canvas, GameManager game)
    {
        // The pivot is the centre, so half the width, 130, is added to the margin of 40 to put the
        // left edge 40 units from the screen's side.
        var box = Rect(canvas, SceneObjectNames.Main.GemCounter, TopLeft, new Vector2(40 + 130, -150), new Vector2(260, 96), pivot: Centre);
        var pill = Panel(box, UiStyle.Panel, 48f);
        pill.OutlineWidth = 4f;
        pill.OutlineColor = UiStyle.PanelEdge;
        pill.RaycastTarget = false;
        Icon(box.GameObject, "Gem", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(76, 76), InterfaceArt.Gem);
        // The left inset of 92 keeps the digits off the gem. With left alignment the number grows
        // to the right, and its first digit stays in place.
        var text = Label(box.GameObject, "Count", "0", 52f, UiStyle.TextLight, 92, 0, 20, 0);
        text.Alignment = TextAlignment.MiddleLeft;
        var counter = box.GameObject.AddComponent<GemCounter>();
        counter.txt = text;
        counter.game = game;
    }

    // The lower part of the screen is one big start button, so the first tap anywhere there starts the run.
    private static void BuildStartControl(GameObject canvas, Player player)
    {
        var root = canvas.CreateChild(SceneObjectNames.Main.StartControl);
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        // The control covers the bottom 62% of the canvas. Zero offsets make it follow the anchors
        // exactly at any screen size.
        rect.AnchorMax = new Vector2(1f, 0.62f);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        // Invisible, but needed: the image is the surface that receives the tap for the button.
        root.AddComponent<Image>().Color = Engine.Graphics.Color.White.WithAlpha(0f);
        var button = MarkMain(root.AddComponent<Button>());
        button.OnClick.AddListener(() =>
        {
            // Starts the run, then hides the control, so that the next touches do not start it
            // again. The prompt and hint are children and disappear with it; nothing in this
            // builder turns them back on.
            player.StartTouch();
            root.SetActive(false);
        });

        var prompt = Rect(root, "Prompt", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 150));
        prompt.GameObject.AddComponent<Pulse>();
        var text = Label(prompt.GameObject, "Text", Words.TapToStart, 110f, UiStyle.TextLight);
        text.OutlineWidth = 6f;
        text.OutlineColor = UiStyle.Ink;
        var hint = Rect(root, "Hint", new Vector2(0.5f, 0.3f), new Vector2(0, -130), new Vector2(900, 80));
        var hintText = Label(hint.GameObject, "Text", Words.DragToSteer, 54f, UiStyle.Gold);
        hintText.OutlineWidth = 3f;
        hintText.OutlineColor = UiStyle.Ink;
    }

    /// <summary>
    /// The badge is a child of the button, so it shows and hides with it. The shared play icon is
    /// tinted here for this use only.
    /// </summary>
    private static void AddAdBadge(GameObject button)
    {
        Icon(button, "AdBadge", new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(78, 60), InterfaceArt.Play).Color = UiStyle.AccentDark;
    }

    /// <summary>
    /// Builds one hidden speech bubble and returns it, leaving it to the caller to store it on the
    /// UIManager. The position is the bubble's centre, measured from the given anchor.
    /// </summary>
    private static GameObject BuildTutorial(GameObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, string title, string body, Player player)
    {
        var rect = Rect(canvas, name, anchor, position, size, pivot: Centre);
        var bubble = Panel(rect, UiStyle.Ink.WithAlpha(0.92f), UiStyle.PanelRadius);
        bubble.OutlineWidth = 5f;
        bubble.OutlineColor = UiStyle.Gold;
        // The four insets run left, bottom, right, top. Half the height goes to the heading and
        // half to the body: with a height of 250, each gets 250 - 125 - 24 = 101 units.
        var heading = Label(rect.GameObject, "Title", title, 56f, UiStyle.Gold, 30, size.Y * 0.5f, 30, 24);
        Paragraph(rect.GameObject, "Body", body, 42f, 30, 24, 30, size.Y * 0.5f);
        // Say so: nothing else would tell the player that the bubble goes away at a tap.
        var hint = Label(rect.GameObject, "Hint", Words.TapToCloseHint, 30f, UiStyle.TextSoft, 30, 10, 26, size.Y - 46);
        hint.Bold = false;
        hint.Alignment = TextAlignment.LowerRight;
        // A tap anywhere on the bubble puts it away.
        var dismiss = rect.GameObject.AddComponent<Button>();
        var obj = rect.GameObject;
        dismiss.OnClick.AddListener(() => obj.SetActive(false));
        // TutorialBubble gets the player and the rectangle, so it can place the bubble according
        // to what the runner is doing.
        var moves = obj.AddComponent<TutorialBubble>();
        moves.player = player;
        moves.rect = rect;
        obj.SetActive(false);
        return obj;
    }

    private static GameObject BuildReviewPrompt(GameObject canvas)
    {
        var root = canvas.CreateChild(SceneObjectNames.Main.ReviewPanel);
        // The dimmer is discarded because its look stays as Modal made it.
        var card = Modal(root, new Vector2(860, 620), out _);
        var title = Label(card.GameObject, "Title", Words.RatingTitle, UiStyle.TitleSize, UiStyle.Gold, 40, 420, 40, 50);
        Paragraph(card.GameObject, "Body", Words.RatingBody, UiStyle.BodySize, 60, 220, 60, 200);
        // The two buttons are 380 apart and 330 wide, which leaves a gap of 50 between them.
        var rate = Button(card.GameObject, SceneObjectNames.Main.RateButton, new Vector2(0.5f, 0f), new Vector2(-190, 60), new Vector2(330, 130), UiStyle.Accent, Words.RateButton);
        var later = Button(card.GameObject, SceneObjectNames.Main.LaterButton, new Vector2(0.5f, 0f), new Vector2(190, 60), new Vector2(330, 130), UiStyle.Ink, Words.LaterButton);
        // The review flow, or the store page when the store offers none.
        var review = canvas.AddComponent<GooglePlayManager>();
        rate.OnClick.AddListener(() =>
        {
            // Hidden before the launch, so the prompt is already gone when the player comes back
            // from the review.
            root.SetActive(false);
            review.LaunchReview();
        });
        // Only closes the prompt; no choice is recorded here.
        later.OnClick.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return root;
    }

    /// <summary>"No ad right now", on its own canvas above every screen, so it reads over the stage-end and pack screens too; shown by <see cref="UIManager.ShowLoadFail"/>.</summary>
    /// <param name="message">The notice's one line where what was asked for is spent anyway; none: try again later.</param>
    public static GameObject BuildLoadFailNotice(World world, string? message = null)
    {
        // A new canvas is made on each call, so a caller should keep the returned object and reuse
        // it.
        var canvas = Canvas(world, "NoticeCanvas", GachaCanvasOrder + 10);
        var root = canvas.CreateChild("AdLoadFail");
        var rect = root.AddComponent<RectTransform>();
        rect.Place(Centre, new Vector2(0, -200), new Vector2(840, 230));
        var toast = Panel(rect, UiStyle.Ink.WithAlpha(0.95f), UiStyle.PanelRadius);
        toast.OutlineWidth = 5f;
        toast.OutlineColor = UiStyle.Accent;
        // Taps pass through the notice to the screen beneath, so it does not block play and needs
        // no close button.
        toast.RaycastTarget = false;
        // Only null selects the standard text. An empty string counts as a message and would show
        // a blank notice.
        if (message is not null)
        {
            // The single text uses the full height less 25 at each end, 180 of the 230 units.
            var line = Paragraph(root, "Body", message, 48f, 40, 25, 40, 25);
            line.Color = UiStyle.TextLight;
        }
        else
        {
            // The title keeps to the upper part, with 230 - 115 - 20 = 95 units, and the body
            // below has 230 - 25 - 115 = 90. The shared 115 is where they meet, so both values
            // must change together.
            Label(root, "Title", Words.NoAdTitle, 56f, UiStyle.Accent, 30, 115, 30, 20);
            Paragraph(root, "Body", Words.NoAdBody, 44f, 30, 25, 30, 115);
        }
        // Only this child is hidden; its canvas stays active. Activating the returned object is
        // therefore enough to show the notice.
        root.SetActive(false);
        return root;
    }
}
