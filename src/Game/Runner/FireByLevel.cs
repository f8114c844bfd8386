using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>Lights the runner's fire effects to match the card's level: more flames as the card evolves.</summary>
public sealed class FireByLevel : Behaviour
{
    public Player player = null!;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (player.game is not { } manager || manager.cardManager.cardDBs.Count <= manager.imageNum)
        {
            return;
        }
        // The top star from a reward gate counts as the highest flame level.
        int level = Math.Min(manager.cardManager.cardDBs[manager.imageNum].currentCardLevel, GameManager.HighestGemLevel);
        if (level == _shown)
        {
            return;
        }
        player.ActiveFire(level, level > _shown);
        _shown = level;
    }
}
