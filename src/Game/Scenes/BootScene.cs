using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Game.Scenes;

/// <summary>
/// The first scene of the build: the app-wide services (ads, consent, analytics, the connection watch)
/// and the scene loader, over the sky the loading screen fades in on.
/// </summary>
public static class BootScene
{
    /// <summary>Development builds serve the ad network's sample units.</summary>
    public const bool UseTestAds = true;

    public static BootSceneParts BuildParts(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.SkyTop = Color.FromHex(0x3B2F7A);
        camera.SkyHorizon = Color.FromHex(0xFF8FB8);

        var ads = world.CreateObject("ADMob");
        var admob = ads.AddComponent<ADMob>();
        admob.isTestAD = UseTestAds;

        // After the ad service, so the consent answer finds it to mark the form's pause as its own.
        var consent = world.CreateObject("GDPR").AddComponent<GDPR>();
        var analytics = world.CreateObject("FirebaseManager").AddComponent<FirebaseManager>();
        ConnectionPanel.Build(world);

        var loader = world.CreateObject("SceneLoader").AddComponent<SceneLoader>();
        return new BootSceneParts(camera, admob, consent, analytics, loader);
    }
}
