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
        if (slot is { IsAlive: true } && slot != self)
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        return true;
    }
}
