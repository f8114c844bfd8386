using CardRun.Engine.Graphics;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Game.Scenes;

/// <summary>The parts of the built boot scene: the sky camera, the app-wide services and the scene loader.</summary>
public sealed record BootSceneParts(Camera Camera, ADMob Ads, GDPR Consent, FirebaseManager Analytics, SceneLoader Loader);
