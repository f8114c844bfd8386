using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Services;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// The app-wide connection watch: its own canvas above every screen (the loading screen too), kept across
/// scenes, holding the no-connection panel that the checker shows while the device is offline.
/// </summary>
public static class ConnectionPanel
{
    public const int CanvasOrder = LoadingScreen.CanvasOrder + 100;

    public static InternetConnectionChecker Build(World world)
    {
        var canvas = Canvas(world, SceneObjectNames.Connection.Canvas, CanvasOrder);
        canvas.DontDestroyOnLoad();
        var checker = canvas.AddComponent<InternetConnectionChecker>();

        // The dimmer swallows taps: nothing behind it can be played while offline.
        var root = canvas.CreateChild(SceneObjectNames.Connection.Alert);
        var card = Modal(root, new Vector2(860, 640), out var dimmer);
        dimmer.Color = UiStyle.Dim.WithAlpha(0.8f);
        var badge = Rect(card.GameObject, "Badge", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(170, 170), pivot: new Vector2(0.5f, 1f));
        Panel(badge, UiStyle.Ink, 85f).RaycastTarget = false;
        Icon(badge.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), InterfaceArt.NoSignal);
        var title = Label(card.GameObject, "Title", Words.NoConnectionTitle, UiStyle.TitleSize, UiStyle.Gold, 40, 300, 40, 230);
        Paragraph(card.GameObject, "Body", Words.NoConnectionBody,
            UiStyle.BodySize, 60, 60, 60, 350);
        root.SetActive(false);
        checker.connectionAlert = root;
        return checker;
    }
}
