namespace CardRun.Engine.Runtime;

/// <summary>
/// How to make a scene: an optional preparation that may run off the main thread (pictures, sounds;
/// it reports progress 0..1 and must not touch scene objects) and the build that creates its objects.
/// </summary>
public sealed record SceneDefinition(string Name, Action<World> Build, Action<IProgress<float>, CancellationToken>? Prepare = null);
