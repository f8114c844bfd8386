using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using static CardRun.Game.Scenes.SceneKit;

namespace CardRun.Game.Scenes;

/// <summary>
/// The trade table and the merge board are registered under their names so every path that loads
/// them works; until their content is built they show their title and a way back to the runner.
/// </summary>
public static class PendingScene
{
    public static Action<World> Titled(string title) => world =>
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var canvas = Canvas(world, "Canvas", 0);
        var box = Rect(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(800, 200));
        Panel(box, UiStyle.Panel, UiStyle.PanelRadius);
        Label(box.GameObject, "Text", title, UiStyle.TitleSize, UiStyle.TextLight);
        var back = Button(canvas, "BackButton", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(480, 140), UiStyle.Accent, "Back to the run");
        back.OnClick.AddListener(() => world.Scenes.LoadScene(GameInstaller.GameScene));
    };
}
