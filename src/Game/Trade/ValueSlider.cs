using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Trade;

/// <summary>The gauge between the two stakes: positive when the opponent's stake is worth more.</summary>
public sealed class ValueSlider : Behaviour
{
    // Handed by the scene's builder.
    public TradeManager? trade;

    public const int Limit = 10;

    private Slider? slider;

    /// <summary>The value the gauge shows for a difference of <paramref name="difference"/> cost points.</summary>
    public static float GaugeValue(int difference) => Math.Clamp(difference, -Limit, Limit);

    public void UpdateSliderValue()
    {
        if (slider is null || trade is not { } table)
        {
            return;
        }
        slider.Value = GaugeValue(table.enemyCost - table.playerCost);
    }

    protected override void Start()
    {
        slider = GetComponent<Slider>();
    }
}
