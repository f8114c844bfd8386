namespace CardRun.Game.Tests.Trade;

/// <summary>Every trade test ends its rig's world, so the next test (of any subsystem) starts from no live scene controllers.</summary>
public abstract class TradeTests : IDisposable
{
    public void Dispose() => TradeRig.ShutdownCurrent();
}
