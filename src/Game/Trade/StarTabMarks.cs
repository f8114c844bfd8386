using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Trade;

/// <summary>
/// Marks the star tab whose scroll is shown. It follows the scrolls themselves, so whatever shows a
/// scroll (a tab, the scene's start) moves the mark, and a tab refused during the rival's turn does not.
/// </summary>
public sealed class StarTabMarks : Behaviour
{
    public GameObject[] scrolls = [];
    public Image[] tabs = [];
    public Text[] captions = [];
    public GameObject[] marks = [];
    public Color selectedColor;
    public Color selectedText;
    public Color idleColor;
    public Color idleText;
    private int _marked = -2;

    /// <summary>The tab marked now: the first shown scroll, or -1 when none is.</summary>
    public int Marked => _marked;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int shown = -1;
        for (int i = 0; i < scrolls.Length; i++)
        {
            if (scrolls[i].ActiveSelf)
            {
                shown = i;
                break;
            }
        }
        if (shown == _marked)
        {
            return;
        }
        _marked = shown;
        for (int i = 0; i < tabs.Length; i++)
        {
            bool on = i == shown;
            tabs[i].Color = on ? selectedColor : idleColor;
            if (i < captions.Length)
            {
                captions[i].Color = on ? selectedText : idleText;
            }
            if (i < marks.Length)
            {
                marks[i].SetActive(on);
            }
        }
    }
}
