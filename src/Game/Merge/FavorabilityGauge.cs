using System.Numerics;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Merge;

/// <summary>The favor bar and its grade markers; a reached marker opens that grade's illustration.</summary>
public sealed class FavorabilityGauge : Behaviour
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;

    // Marker positions use a fixed favor scale, independent of the character's ceiling.
    public const float MarkerScale = 160f;

    public Slider favorSlider = null!;
    // The markers, children in grade order: child g is grade g's.
    public Transform btns = null!;

    /// <summary>Per marker, what a press on it does: her picture, her new dress, or the favor it waits for. Empty without them.</summary>
    public List<Text> captions = new();

    public static readonly string PictureCaption = Words.PictureCaption;
    public static readonly string DressCaption = Words.DressCaption;
    private readonly List<string> _waitCaptions = new();

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }
        _enabledOnce = true;
        InitGauge();
    }

    private float BarWidth => favorSlider.GetComponent<RectTransform>()?.GetCanvasRect().Size.X ?? 0f;

    public void InitGauge()
    {
        var manager = this.manager;
        if (manager is null)
        {
            return;
        }
        float width = BarWidth;
        float favor = manager.GetFavor();
        var targets = manager.favorGradeTargetList;
        for (int g = 0; g < targets.Count && g < btns.ChildCount; g++)
        {
            // The markers are children in grade order: child g is grade g's.
            var marker = btns.GetChild(g);
            marker.GameObject.SetActive(true);
            var button = MarkerButton(marker);
            if (button is not null)
            {
                int grade = g;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => manager?.ShowCharIllust(grade));
                button.OnClick.AddListener(() => InactiveHightLight(marker));
                button.Interactable = favor >= targets[g];
            }
            if (marker.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                float x = targets[g] / MarkerScale * width - 0.5f * width;
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            }
        }
        RefreshCaptions();
    }

    public void SetGauge(float fill)
    {
        favorSlider.Value = fill;
        var manager = this.manager;
        if (manager is null)
        {
            return;
        }
        float favor = manager.GetFavor();
        var targets = manager.favorGradeTargetList;
        for (int g = 0; g < targets.Count && g < btns.ChildCount; g++)
        {
            if (MarkerButton(btns.GetChild(g)) is { } button)
            {
                button.Interactable = favor >= targets[g];
            }
        }
        RefreshCaptions();
    }

    public void HighLightNewBtn(int _grade)
    {
        if (_grade < btns.ChildCount)
        {
            Highlight(btns.GetChild(_grade))?.Play();
        }
        RefreshCaptions();
    }

    /// <summary>
    /// A reached marker opens its picture; while a new grade waits, a press on any marker also puts on her
    /// new dress, so the newest one says so; a marker not reached names the favor it needs.
    /// </summary>
    public void RefreshCaptions()
    {
        var manager = this.manager;
        if (manager is null || captions.Count == 0)
        {
            return;
        }
        float favor = manager.GetFavor();
        var targets = manager.favorGradeTargetList;
        int newest = manager.newGradeUnlocked && manager.currentCharNo < manager.favorGradetList.Count ? manager.favorGradetList[manager.currentCharNo] : -1;
        while (_waitCaptions.Count < targets.Count)
        {
            _waitCaptions.Add(Words.Format(Words.FavorTarget, targets[_waitCaptions.Count]));
        }
        for (int g = 0; g < captions.Count; g++)
        {
            captions[g].Content = g >= targets.Count ? ""
                : g == newest ? DressCaption
                : favor >= targets[g] ? PictureCaption
                : _waitCaptions[g];
        }
    }

    public void InactiveHightLight(Transform _btn)
    {
        Highlight(_btn)?.Stop();
        var manager = this.manager;
        if (manager is { newGradeUnlocked: true })
        {
            manager.newGradeUnlocked = false;
            manager.ChangeNewCharImg();
        }
        RefreshCaptions();
    }

    private static ParticleEffect? Highlight(Transform marker) => marker.GameObject.GetComponent<GradeMarker>()?.highlight;

    private static Button? MarkerButton(Transform marker) => marker.GameObject.GetComponent<GradeMarker>()?.button;
}
