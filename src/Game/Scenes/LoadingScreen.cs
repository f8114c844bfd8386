/*
 * Describes the loading screen as a Template, registered under the controller's prefab name and
 * built in code when an instance is needed. Build draws the backdrop, title, bar and caption on
 * one canvas, then gives the fade group and the bar's fill to LoadingSceneController.
 * LoadingReadout receives the same fill together with the caption text. ADMob.Instance is read
 * while Build runs, so the service has to exist by then.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Services;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>The loading screen template: a whole-screen group over every canvas, the backdrop, the title and the bar.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Far above the game scene's canvases, which use 0, 20 and 30. ConnectionPanel adds 100 to
    /// this value to stay above the loading screen.
    /// </summary>
    public const int CanvasOrder = 1000;

    public static Template Template { get; } = new(LoadingSceneController.PrefabName, Build);

    private static GameObject Build(World world)
    {
        var root = Canvas(world, "LoadingUI", CanvasOrder);
        var group = root.AddComponent<CanvasGroup>();
        // Starts fully transparent; the controller receives this group below and can fade the
        // whole screen through it.
        group.Alpha = 0f;

        var backdrop = Rect(root, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        // Takes every tap while the screen is up.
        backdrop.GameObject.AddComponent<RawImage>().Texture = InterfaceArt.LoadingBackdrop;

        var title = Rect(root, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(960, 240));
        var titleText = Label(title.GameObject, "Text", Words.GameTitle, 170f, UiStyle.TextLight);
        titleText.OutlineWidth = 7f;
        var tagline = Rect(root, "Tagline", new Vector2(0.5f, 0.62f), new Vector2(0, -150), new Vector2(960, 80));
        var taglineText = Label(tagline.GameObject, "Text", Words.Tagline, 56f, UiStyle.Gold);
        taglineText.OutlineWidth = 3f;

        var track = Rect(root, "ProgressTrack", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(720, 56));
        var trackImage = Panel(track, UiStyle.Ink.WithAlpha(0.8f), 28f);
        trackImage.OutlineWidth = 4f;
        trackImage.OutlineColor = UiStyle.PanelEdge;
        var bar = Rect(track.GameObject, "ProgressFill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // An inset of 8 leaves a fill 704 by 40 inside the 720 by 56 track. Each corner radius is
        // half its own height, 20 and 28, so both ends stay round.
        bar.Stretch(8, 8, 8, 8);
        var fill = Panel(bar, UiStyle.Accent, 20f);
        // The fill keeps its full size and is revealed by FillAmount, from 0 for empty to 1 for
        // full; 0.5 shows 352 units.
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var caption = Rect(root, "Caption", new Vector2(0.5f, 0.3f), new Vector2(0, -80), new Vector2(720, 60));
        var percent = Label(caption.GameObject, "Text", Words.Loading, 42f, UiStyle.TextSoft);
        percent.Bold = false;
        var readout = caption.GameObject.AddComponent<LoadingReadout>();
        // The same image the controller gets as its progress bar, so the caption and the bar work
        // from one value.
        readout.bar = fill;
        readout.txt = percent;

        var controller = root.AddComponent<LoadingSceneController>();
        controller.canvasGroup = group;
        controller.progressBar = fill;
        // The app-wide service the boot scene made; it outlives every scene, as this screen does.
        controller.adService = ADMob.Instance;
        return root;
    }
}
