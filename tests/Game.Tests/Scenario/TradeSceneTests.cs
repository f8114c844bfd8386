/*
 * Opens the trade scene directly from a prepared save and plays it by tapping its controls, once
 * to a deal and once to a refusal. OpenTable brings both tests to the player's first move, and
 * TapFirstCard stakes a card. The tests then wait on TradeManager's isPlayingAnim and IsTradeOver
 * before tapping further, check the result screen and the store, and go Back to the runner scene.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Scenario;

/// <summary>The real trade scene played through its controls: the rival opens, the player stakes and decides.</summary>
public sealed class TradeSceneTests
{
    private static GameSceneFixture OpenTable(out ScriptedAdService ads)
    {
        // As after a first stage: a couple of copies of the first girl.
        var store = GameSceneFixture.SavedGame(1, cards: c => c[0].currentCardAmount = [2, 1, 1, 0]);
        var f = new GameSceneFixture(store);
        ads = new ScriptedAdService();
        f.World.Scenes.LoadScene(SceneNames.TradeScene);
        f.Host.Step();
        // TradeManager.Instance belongs to the loaded scene, so the ad service can be set only
        // after the step above.
        TradeManager.Instance!.adService = ads;
        // The rival opens by throwing a card; then it is the player's move.
        Assert.True(f.Host.StepUntil(() => TradeManager.Instance!.EnemyCards.Count == 1 && !TradeManager.Instance.isPlayingAnim, 600),
            "the rival never opened");
        return f;
    }

    private static void TapFirstCard(GameSceneFixture f)
    {
        var contents = f.World.Find(SceneObjectNames.Trade.Scroll(0))!.Transform.Find("Viewport/Content")!;
        Assert.True(contents.ChildCount > 0, "the player's star-0 scroll lists no cards");
        f.Tap(contents.GetChild(0).GameObject);
    }

    [Fact]
    public void A_staked_card_and_deals_close_the_trade_and_credit_the_rivals_cards()
    {
        var f = OpenTable(out _);
        var table = TradeManager.Instance!;
        TapFirstCard(f);
        // Proves the tap reached a card: the stake must hold exactly one before any dealing
        // starts.
        Assert.Single(table.PlayerTradingCard);
        // Deal until the rival deals too (it may stake more or negotiate first).
        for (int round = 0; round < 20 && !table.IsTradeOver; round++)
        {
            // Waits for either the player's turn or the end of the trade, since the rival's answer
            // can lead to both.
            Assert.True(f.Host.StepUntil(() => !table.isPlayingAnim || table.IsTradeOver, 900), "the rival's turn never ended");
            // The wait may have ended because the trade did, and then there is no deal left to
            // tap.
            if (table.IsTradeOver)
            {
                break;
            }
            f.Tap(f.World.Find(SceneObjectNames.Trade.DealButton)!);
        }
        // Waiting for either screen lets a refusal fail at once on the next line with its own
        // message, instead of running out 3000 frames.
        Assert.True(f.Host.StepUntil(() => table.EndingUI!.ActiveSelf || UIManager.Instance!.tradeEndingUI!.ActiveSelf, 3000),
            "no result screen opened");
        Assert.True(table.EndingUI!.ActiveSelf, "the rival refused this trade; the seeded draws should deal");
        var saved = f.Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB);
        foreach (var card in table.OpponentTradingCard)
        {
            // Id picks the record and Star the amount in it. At least 1 rather than exactly 1, as
            // the rival may give the same card twice.
            Assert.True(saved[card.Id].currentCardAmount[card.Star] >= 1, "a received card was not saved");
        }
        // The result screen lists one child per received card.
        int received = table.EndingUI.GetComponent<TradingEndingUI>()!.Content!.Transform.ChildCount;
        Assert.Equal(table.OpponentTradingCard.Count, received);
        f.Tap(f.World.Find(SceneObjectNames.Trade.BackButton)!);
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_denied_trade_keeps_the_saved_records_and_leads_back_to_the_runner()
    {
        var f = OpenTable(out _);
        // Kept as text, so the later comparison covers the content of the whole list and not
        // object identity.
        string before = System.Text.Json.JsonSerializer.Serialize(f.Store.Load<List<CardDB>>(SaveKeys.CardDB));
        TapFirstCard(f);
        Assert.True(f.Host.StepUntil(() => !TradeManager.Instance!.isPlayingAnim || TradeManager.Instance.IsTradeOver, 900));
        f.Tap(f.World.Find(SceneObjectNames.Trade.DenyButton)!);
        Assert.True(f.Host.StepUntil(() => UIManager.Instance!.tradeEndingUI!.ActiveSelf, 300), "the no-deal screen never opened");
        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(f.Store.Load<List<CardDB>>(SaveKeys.CardDB)));
        // Read while the no-deal screen is still open, so the flag must be saved before Back is
        // tapped.
        Assert.Equal(1, f.Store.Load<int>(SaveKeys.IsTradeUI));
        f.Tap(f.World.Find(SceneObjectNames.Trade.BackButton)!);
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }
}
