using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Scenes.SceneKit;

namespace CardRun.Game.Scenes;

/// <summary>
/// The first scene of the build: a title and a progress bar while "GameScene" prepares its pictures
/// in the background, then it hands over.
/// </summary>
public static class BootScene
{
    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.SkyTop = Color.FromHex(0x3B2F7A);
        camera.SkyHorizon = Color.FromHex(0xFF8FB8);

        var canvas = Canvas(world, "BootCanvas", 0);
        var title = Rect(canvas, "Title", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 220));
        var titleText = Label(title.GameObject, "Text", "Card Run", 150f, UiStyle.TextLight);
        titleText.OutlineWidth = 6f;

        var track = Rect(canvas, "ProgressTrack", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(700, 44));
        Panel(track, UiStyle.Panel, 22f);
        var bar = Rect(track.GameObject, "ProgressFill", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        bar.Stretch(6, 6, 6, 6);
        var fill = Panel(bar, UiStyle.Accent, 16f);
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;

        var loader = world.CreateObject("SceneLoader");
        loader.AddComponent<BootLoader>().bar = fill;
    }

    private sealed class BootLoader : Behaviour
    {
        public Image bar = null!;
        private SceneLoadOperation? _load;

        protected override void Start() => _load = World.Scenes.LoadSceneAsync(GameInstaller.GameScene);

        protected override void Update()
        {
            if (_load is not null)
            {
                bar.FillAmount = _load.Progress / 0.9f;
            }
        }
    }
}
