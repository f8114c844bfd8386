using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Desktop.Storage;

/// <summary>Backs the save up each time the game scene loads, that is before every stage, on the store's writer thread.</summary>
public static class StageBackups
{
    public static void Attach(World world, SqliteSaveStore store, SaveBackups backups)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(backups);
        var log = world.Log;
        world.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == SceneNames.GameScene)
            {
                // On the store's writer, after the saves made so far: the stage starts without waiting for the copy.
                backups.BackUpAfterSaves(store, log.Warning, made => log.Info($"Save backed up to \"{made}\"."));
            }
        };
    }
}
