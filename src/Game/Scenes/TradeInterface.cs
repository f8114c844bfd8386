/*
 * Builds the trade screen's canvas and wires it to the trade logic. Build runs top to bottom:
 * gauge and rival faces, then the player's panel with four card lists, their tabs, the scam button
 * and three decisions, and last the two ending screens, the rival's answer and the ad notice. The
 * private builders return objects or components, which Build stores on the TradeManager, EnemyAI
 * and UI managers passed in or created here. Card lists, tabs, captions and marks share one index,
 * star 0 to 3, and must stay in that order. Pieces shown only at certain moments are built
 * inactive.
 */
using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Trade;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>The trade table's interface: the gauge and the rival's faces at the top, the player's cards and decisions below, the result screens.</summary>
public static class TradeInterface
{
    /// <summary>
    /// The card list's insets and the button rows are fixed numbers chosen against this height, so
    /// changing it makes the card area taller or shorter.
    /// </summary>
    public const float PanelHeight = 700f;
    /// <summary>
    /// Space kept free under the panel. The turn banner's position is computed from it as well, so
    /// both move together.
    /// </summary>
    public const float BannerClearance = 175f;

    /// <summary>The turn banner's height; it sits on the panel's top edge, below where the player's cards land.</summary>
    public const float TurnHeight = 76f;

    /// <summary>The notice when the scam's ad is not ready: the scam is used up whether or not the ad came.</summary>
    public static readonly string ScamNoAdText = Words.ScamNoAd;

    /// <summary>
    /// Indexed by star, 0 to 3, in the same order as the scroll lists and the tab actions in Build.
    /// </summary>
    private static readonly string[] TabNames = [Words.NormalTab, Words.RareTab, Words.SuperRareTab, Words.EpicTab];

    /// <summary>
    /// Needs trade.animationManager to be set beforehand, because the rival's answer is stored on
    /// it near the end. playerButtons must hold the deny, nego and deal animators in that order.
    /// Returns the UIManager it adds to managers.
    /// </summary>
    public static UIManager Build(World world, GameObject managers, TradeManager trade, EnemyAI enemy, Animator[] playerButtons, GameObject throwPoint, GameObject groundPoint)
    {
        var canvas = Canvas(world, SceneObjectNames.Trade.Canvas, 0);
        var ui = managers.AddComponent<UIManager>();
        ui.canvas = canvas;

        BuildGauge(canvas, trade);
        enemy.SmileEmoji = BuildEmojis(canvas, SceneObjectNames.Trade.SmilePrefix, smile: true);
        enemy.AngryEmoji = BuildEmojis(canvas, SceneObjectNames.Trade.AngryPrefix, smile: false);

        // Above the banner strip at the bottom of the screen.
        var panel = Rect(canvas, "PlayerPanel", new Vector2(0.5f, 0f), new Vector2(0, BannerClearance), new Vector2(1080, PanelHeight), pivot: new Vector2(0.5f, 0f));
        var back = Panel(panel, UiStyle.Panel, UiStyle.PanelRadius);
        back.OutlineWidth = 4f;
        back.OutlineColor = UiStyle.PanelEdge;
        // The controls dim during the rival's turn; the panel behind them stays solid.
        var controlsRect = Rect(panel.GameObject, "Controls", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        controlsRect.Stretch();
        var controlsObj = controlsRect.GameObject;
        var controls = controlsObj.AddComponent<CanvasGroup>();
        // Its bottom edge is at 175 + 700 - 10 = 865, so it overlaps the panel's top edge by 10.
        // It hangs on the canvas, not on the controls, and so keeps its full strength when they
        // dim.
        var turn = Rect(canvas, SceneObjectNames.Trade.Turn, new Vector2(0.5f, 0f), new Vector2(0, BannerClearance + PanelHeight - 10f), new Vector2(520, TurnHeight), pivot: new Vector2(0.5f, 0f));
        Panel(turn, UiStyle.Ink.WithAlpha(0.85f), 40f).RaycastTarget = false;
        var turnText = Label(turn.GameObject, "Text", "", 44f, UiStyle.Gold);
        var indicator = turn.GameObject.AddComponent<TurnIndicator>();
        indicator.txt = turnText;
        indicator.controls = controls;
        indicator.trade = trade;

        var scrolls = new GameObject[4];
        for (int star = 0; star < 4; star++)
        {
            // The lists are children of the controls, so they dim with the buttons.
            scrolls[star] = BuildScroll(controlsObj, star, throwPoint, groundPoint, trade);
        }
        var tabs = managers.AddComponent<TradeUIManager>();
        tabs.tradeManager = trade;
        tabs.OneStarScroll = scrolls[0];
        tabs.TwoStarScroll = scrolls[1];
        tabs.ThreeStarScroll = scrolls[2];
        tabs.EpicScroll = scrolls[3];
        trade.tradeUIManager = tabs;
        // Must match the order of scrolls and TabNames. A swap here would make a tab open a list
        // other than the one its caption names.
        Action[] select = [tabs.Normal, tabs.Rare, tabs.SuperRare, tabs.Epic];
        var marks = managers.AddComponent<StarTabMarks>();
        marks.scrolls = scrolls;
        marks.tabs = new Image[4];
        marks.captions = new Text[4];
        marks.marks = new GameObject[4];
        marks.selectedColor = UiStyle.Gold;
        marks.selectedText = UiStyle.Ink;
        marks.idleColor = UiStyle.Ink;
        marks.idleText = UiStyle.TextLight;
        for (int i = 0; i < 4; i++)
        {
            // The pivot is the centre, so 30 + 130 is the first tab's middle. The middles fall at
            // 160, 420, 680 and 940, and a width of 250 leaves 10 between tabs and ends at 1065 of
            // the panel's 1080.
            var tab = Button(controlsObj, SceneObjectNames.Trade.Tab(i), new Vector2(0f, 1f), new Vector2(30 + 130 + i * 260, -60), new Vector2(250, 90), UiStyle.Ink, Words.Format(Words.StarTab, TabNames[i], i), 34f, pivot: new Vector2(0.5f, 0.5f));
            tab.OnClick.AddListener(select[i]);
            marks.tabs[i] = tab.GameObject.GetComponent<Image>()!;
            // Relies on Button naming its text child "Caption". If that name changes, this lookup
            // fails while the scene is being built.
            var caption = tab.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
            caption.OutlineWidth = 0f;
            marks.captions[i] = caption;
            // A notch under the chosen tab, pointing at its cards.
            var mark = Rect(tab.GameObject, "Mark", new Vector2(0.5f, 0f), new Vector2(0, -8), new Vector2(120, 12));
            Panel(mark, UiStyle.Gold, 6f).RaycastTarget = false;
            marks.marks[i] = mark.GameObject;
        }
        // Only the star 0 list is open at the start, which is also the list handed to the scam
        // below. Change both together.
        for (int star = 1; star < 4; star++)
        {
            scrolls[star].SetActive(false);
        }

        // Anchored to the bottom right corner, so it covers x 820 to 1050 of a 1080 wide panel.
        // The last decision button ends at 790, leaving 30 between them.
        var scamButton = Button(controlsObj, SceneObjectNames.Trade.ScamButton, new Vector2(1f, 0f), new Vector2(-30, 30), new Vector2(230, 130), UiStyle.Collection, Words.ScamButton, 44f, pivot: new Vector2(1f, 0f));
        Icon(scamButton.GameObject, "AdMark", new Vector2(0f, 1f), new Vector2(8, -8), new Vector2(56, 44), InterfaceArt.Play);
        var scam = scamButton.GameObject.AddComponent<TradingScam>();
        // Points the scam at the list that starts open. The tab manager also receives the scam,
        // giving it a way to reach it when another list is chosen.
        scam.SetScroll(scrolls[0]);
        scamButton.OnClick.AddListener(scam.CallGenerateScam);
        tabs.Scam = scam;

        (string Name, string Caption, Color Color, Action Press)[] decisions =
        [
            (SceneObjectNames.Trade.DenyButton, Words.DenyButton, Color.FromHex(0xFF4E6A), () => trade.Deny(playerButtons[0])),
            (SceneObjectNames.Trade.NegoButton, Words.NegoButton, Color.FromHex(0xF0A53C), () => trade.Nego(playerButtons[1])),
            (SceneObjectNames.Trade.DealButton, Words.DealButton, Color.FromHex(0x35C48B), () => trade.Deal(playerButtons[2])),
        ];
        for (int i = 0; i < decisions.Length; i++)
        {
            // Buttons start at x 30, 290 and 550 and are 240 wide, which leaves 20 between them.
            // Their tops are at 160, below the card list that begins at 180.
            var decision = Button(controlsObj, decisions[i].Name, new Vector2(0f, 0f), new Vector2(30 + i * 260, 30), new Vector2(240, 130), decisions[i].Color, decisions[i].Caption, 52f, pivot: Vector2.Zero);
            decision.OnClick.AddListener(decisions[i].Press);
            if (decisions[i].Name == SceneObjectNames.Trade.DealButton)
            {
                MarkMain(decision);
            }
        }

        // The two endings have different owners: the no-deal screen goes to the UIManager, the
        // result screen to the TradeManager.
        ui.tradeEndingUI = BuildDenied(canvas, trade);
        trade.EndingUI = BuildResult(canvas);
        // BuildResult has no access to the trade, so its component is completed here. This must
        // come before the result screen is used.
        trade.EndingUI.GetComponent<TradingEndingUI>()!.trade = trade;
        // A null animationManager throws at this point, after most of the interface already
        // exists.
        trade.animationManager!.EnemyAnswer = BuildRivalAnswer(canvas);
        // A scam asked for with no ad ready says so; the scam is spent all the same, so no "try again".
        ui.adLoadFail = MainInterface.BuildLoadFailNotice(world, ScamNoAdText);
        return ui;
    }

    // Beside the rival's arm, under its hand at rest, clear of the cards it throws.
    private static RivalAnswer BuildRivalAnswer(GameObject canvas)
    {
        var rect = Rect(canvas, SceneObjectNames.Trade.RivalAnswer, new Vector2(0f, 1f), new Vector2(16, -370), new Vector2(270, 96), pivot: new Vector2(0f, 1f));
        var back = Panel(rect, UiStyle.Gold, 48f);
        back.OutlineWidth = 5f;
        back.OutlineColor = UiStyle.Ink;
        back.RaycastTarget = false;
        var text = Label(rect.GameObject, "Text", "", 54f, UiStyle.Ink);
        var answer = rect.GameObject.AddComponent<RivalAnswer>();
        // The bubble is the very object that carries the component. It is built inactive, so a
        // caller has to go through the stored reference to show it.
        answer.bubble = rect.GameObject;
        answer.back = back;
        answer.txt = text;
        answer.dealColor = Color.FromHex(0x7BE0B0);
        answer.negoColor = Color.FromHex(0xFFD45C);
        answer.denyColor = Color.FromHex(0xFF8A9C);
        rect.GameObject.SetActive(false);
        return answer;
    }

    /// <summary>
    /// Also gives the trade its ValueSlider, while the ValueSlider gets the trade, so the two hold
    /// each other.
    /// </summary>
    private static void BuildGauge(GameObject canvas, TradeManager trade)
    {
        var box = Rect(canvas, SceneObjectNames.Trade.Gauge, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(960, 150), pivot: new Vector2(0.5f, 1f));
        Panel(box, UiStyle.Panel, 40f).RaycastTarget = false;
        var track = Rect(box.GameObject, "Track", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(880, 44), pivot: new Vector2(0.5f, 0f));
        var trackImage = Panel(track, UiStyle.Ink, 22f);
        trackImage.RaycastTarget = false;
        var fill = Rect(track.GameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // An inset of 4 on all sides leaves a rim of the track visible. The fill's corner radius
        // of 18 is the track's 22 less that inset, which keeps the curves parallel.
        fill.Stretch(4, 4, 4, 4);
        Panel(fill, UiStyle.Gold, 18f).RaycastTarget = false;
        // Marks the even point. At 60 tall it sticks out 8 above and below the 44 tall track, so
        // it can be seen whether or not the fill has reached it.
        var mid = Rect(track.GameObject, "Even", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 60));
        Panel(mid, Color.White, 0f).RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        // The range is symmetric, so 0 lies at (0 + 10) / 20 = half of the track, right at the
        // even mark. A lopsided range would need the mark moved.
        slider.MinValue = -10f;
        slider.MaxValue = 10f;
        // The gauge only displays a value; the player must not be able to drag it.
        slider.Interactable = false;
        slider.FillRect = fill;
        slider.Value = 0f;
        trade.valueSlider = track.GameObject.AddComponent<ValueSlider>();
        trade.valueSlider.trade = trade;

        var left = Label(box.GameObject, "Worse", Words.RivalGains, 34f, UiStyle.TextSoft, 40, 80, 500, 10);
        left.Alignment = TextAlignment.MiddleLeft;
        var right = Label(box.GameObject, "Better", Words.YouGain, 34f, UiStyle.TextSoft, 500, 80, 40, 10);
        right.Alignment = TextAlignment.MiddleRight;
        var title = Label(box.GameObject, "Title", Words.TradeValue, 38f, UiStyle.TextLight, 300, 80, 300, 10);
    }

    /// <summary>
    /// Returns one object per animation frame, stacked on the same spot and all inactive. The array
    /// index is the frame number, so showing frame i means activating entry i and hiding the one
    /// before.
    /// </summary>
    private static GameObject[] BuildEmojis(GameObject canvas, string name, bool smile)
    {
        var frames = new GameObject[InterfaceArt.EmojiFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            var rect = Rect(canvas, name + i, new Vector2(0.5f, 1f), new Vector2(250, -330), new Vector2(220, 220));
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = InterfaceArt.Emoji(smile, i).AsSprite();
            image.RaycastTarget = false;
            rect.GameObject.SetActive(false);
            frames[i] = rect.GameObject;
        }
        return frames;
    }

    private static GameObject BuildScroll(GameObject panel, int star, GameObject throwPoint, GameObject groundPoint, TradeManager trade)
    {
        var root = Rect(panel, SceneObjectNames.Trade.Scroll(star), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        // Replaces the point anchor given above with anchors at the panel's corners, so the
        // offsets become margins: 180 at the bottom clears the buttons and 120 at the top clears
        // the tabs. With a panel 700 tall this leaves 400 for cards.
        root.AnchorMin = new Vector2(0f, 0f);
        root.AnchorMax = new Vector2(1f, 1f);
        root.OffsetMin = new Vector2(30, 180);
        root.OffsetMax = new Vector2(-30, -120);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;

        var viewport = Rect(root.GameObject, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        // Clear but still catching drags between the cards; a tinted layer here costs a full extra fill.
        viewport.GameObject.AddComponent<Image>().Color = UiStyle.Ink.WithAlpha(0f);
        viewport.GameObject.AddComponent<RectMask>();

        var content = Rect(viewport.GameObject, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 0));
        // Anchored and pivoted at the top, so the content grows downwards as rows are added and
        // the first row stays at the top. A width delta of 0 means as wide as the viewport.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 400);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Five columns need 5 * 170 + 4 * 24 = 946, which fits the 1020 left between the side
        // margins. A sixth would not fit.
        grid.CellSize = new Vector2(170, 170 * CardArt.Aspect);
        grid.Spacing = new Vector2(24, 24);
        grid.PaddingTop = 20;
        grid.PaddingBottom = 20;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        // The content's height follows the rows, which is what gives the scroll something to move.
        // The 400 set above is only the starting height.
        grid.FitHeightToContent = true;
        scroll.Content = content;
        scroll.Viewport = viewport;

        var cards = root.GameObject.AddComponent<TradePlayerScroll>();
        cards.cardStar = star;
        cards.tradeManager = trade;
        cards.Contents = content.GameObject;
        cards.Card = TradeSceneBuilder.Card;
        cards.Button = TradeSceneBuilder.Entry;
        cards.ThrowPoint = throwPoint;
        cards.GroundPoint = groundPoint;

        return root.GameObject;
    }

    /// <summary>
    /// Its back button calls the trade's GoRun directly, unlike the result screen, whose button
    /// goes through its own TradingEndingUI.
    /// </summary>
    private static GameObject BuildDenied(GameObject canvas, TradeManager trade)
    {
        var root = canvas.CreateChild(SceneObjectNames.Trade.Denied);
        var card = Modal(root, new Vector2(860, 620), out _);
        var title = Label(card.GameObject, "Title", Words.NoDealTitle, 84f, UiStyle.Accent, 40, 440, 40, 40);
        Paragraph(card.GameObject, "Body", Words.NoDealBody, 44f, 60, 230, 60, 200);
        var back = MarkMain(Button(card.GameObject, SceneObjectNames.Trade.BackButton, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(520, 140), UiStyle.Accent, Words.BackToRun, 52f));
        back.OnClick.AddListener(trade.GoRun);
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildResult(GameObject canvas)
    {
        var root = canvas.CreateChild(SceneObjectNames.Trade.Result);
        var card = Modal(root, new Vector2(940, 1400), out _);
        // The component sits on the root that is switched off at the end, and its texts and lists
        // are filled in by reference. Its trade is still unset on return; Build assigns it.
        var ending = root.AddComponent<TradingEndingUI>();
        var title = Label(card.GameObject, "Title", Words.DealTitle, 96f, UiStyle.Gold, 40, 1270, 40, 20);
        title.OutlineWidth = 4f;
        // Two equal blocks of heading, list and note, the second 520 below the first. Each list
        // has 385 units before its note (205 to 590, 725 to 1110), so a card aspect above about
        // 1.42 would run the rows into the note. The last note ends at 1174, just above the
        // button's top edge at 1190.
        ending.ReceivedTitle = Heading(card.GameObject, "ReceivedTitle", -140);
        ending.Content = CardList(card.GameObject, SceneObjectNames.Trade.ResultReceived, -205);
        ending.ReceivedNote = Note(card.GameObject, "ReceivedNote", -590);
        ending.GivenTitle = Heading(card.GameObject, "GivenTitle", -660);
        ending.GivenContent = CardList(card.GameObject, SceneObjectNames.Trade.ResultGiven, -725);
        ending.GivenNote = Note(card.GameObject, "GivenNote", -1110);
        ending.RewardImg = TradeSceneBuilder.Reward;
        var back = MarkMain(Button(card.GameObject, SceneObjectNames.Trade.BackButton, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(520, 140), UiStyle.Accent, Words.BackToRun, 52f));
        back.OnClick.AddListener(ending.GoRun);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the inner text, not its holder, because callers only need to write to it. The top
    /// value is negative, measured down from the card's upper edge, and the text starts empty.
    /// </summary>
    private static Text Heading(GameObject card, string name, float top)
    {
        var rect = Rect(card, name, new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(860, 64), pivot: new Vector2(0.5f, 1f));
        var text = Label(rect.GameObject, "Text", "", 44f, UiStyle.TextLight);
        text.Alignment = TextAlignment.MiddleLeft;
        return text;
    }

    // What a revealed scam did, in the warning colour, under the list it concerns.
    private static Text Note(GameObject card, string name, float top)
    {
        var text = Heading(card, name, top);
        text.Color = UiStyle.Accent;
        return text;
    }

    // Two rows of six: more than one side ever stakes before the table is full.
    private static GameObject CardList(GameObject card, string name, float top)
    {
        // Six columns fill the width exactly: 6 * 130 + 5 * 16 = 860. The height is two card rows
        // plus one 14 gap and does not grow, so a thirteenth card would start a third row outside
        // it.
        var content = Rect(card, name, new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(860, 2 * 130 * CardArt.Aspect + 14), pivot: new Vector2(0.5f, 1f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(130, 130 * CardArt.Aspect);
        grid.Spacing = new Vector2(16, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 6;
        return content.GameObject;
    }
}
