using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>The scam button: hands the press to the scroll that is shown.</summary>
public sealed class TradingScam : Behaviour
{
    public GameObject? scroll;

    public void SetScroll(GameObject selectedScroll) => scroll = selectedScroll;

    public void CallGenerateScam() => scroll?.GetComponent<TradePlayerScroll>()?.SpawnScamCard(GameObject);
}
