using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>How the per-scene controllers take their place: the first live one registers, a later duplicate removes its object.</summary>
public static class SceneController
{
    public const int FrameRate = 60;

    /// <summary>Sets the frame rate and registers <paramref name="self"/> in <paramref name="slot"/>; false for a duplicate.</summary>
    public static bool Register<T>(ref T? slot, T self) where T : Component
    {
        self.World.Time.TargetFrameRate = FrameRate;
        return Claim(ref slot, self);
    }

    /// <summary>
    /// Puts <paramref name="self"/> in <paramref name="slot"/> unless a live one of the same world holds it;
    /// then <paramref name="self"/> removes its object and the answer is false. One left by a world that is
    /// gone does not count.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (slot is { IsAlive: true } registered && registered != self && registered.World == self.World)
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        return true;
    }
}
