using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Core;

/// <summary>Writes "Stage N" (the stage counter plus one) on its label.</summary>
public sealed class StageText : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    public Text txt = null!;

    protected override void Start()
    {
        var manager = game;
        if (manager is not null)
        {
            txt.Content = Words.Format(Words.StageTitle, manager.StageNum + 1);
        }
    }
}
