/*
 * Builds the interface shown after a stage as a set of hidden object trees and wires them to each
 * other through fields and click listeners. Build is the entry point: it makes the two stage-end
 * screens first, then the shared card reveal, the pack canvas and the gauge panel, because the
 * later pieces take references to the earlier ones. The private builders return the component or
 * object that Build stores on the UIManager, the StageEndFlow and the screens. CardPicture and
 * AdButton supply the pieces that several screens repeat. Each screen's root is switched off once
 * it is built, so nothing appears until other code activates it.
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
/// The screens after a stage and the card-pack screens. The flow: a stage-end screen's Continue (or
/// No thanks) shows the card-pack gauge; the gauge's Next runs that screen's Continue. A full gauge
/// opens the pack screen instead; after the pack comes the one extra-pack offer, whose decline (or the
/// extra pack's last card) runs the Continue of the full-card screen. Restart and the star-2 card
/// leave through their rewarded ads.
/// </summary>
public static class StageEndScreens
{
    /// <summary>
    /// World height of the pack's stage. Both the camera point and the pack's spawn point are
    /// derived from it, so changing it moves the two together and keeps their framing.
    /// </summary>
    public const float CamHeight = 80f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Rect pivots on its anchor by default, so an offset from here measures to an element's bottom
    /// edge: a 150-high button at y 250 covers 250 to 400 above the card's bottom.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Call it once the canvas, the managers and the choices exist, since their references are
    /// stored in the screens here. The order inside matters: the pack canvas needs the full-card
    /// screen, and the gauge panel needs the pack canvas.
    /// </summary>
    public static void Build(World world, GameObject canvas, UIManager ui, GameManager game, PlayerChoices choices)
    {
        var flow = ui.GameObject.AddComponent<StageEndFlow>();
        var engind = BuildEndingScreen(canvas, "EngindUI", complete: true, flow, ui, game);
        var two = BuildEndingScreen(canvas, "EndingUITwo", complete: false, flow, ui, game);
        ui.EngindUI = engind.GameObject;
        ui.EndingUITwo = two.GameObject;
        // One reveal serves both stage-end screens, so its state is shared between them.
        var reveal = BuildTopCardReveal(canvas);
        engind.topCardReveal = reveal;
        two.topCardReveal = reveal;

        // The full-card screen goes in because declining the extra pack runs its Continue,
        // whichever stage-end screen came before.
        var gacha = BuildGachaCanvas(world, engind);
        gacha.choices = choices;
        gacha.game = game;
        gacha.ui = ui;
        ui.GachaCanvas = gacha.GameObject;
        // BuildGachaCanvas has already filled this field, so it can be read only after that call.
        ui.RewardPanel = gacha.RewardPanel;
        // The screens' buttons were bound to the flow before this field was set; that works
        // because their listeners touch the flow only when tapped.
        flow.progressPanel = BuildProgressPanel(canvas, flow, gacha.GameObject);
        flow.progressPanel.GetComponent<CardPackPanel>()!.ui = ui;

        var offer = canvas.CreateChild("CardPackButtonPannel");
        offer.AddComponent<RectTransform>().Stretch();
        var offerPanel = offer.AddComponent<CardPackButtonPanel>();
        offerPanel.GatchaCanvas = gacha.GameObject;
        offerPanel.ui = ui;
        offer.SetActive(false);
        ui.CardPackButtonPannel = offer;
    }

    /// <summary>
    /// Makes either stage-end screen on the same 920 × 1580 card. The flag picks the title and the
    /// lower half: one large reward picture with Continue, or the earned card with an ad offer and
    /// a decline. Both fill the same EndingUI fields, so code using that component need not know
    /// which layout it has.
    /// </summary>
    private static EndingUI BuildEndingScreen(GameObject canvas, string name, bool complete, StageEndFlow flow, UIManager ui, GameManager game)
    {
        var root = canvas.CreateChild(name);
        var card = Modal(root, new Vector2(920, 1580), out _);
        var ending = root.AddComponent<EndingUI>();
        ending.game = game;
        ending.ui = ui;
        ending.isComplete = complete;

        // Label margins run left, bottom, right, top, so a strip's height is the card's minus
        // bottom and top: 1580 − 1420 − 40 leaves 120 for the title. Changing the card's height
        // means reworking these numbers.
        var title = Label(card.GameObject, "Title", complete ? Words.StageClearTop : Words.StageClear, 88f, UiStyle.Gold, 40, 1420, 40, 40);
        title.OutlineWidth = 4f;
        // Starts empty, and StageEndSummary receives it as its text. The margins leave a strip 70
        // high, starting 470 above the card's bottom.
        var summary = Label(card.GameObject, "Summary", "", 46f, UiStyle.TextLight, 40, 470, 40, 1040);
        var summaryText = root.AddComponent<StageEndSummary>();
        summaryText.txt = summary;
        summaryText.game = game;

        if (complete)
        {
            var sub = Paragraph(card.GameObject, "Subtitle", Words.CardAtBest, 42f, 50, 1350, 50, 150);
            sub.Color = UiStyle.TextSoft;
            // The run earned the ★2 or top card itself: the result picture is the reward, shown large.
            var (art, frameObj) = CardPicture(card.GameObject, "RewardImg", new Vector2(0.5f, 1f), new Vector2(0, -260), 560f);
            ending.rewardImg = art.GameObject;
            ending.frameImg = frameObj.GameObject;
            ending.img = art;

            var go = MarkMain(Button(card.GameObject, SceneObjectNames.StageEnd.ContinueButton, Bottom, new Vector2(0, 250), new Vector2(620, 150), UiStyle.Accent, Words.ContinueButton, 60f));
            // Passes this screen along, so the gauge's Next knows whose Continue to run.
            go.OnClick.AddListener(() => flow.ShowProgress(ending));
            var again = AdButton(card.GameObject, SceneObjectNames.StageEnd.RestartButton, new Vector2(0, 80), new Vector2(520, 120), UiStyle.Ink, Words.RunAgainButton);
            again.OnClick.AddListener(ending.restart);
            // The full-card screen shows no decline; the field still names its way on.
            ending.noThanksBtn = go.GameObject;
        }
        else
        {
            var sub = Paragraph(card.GameObject, "Subtitle", Words.YouEarned, 42f, 50, 1350, 50, 150);
            sub.Color = UiStyle.TextSoft;
            // What the run earned, large; the ★2 card is only shown inside the ad's offer below.
            var (earnedArt, earnedFrame) = CardPicture(card.GameObject, SceneObjectNames.StageEnd.EarnedImg, new Vector2(0.5f, 1f), new Vector2(0, -235), 410f);
            var earned = root.AddComponent<EarnedCard>();
            earned.game = game;
            earned.picture = earnedArt;
            earned.frame = earnedFrame;
            // Lifts the summary above the offer, which reaches 300 + 380 = 680 from the card's
            // bottom. The strip now starts at 690 and stays 70 high, as 1580 − 690 − 820 shows.
            summary.GameObject.GetComponent<RectTransform>()!.Stretch(40, 690, 40, 1580 - 760);

            var offer = Rect(card.GameObject, SceneObjectNames.StageEnd.AdOffer, Bottom, new Vector2(0, 300), new Vector2(840, 380), pivot: new Vector2(0.5f, 0f));
            var offerBack = Panel(offer, UiStyle.Ink.WithAlpha(0.85f), UiStyle.PanelRadius);
            offerBack.OutlineWidth = 4f;
            offerBack.OutlineColor = UiStyle.Epic;
            offerBack.RaycastTarget = false;
            // This anchor gives the picture a centred pivot, so x is the 40 margin plus half of
            // the 220 width. The picture therefore spans 40 to 260, and the text beside it starts
            // at 300.
            var (art, frameObj) = CardPicture(offer.GameObject, "RewardImg", new Vector2(0f, 0.5f), new Vector2(40 + 110, 0), 220f);
            ending.rewardImg = art.GameObject;
            ending.frameImg = frameObj.GameObject;
            ending.img = art;
            // The ad mark on the offered card itself: this card is what the ad buys.
            var mark = Icon(art.GameObject, "AdMark", new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(76, 60), InterfaceArt.Play);
            mark.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
            var offerText = Label(offer.GameObject, "Text", Words.EpicOffer, 40f, UiStyle.TextLight, 300, 170, 30, 40);
            offerText.Alignment = TextAlignment.MiddleLeft;
            var epic = AdButton(offer.GameObject, SceneObjectNames.StageEnd.EpicCardButton, new Vector2(0, 40), new Vector2(500, 130), UiStyle.Epic, Words.EpicButton, 44f);
            var epicRect = epic.GameObject.GetComponent<RectTransform>()!;
            // AdButton pins its buttons to the bottom centre, so this one is placed again by its
            // bottom right corner. It then covers 36 to 166 in height, just under the text that
            // starts at 170.
            epicRect.Place(new Vector2(1f, 0f), new Vector2(-30, 36), new Vector2(500, 130), new Vector2(1f, 0f));
            epic.OnClick.AddListener(ending.RequestEpicCard);

            var again = AdButton(card.GameObject, SceneObjectNames.StageEnd.RestartButton, new Vector2(0, 165), new Vector2(520, 115), UiStyle.Ink, Words.RunAgainButton);
            again.OnClick.AddListener(ending.restart);
            // The way on that needs no ad is the one the confirm key takes.
            var decline = MarkMain(Button(card.GameObject, SceneObjectNames.StageEnd.NoThanksButton, Bottom, new Vector2(0, 40), new Vector2(420, 100), UiStyle.Panel, Words.NoThanksButton, 44f));
            decline.OnClick.AddListener(() => flow.ShowProgress(ending));
            ending.noThanksBtn = decline.GameObject;
        }
        root.SetActive(false);
        return ending;
    }

    // The ★2 card the ad bought, large, with what it added and the way on.
    private static TopCardReveal BuildTopCardReveal(GameObject canvas)
    {
        var root = canvas.CreateChild(SceneObjectNames.StageEnd.TopCardReveal);
        var card = Modal(root, new Vector2(880, 1380), out _);
        var reveal = root.AddComponent<TopCardReveal>();
        var title = Label(card.GameObject, "Title", Words.NewCardTitle, 88f, UiStyle.Gold, 40, 1230, 40, 40);
        title.OutlineWidth = 4f;
        var sub = Paragraph(card.GameObject, "Subtitle", Words.NewCardBody, 44f, 50, 1160, 50, 150);
        sub.Color = UiStyle.TextSoft;
        var (art, frame) = CardPicture(card.GameObject, SceneObjectNames.StageEnd.TopCardPicture, new Vector2(0.5f, 1f), new Vector2(0, -250), 520f);
        art.GameObject.AddComponent<Core.Pulse>().amount = 0.02f;
        reveal.picture = art;
        reveal.frame = frame;
        // The top margin is worked back from the card's height, leaving a strip 80 high that
        // starts at 250, above the Continue button's top edge at 220.
        reveal.caption = Label(card.GameObject, "Caption", "", 44f, UiStyle.TextLight, 40, 250, 40, 1380 - 250 - 80);
        var go = MarkMain(Button(card.GameObject, SceneObjectNames.StageEnd.TopCardContinue, Bottom, new Vector2(0, 70), new Vector2(620, 150), UiStyle.Accent, Words.ContinueButton, 60f));
        go.OnClick.AddListener(reveal.Continue);
        root.SetActive(false);
        return reveal;
    }

    // A card picture with its frame over it, the frame stretched to the picture.
    private static (RawImage Picture, RawImage Frame) CardPicture(GameObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        // A picture anchored at the top centre hangs down from that point, so its y offset is the
        // gap above it. With another anchor the offset goes to the picture's centre.
        var picture = Rect(parent, name, anchor, position, new Vector2(width, width * CardArt.Aspect), pivot: anchor == new Vector2(0.5f, 1f) ? new Vector2(0.5f, 1f) : Centre);
        var art = picture.GameObject.AddComponent<RawImage>();
        art.PreserveAspect = true;
        var frame = Rect(picture.GameObject, "FrameImg", Centre, Vector2.Zero, Vector2.Zero);
        frame.Stretch();
        var frameArt = frame.GameObject.AddComponent<RawImage>();
        // Taps pass through the frame to whatever lies beneath it.
        frameArt.RaycastTarget = false;
        frameArt.PreserveAspect = true;
        return (art, frameArt);
    }

    // A button that pays with a rewarded ad, marked with the play sign.
    private static Button AdButton(GameObject parent, string name, Vector2 position, Vector2 size, Color color, string caption, float captionSize = 52f)
    {
        var button = Button(parent, name, Bottom, position, size, color, caption, captionSize);
        button.GameObject.AddComponent<RewardedADBtnManager>();
        // Finds the label by the name SceneKit.Button gives it. Renaming it there would make this
        // lookup fail while the screens are being built.
        var caption0 = button.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!;
        // Moves the caption clear of the play sign. On a button 120 high the sign runs from 24 to
        // 24 + 84 = 108, and the caption's area starts at 108 too.
        caption0.Stretch(size.Y * 0.9f, 0, 20, 0);
        Icon(button.GameObject, "AdMark", new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(size.Y * 0.7f, size.Y * 0.56f), InterfaceArt.Play);
        return button;
    }

    /// <summary>
    /// Builds the gauge as three layers in one track: the coloured bar at full length, a dark cover
    /// over it, and the percentage on top. Progress shows by shrinking the cover, while the bar
    /// itself keeps its size.
    /// </summary>
    private static GameObject BuildProgressPanel(GameObject canvas, StageEndFlow flow, GameObject gachaCanvas)
    {
        var root = canvas.CreateChild(SceneObjectNames.StageEnd.CardPackPanel);
        var card = Modal(root, new Vector2(880, 980), out _);
        var title = Label(card.GameObject, "Title", Words.CardPackTitle, 80f, UiStyle.Gold, 40, 830, 40, 40);
        Paragraph(card.GameObject, "Hint", Words.CardPackHint, 42f, 60, 700, 60, 150);

        Icon(card.GameObject, "Pack", Centre, new Vector2(0, 110), new Vector2(230, 230), InterfaceArt.CardPack).Color = UiStyle.CardPack;

        var track = Rect(card.GameObject, "Gauge", Centre, new Vector2(0, -110), new Vector2(700, 90));
        var trackImage = Panel(track, UiStyle.Ink, 45f);
        trackImage.OutlineWidth = 5f;
        trackImage.OutlineColor = UiStyle.PanelEdge;
        var bar = Rect(track.GameObject, "Bar", Centre, Vector2.Zero, Vector2.Zero);
        bar.Stretch(10, 10, 10, 10);
        Panel(bar, UiStyle.CardPack, 35f).RaycastTarget = false;
        // The cover over the part still to fill; the panel sets it to 1 − progress.
        var cover = Rect(track.GameObject, "ProgressImage", Centre, Vector2.Zero, Vector2.Zero);
        // Same insets as the bar, so a full cover hides it exactly. Change both together.
        cover.Stretch(10, 10, 10, 10);
        var coverImage = Panel(cover, UiStyle.Ink, 35f);
        // The cover stays attached to the right end, so the bar is uncovered from the left. At 30%
        // progress the fill is 0.7, which hides 476 of the 680 units and shows 204.
        coverImage.Fill = ImageFill.HorizontalFromRight;
        coverImage.FillAmount = 1f;
        coverImage.RaycastTarget = false;
        var percent = Label(track.GameObject, "Percent", Words.Format(Words.Percent, 0), 56f, UiStyle.TextLight);
        percent.OutlineWidth = 3f;

        var next = MarkMain(Button(card.GameObject, SceneObjectNames.StageEnd.NextButton, Bottom, new Vector2(0, 80), new Vector2(520, 140), UiStyle.Accent, Words.NextButton, 60f));
        next.OnClick.AddListener(flow.Next);

        var panel = root.AddComponent<CardPackPanel>();
        // The panel gets the cover here, not the coloured bar, so the amount it sets is the part
        // still missing.
        panel.ProgressImage = cover.GameObject;
        panel.NextBtn = next.GameObject;
        panel.GatchaCanvas = gachaCanvas;
        panel.percentagetxt = percent;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the pack screen on a canvas of its own, with two points in the world for the camera
    /// and the 3D pack. It also fills RewardPanel, which Build reads afterwards.
    /// </summary>
    private static GachaScript BuildGachaCanvas(World world, EndingUI fullCardScreen)
    {
        var canvas = Canvas(world, SceneObjectNames.StageEnd.GachaCanvas, MainInterface.GachaCanvasOrder);
        var gacha = canvas.AddComponent<GachaScript>();
        gacha.CardPack = CardPackModel.Template;

        var camPos = world.CreateObject("GachaCamPos");
        // The camera point sits 11 units back from the pack and 0.6 above it: heights 80 and 79.4.
        camPos.Transform.Position = new Vector3(0, CamHeight, -11f);
        var spawn = world.CreateObject("CardPackSpawnPos");
        spawn.Transform.Position = new Vector3(0, CamHeight - 0.6f, 0);
        gacha.CamPos = camPos;
        gacha.CardPackSpawnPos = spawn;

        var title = Rect(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 160));
        var titleText = Label(title.GameObject, "Text", Words.CardPackHeading, 100f, UiStyle.TextLight);
        titleText.OutlineWidth = 5f;
        titleText.OutlineColor = UiStyle.Ink;

        // Behind the controls, the whole screen: a tap hurries the opening pack along, when the player chose so.
        var skip = Rect(canvas, SceneObjectNames.StageEnd.PackSkip, Centre, Vector2.Zero, Vector2.Zero);
        skip.Stretch();
        skip.GameObject.AddComponent<Image>().Color = UiStyle.Ink.WithAlpha(0f);
        skip.GameObject.AddComponent<Button>().OnClick.AddListener(gacha.SkipToNextCard);

        var open = MarkMain(Button(canvas, SceneObjectNames.StageEnd.OpenButton, Bottom, new Vector2(0, 220), new Vector2(560, 160), UiStyle.Accent, Words.OpenButton, 70f));
        open.OnClick.AddListener(gacha.ClickOpenCardPack);
        open.GameObject.AddComponent<Core.Pulse>().amount = 0.04f;
        // Open and Claim occupy the same spot and are both marked as the main button, so only one
        // should be active at a time. Claim starts hidden.
        var claim = MarkMain(Button(canvas, SceneObjectNames.StageEnd.ClaimButton, Bottom, new Vector2(0, 220), new Vector2(560, 160), UiStyle.CardPack, Words.ClaimButton, 70f));
        claim.OnClick.AddListener(gacha.ClickClaim);
        claim.GameObject.SetActive(false);
        gacha.openBtn = open.GameObject;
        gacha.claimBtn = claim.GameObject;

        // Added after the pack's controls, so its dimmer lies over them and takes the taps meant
        // for them while the offer is up.
        var offer = canvas.CreateChild(SceneObjectNames.StageEnd.RewardPanel);
        var card = Modal(offer, new Vector2(860, 760), out _);
        var offerTitle = Label(card.GameObject, "Title", Words.MorePackTitle, 76f, UiStyle.Gold, 40, 600, 40, 40);
        Paragraph(card.GameObject, "Body", Words.MorePackBody, 44f, 60, 400, 60, 170);
        var watch = AdButton(card.GameObject, SceneObjectNames.StageEnd.WatchButton, new Vector2(0, 220), new Vector2(600, 140), UiStyle.Accent, Words.OpenAnotherButton);
        watch.OnClick.AddListener(gacha.GetReward);
        var decline = MarkMain(Button(card.GameObject, SceneObjectNames.StageEnd.NoThanksButton, Bottom, new Vector2(0, 60), new Vector2(420, 100), UiStyle.Panel, Words.NoThanksButton, 44f));
        decline.OnClick.AddListener(fullCardScreen.Continue);
        offer.AddComponent<Nothanks>().NothanksBtn = decline.GameObject;
        offer.SetActive(false);
        gacha.RewardPanel = offer;

        canvas.SetActive(false);
        return gacha;
    }
}
