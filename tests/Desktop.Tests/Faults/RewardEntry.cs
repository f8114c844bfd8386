using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Faults;

/// <summary>
/// A control of the game that asks for a rewarded ad, pressed by a real tap. What its reward handler
/// does is counted from the game's own state, so a handler that ran twice shows as two payouts.
/// </summary>
public abstract class RewardEntry
{
    public static readonly RewardEntry CardPack = new CardPackEntry();
    public static readonly RewardEntry LevelStar = new LevelStarEntry();

    /// <summary>Brings the control on screen from the main screen.</summary>
    public abstract void Open(BootedGame g);

    public abstract GameObject Control(BootedGame g);

    /// <summary>How many times the reward handler has paid in this game.</summary>
    public abstract int Paid(BootedGame g);

    /// <summary>The saved key only this reward writes: where and when the payouts happened.</summary>
    public abstract IEnumerable<SaveRecord> PayoutSaves(BootedGame g);

    public void Press(BootedGame g) => g.Tap(Control(g));

    public static RewardEntry Named(string name) => name switch
    {
        nameof(CardPack) => CardPack,
        nameof(LevelStar) => LevelStar,
        _ => throw new ArgumentException(name),
    };

    /// <summary>The main screen's Card Pack button: the pack's offer panel opens and the opening is saved.</summary>
    private sealed class CardPackEntry : RewardEntry
    {
        public override void Open(BootedGame g) => Assert.True(g.Ui.CardPackButton!.ActiveInHierarchy, "the card pack button is not offered");

        public override GameObject Control(BootedGame g) => g.Ui.CardPackButton!;

        public override int Paid(BootedGame g)
        {
            int paid = PayoutSaves(g).Count();
            Assert.Equal(paid > 0, g.Game.isCardPackOpened);
            if (paid > 0)
            {
                // The offer panel takes over the screen from the main interface.
                Assert.True(g.Ui.GachaCanvas!.ActiveSelf, "the card pack screen did not open");
            }
            return paid;
        }

        public override IEnumerable<SaveRecord> PayoutSaves(BootedGame g) =>
            g.Store.Of(SaveKeys.IsCardPackOpened).Where(s => s.Value is true);
    }

    /// <summary>The level grid's "+1" on girl 0's first star: one copy of that star, saved with the opponent cards' list.</summary>
    private sealed class LevelStarEntry : RewardEntry
    {
        public override void Open(BootedGame g)
        {
            g.Tap(g.Ui.EpicCollectionButton!);
            Assert.True(Grid(g).reward[0].ActiveInHierarchy, "girl 0's first star is not offered");
        }

        public override GameObject Control(BootedGame g) => Grid(g).reward[0];

        public override int Paid(BootedGame g)
        {
            int copies = g.Game.cardManager.cardDBs[0].currentCardAmount[0];
            Assert.Equal(copies, PayoutSaves(g).Count());
            return copies;
        }

        public override IEnumerable<SaveRecord> PayoutSaves(BootedGame g) => g.Store.Of(SaveKeys.OpponentCardDB);

        private static CollectionTest Grid(BootedGame g) => g.Find(SceneObjectNames.Collection.LevelGrid).GetComponent<CollectionTest>()!;
    }
}
