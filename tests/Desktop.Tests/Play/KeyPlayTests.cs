/*
 * Plays one path through the game twice, by keyboard and by pad: main screen, trade, back to the
 * run, merge board, pause, and off again. KeyPlayer turns the steps into focus walks and confirm
 * presses, while FramesUntil waits for scenes and animations between them. The steps build on each
 * other: the gems and cards saved before Boot pay for the tokens and the stake. ResultBack and
 * ShownCard look up the targets that depend on how the trade went.
 */
using CardRun.Desktop.Ads;
using CardRun.Desktop.Tests.Faults;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Desktop.Tests.Play;

/// <summary>The game played with the keyboard alone, and with a pad's buttons alone, through the window's own key reader.</summary>
public sealed class KeyPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_main_screen_through_a_closed_trade_to_a_merge_on_the_board_with_keys_or_pad_alone(bool pad)
    {
        using var g = new BootedGame(new AdNetworkSettings());
        // Gems for two tokens, and a card of the first girl to stake.
        g.Store.Save(SaveKeys.Gems, 20);
        // The list is loaded, changed and saved whole, before Boot, so the game starts with two of
        // this card in hand.
        var cards = g.Store.Load<List<CardDB>>(SaveKeys.CardDB);
        cards[0].currentCardAmount[0] = 2;
        g.Store.Save(SaveKeys.CardDB, cards);
        g.Boot();
        var keys = new KeyPlayer(g, pad);

        keys.Activate(g.Find(SceneObjectNames.Main.TradeButton));
        Assert.True(g.FramesUntil(() => TradeManager.Instance is { isPlayingAnim: false } t
            && (t.EnemyCards.Count > 0 || t.EnemyScamCard is not null)), "the rival never opened");
        var table = TradeManager.Instance!;
        // With a card to stake, the first move stakes it and later ones press Deal until the trade
        // is over. Twenty moves cap a trade that drags on; the assertion after the loop then
        // reports it.
        for (int move = 0; move < 20 && !table.IsTradeOver; move++)
        {
            // The trade may end while input is still ignored, so either outcome stops the wait,
            // and the end is checked again before a key is pressed.
            Assert.True(g.FramesUntil(() => table.IsTradeOver || !table.IgnoresInput), "the table never gave the turn back");
            if (table.IsTradeOver)
            {
                break;
            }
            if (table.PlayerTradingCard.Count == 0 && ShownCard(g.World) is { } card)
            {
                keys.Activate(card);
                Assert.True(g.FramesUntil(() => table.PlayerTradingCard.Count > 0), "the card was not staked");
            }
            else
            {
                keys.Activate(g.Find(SceneObjectNames.Trade.DealButton));
            }
        }
        // An ended trade is not enough: the result or refusal screen must also be up with its
        // button, or there is nothing to activate.
        Assert.True(g.FramesUntil(() => table.IsTradeOver && ResultBack(g.World) is not null), $"the trade never closed (over {table.IsTradeOver}, staked {table.PlayerTradingCard.Count}, state {table.playerState}, focus {keys.Focus?.Name}, keys {string.Join(" ", keys.Pressed)})");

        // "Back to the run", on the result or on the refusal.
        keys.Activate(ResultBack(g.World)!);
        Assert.True(g.FramesUntil(() => g.World.Scenes.ActiveScene?.Name == SceneNames.GameScene
            && g.World.Find(SceneObjectNames.Main.FavorButton) is { ActiveInHierarchy: true }), $"not back at the run ({g.World.Scenes.ActiveScene?.Name}, favor {g.World.Find(SceneObjectNames.Main.FavorButton)?.ActiveInHierarchy}, focus {keys.Focus?.Name}, keys {string.Join(" ", keys.Pressed)}, staked {table.PlayerTradingCard.Count}, log {string.Join(" / ", g.Log.Entries.TakeLast(8).Select(e => e.Text))})");
        g.Step(30);

        keys.Activate(g.Find(SceneObjectNames.Main.FavorButton));
        Assert.True(g.FramesUntil(() => g.World.Scenes.ActiveScene?.Name == SceneNames.MergeScene
            && FavorabilityManager.Instance is not null && SlotManager.Instance is not null), "the merge board never came");
        g.Step(30);
        var manager = FavorabilityManager.Instance!;
        var slots = SlotManager.Instance!.slots;
        int gems = manager.gems;
        // Activate has already confirmed once on the buy button, so the extra Confirm buys the
        // second token.
        keys.Activate(manager.buyBtn);
        keys.Confirm();
        g.Step(10);
        Assert.Equal(2, slots.Count(s => s.IsOccupied));
        Assert.True(manager.gems < gems);

        // Picked up on one slot, carried by the focus to the other and put down there: the mouse's merge.
        var from = slots.First(s => s.IsOccupied);
        // Two occupied slots were asserted above, so First and Last are different ones.
        var onto = slots.Last(s => s.IsOccupied);
        keys.Activate(from.GameObject);
        Assert.True(g.World.Ui.HoldsKeyDrag, "the token was not picked up");
        keys.Activate(onto.GameObject);
        g.Step(10);

        Assert.False(g.World.Ui.HoldsKeyDrag);
        // Two tokens became one: a single occupied slot is left, holding a token of level 2.
        Assert.Equal([2], slots.Where(s => s.IsOccupied).Select(s => s.token.level));

        // Start, or P, pauses; B, or Esc, resumes, then leaves the board for the run, where the confirm key sets off.
        keys.Pause();
        Assert.True(g.Sequencer.Menus.PauseOpen);
        keys.Back();
        Assert.False(g.Sequencer.Menus.PauseOpen);
        keys.Back();
        // The scene's name alone is too early: the loading screen must be gone and a main button
        // found before confirm can set off the run.
        Assert.True(g.FramesUntil(() => g.World.Scenes.ActiveScene?.Name == SceneNames.GameScene
            && LoadingSceneController.Instance is { GameObject.ActiveSelf: false } && g.World.Ui.FindMainButton() is not null), "the board did not go back to the run");
        g.Step(30);
        keys.Activate(g.World.Ui.FindMainButton()!.Value.Button.GameObject);
        Assert.True(g.FramesUntil(() => Player.Instance is { isStartTouched: true }, 120), "the run did not set off");
        g.AssertHealthy();
    }

    // The shown way back from the result of the trade or from its refusal.
    private static GameObject? ResultBack(World world)
    {
        // Both conditions matter: the screen must be shown and the main button must lie inside it,
        // so a main button elsewhere is not taken for the way back.
        foreach (var screen in new[] { SceneObjectNames.Trade.Result, SceneObjectNames.Trade.Denied })
        {
            if (world.Find(screen) is { ActiveInHierarchy: true } root
                && world.Ui.FindMainButton() is { } main && Inside(main.Button.Transform, root.Transform))
            {
                return main.Button.GameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Climbs the parents until root is met or they run out; the root counts as inside itself.
    /// </summary>
    private static bool Inside(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    // The first of the player's cards shown in the table's scrolls.
    private static GameObject? ShownCard(World world)
    {
        // Scrolls are searched in star order from 0, and one without content is skipped. A card
        // must be active with an interactable button, since the keys have to press it.
        for (int star = 0; star < SceneObjectNames.Trade.Stars; star++)
        {
            var content = world.Find(SceneObjectNames.Trade.Scroll(star))?.GetComponent<ScrollRect>()?.Content?.Transform;
            for (int i = 0; content is not null && i < content.ChildCount; i++)
            {
                var card = content.GetChild(i).GameObject;
                if (card.ActiveInHierarchy && card.GetComponent<Button>() is { IsInteractable: true })
                {
                    return card;
                }
            }
        }
        return null;
    }
}
