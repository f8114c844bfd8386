using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Trade;

/// <summary>
/// The rival's answer in words beside its arm, shown as the arm presses a button: the push alone reads as
/// a gesture, the word says what it meant. Stays up a little longer than the push so it can be read.
/// </summary>
public sealed class RivalAnswer : Behaviour
{
    /// <summary>Real-time seconds the word stays up after the push.</summary>
    public const float ShowSeconds = 2.5f;

    public GameObject bubble = null!;
    public Image back = null!;
    public Text txt = null!;
    public Color dealColor;
    public Color negoColor;
    public Color denyColor;
    private float _left;

    /// <summary>The word that a press of the button of this name says, or null for any other name.</summary>
    public static string? Word(string buttonName) => buttonName switch
    {
        AnimManager.DealButtonName => Words.RivalDeal,
        AnimManager.NegoButtonName => Words.RivalNego,
        AnimManager.DenyButtonName => Words.RivalDeny,
        _ => null,
    };

    /// <summary>Shows the word of the pressed button; any other name leaves the bubble as it is.</summary>
    public void Say(string buttonName)
    {
        if (Word(buttonName) is not { } word)
        {
            return;
        }
        txt.Content = word;
        back.Color = buttonName switch
        {
            AnimManager.DealButtonName => dealColor,
            AnimManager.NegoButtonName => negoColor,
            _ => denyColor,
        };
        _left = ShowSeconds;
        bubble.SetActive(true);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= World.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            bubble.SetActive(false);
        }
    }
}
