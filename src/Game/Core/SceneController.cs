using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// How the per-scene controllers take their place in their world's registry: the first live one registers,
/// a later duplicate removes its object.
/// </summary>
public static class SceneController
{
    public const int FrameRate = 60;

    /// <summary>Sets the frame rate and registers <paramref name="self"/>; false for a duplicate.</summary>
    public static bool Register<T>(T self) where T : Component
    {
        self.World.Time.TargetFrameRate = FrameRate;
        return Claim(self);
    }

    /// <summary>
    /// Registers <paramref name="self"/> in its world unless a live one holds the place; then
    /// <paramref name="self"/> removes its object and the answer is false.
    /// </summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var registry = self.World.Registry;
        if (registry.Live<T>() is { } registered && registered != self)
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        registry.Set(self);
        return true;
    }
}
