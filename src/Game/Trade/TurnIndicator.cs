using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Trade;

/// <summary>
/// Tells the player whose move it is: the rival's turn dims the player's controls (presses are ignored
/// then) and the banner says so.
/// </summary>
public sealed class TurnIndicator : Behaviour
{
    // Handed by the scene's builder.
    public TradeManager? trade;

    public Text txt = null!;
    public CanvasGroup controls = null!;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (trade is not { } table)
        {
            return;
        }
        // Once the closing turns a scam up, the banner says whose it was.
        int state = table.RivalFakeRevealed ? 4 : table.PlayerFakeRevealed ? 3 : table.IsTradeOver ? 2 : table.isPlayingAnim ? 1 : 0;
        if (state == _shown)
        {
            return;
        }
        _shown = state;
        txt.Content = state switch
        {
            0 => Words.YourMove,
            1 => Words.RivalsTurn,
            2 => Words.TradeOver,
            3 => Words.FakeFooled,
            _ => Words.TheirFake,
        };
        controls.Alpha = state == 0 ? 1f : 0.55f;
    }
}
