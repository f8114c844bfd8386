using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Core;

/// <summary>"Loading 42%" under the loading bar, rewritten only when the whole percent changes.</summary>
public sealed class LoadingReadout : Behaviour
{
    public Image bar = null!;
    public Text txt = null!;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        int percent = (int)(bar.FillAmount * 100f);
        if (percent == _shown)
        {
            return;
        }
        _shown = percent;
        txt.Content = Labels[percent];
    }

    // Made once, so the bar's progress costs no strings a frame.
    private static readonly string[] Labels = Enumerable.Range(0, 101).Select(p => Words.Format(Words.LoadingPercent, p)).ToArray();
}
