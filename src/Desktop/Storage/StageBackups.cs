using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Desktop.Storage;

/// <summary>Backs the save up each time the game scene loads, that is before every stage.</summary>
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
            if (scene.Name == SceneNames.GameScene && backups.TryBackUp(store, log.Warning) is { } made)
            {
                log.Info($"Save backed up to \"{made}\".");
            }
        };
    }
}
