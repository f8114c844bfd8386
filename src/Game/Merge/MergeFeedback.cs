using System.Numerics;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Merge;

/// <summary>
/// What the merge board shows on top of its rules: a pop and glow where two tokens join, the banner
/// with the new picture large when a grade unlocks, and a shake of the buy button when a purchase cannot
/// happen (the refusal itself stays wordless: its sign is the price turning red).
/// Everything is built with the scene; showing it only moves, scales and fades what is there.
/// </summary>
public sealed class MergeFeedback : Behaviour
{
    // Handed by the scene's builder.
    public FavorabilityManager? manager;
    public SlotManager? slots;

    public const float PopSeconds = 0.4f;
    public const float PopGrowth = 0.35f;
    public const float GlowSeconds = 0.55f;
    public const float BannerSeconds = 5f;
    public const float BannerGrowSeconds = 0.35f;
    public const float RefusalSeconds = 0.35f;

    /// <summary>How far the refused buy button swings either way, canvas units.</summary>
    public const float RefusalSwing = 18f;

    private const float RefusalSwingsPerSecond = 9f;

    // The pop: a glow ring and a burst on an overlay above the board, moved onto the merged slot.
    public RectTransform popRect = null!;
    public Image popGlow = null!;
    public ParticleEffect popBurst = null!;

    // The grade banner: a whole-screen layer that swallows taps, the title and the picture, large.
    public GameObject banner = null!;
    public Text bannerTitle = null!;
    public Text bannerGrade = null!;
    public Image bannerPicture = null!;
    public Transform bannerCard = null!;
    public ParticleEffect bannerBurst = null!;

    /// <summary>The "+N favor" a gift floats up from her picture.</summary>
    public Text? favorText;
    public RectTransform? favorRect;

    // The buy button, shaken when a tap on it cannot buy.
    public RectTransform buyButton = null!;

    private Transform? _popToken;
    private float _popAge = -1f;
    private float _bannerAge = -1f;
    private float _refusalAge = -1f;
    private Vector2 _buyHome;
    private float _favorAge = -1f;
    private float _favorTotal;
    private Vector2 _favorHome;
    private bool _favorHomeKept;
    private readonly Dictionary<float, string> _favorTexts = new();

    /// <summary>The board's feedback in this world, if its scene has one.</summary>
    public static MergeFeedback? For(World world) => world.Registry.Get<MergeFeedback>();

    public bool IsPopping => _popAge >= 0f;
    public bool IsBannerShown => banner is not null && banner.ActiveSelf;
    public bool IsRefusing => _refusalAge >= 0f;
    public bool IsFavorShown => _favorAge >= 0f;

    public const float FavorSeconds = 1.3f;
    public const float FavorRise = 150f;

    protected override void Awake() => World.Registry.Set(this);

    protected override void OnDestroy() => World.Registry.Clear(this);

    /// <summary>Two tokens joined into <paramref name="target"/>: it swells and settles, with a glow and a burst.</summary>
    public void Merged(Token target)
    {
        if (_popToken is not null && _popToken != target.Transform)
        {
            _popToken.LocalScale = Vector3.One;
        }
        _popToken = target.Transform;
        _popAge = 0f;
        var slotRect = target.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (popRect is not null && slotRect is not null)
        {
            popRect.AnchoredPosition = slotRect.GetCanvasRect().Center;
            popRect.GameObject.SetActive(true);
        }
        popBurst?.Play();
        Animate(0f);
    }

    /// <summary>A gift was taken: what it gave floats up from her picture, so a small step of the gauge is not missed.</summary>
    public void FavorGained(float value)
    {
        if (favorText is null || favorRect is null)
        {
            return;
        }
        if (!_favorHomeKept)
        {
            _favorHome = favorRect.AnchoredPosition;
            _favorHomeKept = true;
        }
        // Gifts in quick succession add up on one label rather than replacing each other.
        _favorTotal = _favorAge >= 0f && _favorAge < FavorSeconds * 0.6f ? _favorTotal + value : value;
        if (!_favorTexts.TryGetValue(_favorTotal, out var text))
        {
            text = Words.Format(Words.FavorGain, _favorTotal);
            _favorTexts[_favorTotal] = text;
        }
        favorText.Content = text;
        _favorAge = 0f;
        Animate(0f);
    }

    /// <summary>A grade was reached: the banner names it and shows its picture large until tapped or for a few seconds.</summary>
    public void GradeUnlocked(int grade, Engine.Graphics.Sprite? picture)
    {
        if (banner is null)
        {
            return;
        }
        bannerGrade.Content = Words.Format(Words.FavorGrade, grade);
        bannerPicture.Sprite = picture;
        banner.SetActive(true);
        _bannerAge = 0f;
        bannerBurst?.Play();
        Animate(0f);
    }

    public void HideBanner()
    {
        _bannerAge = -1f;
        banner?.SetActive(false);
    }

    /// <summary>Bound to the buy button ahead of the purchase: a tap that will buy nothing shakes the button.</summary>
    public void CheckPurchase()
    {
        var manager = this.manager;
        var costs = TokenDataManager.For(World).spawnCosts;
        if (manager is null || costs.Count < 2 || buyButton is null)
        {
            return;
        }
        if (manager.gems < costs[1] || !HasFreeSlot())
        {
            if (_refusalAge < 0f)
            {
                _buyHome = buyButton.AnchoredPosition;
            }
            _refusalAge = 0f;
            Animate(0f);
        }
    }

    protected override void Update() => Animate(World.Time.UnscaledDeltaTime);

    // Looks the spawn rule's way (unlocked and free) without its random draw.
    private bool HasFreeSlot()
    {
        var slots = this.slots?.slots;
        if (slots is null)
        {
            return false;
        }
        foreach (var slot in slots)
        {
            if (!slot.isLocked && !slot.IsOccupied)
            {
                return true;
            }
        }
        return false;
    }

    private void Animate(float dt)
    {
        if (_popAge >= 0f)
        {
            _popAge += dt;
            float t = MathF.Min(_popAge / PopSeconds, 1f);
            float s = 1f + PopGrowth * MathF.Sin(MathF.PI * t) * (1f - 0.5f * t);
            if (_popToken is not null)
            {
                _popToken.LocalScale = new Vector3(s, s, 1f);
            }
            float g = MathF.Min(_popAge / GlowSeconds, 1f);
            if (popGlow is not null)
            {
                float grow = 0.7f + 0.9f * g;
                popGlow.Transform.LocalScale = new Vector3(grow, grow, 1f);
                popGlow.Color = popGlow.Color.WithAlpha((1f - g) * (1f - g));
            }
            if (t >= 1f && g >= 1f)
            {
                if (_popToken is not null)
                {
                    _popToken.LocalScale = Vector3.One;
                }
                _popToken = null;
                _popAge = -1f;
                // Left active and clear: switching it off each time would cost the frame an allocation.
                if (popGlow is not null)
                {
                    popGlow.Color = popGlow.Color.WithAlpha(0f);
                }
            }
        }
        if (_bannerAge >= 0f)
        {
            _bannerAge += dt;
            float t = MathF.Min(_bannerAge / BannerGrowSeconds, 1f);
            // Overshoots a little and settles, like a card slapped down.
            float back = 1f + 2.7f * MathF.Pow(t - 1f, 3f) + 1.7f * MathF.Pow(t - 1f, 2f);
            float s = 0.4f + 0.6f * back;
            bannerCard.LocalScale = new Vector3(s, s, 1f);
            if (_bannerAge >= BannerSeconds)
            {
                HideBanner();
            }
        }
        if (_favorAge >= 0f && favorText is not null && favorRect is not null)
        {
            _favorAge += dt;
            float t = MathF.Min(_favorAge / FavorSeconds, 1f);
            float rise = 1f - (1f - t) * (1f - t);
            favorRect.AnchoredPosition = _favorHome + new Vector2(0f, rise * FavorRise);
            favorText.Color = favorText.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
            favorText.OutlineColor = favorText.OutlineColor.WithAlpha(favorText.Color.A);
            if (t >= 1f)
            {
                _favorAge = -1f;
                favorText.Content = "";
            }
        }
        if (_refusalAge >= 0f)
        {
            _refusalAge += dt;
            float t = MathF.Min(_refusalAge / RefusalSeconds, 1f);
            float swing = RefusalSwing * (1f - t) * MathF.Sin(2f * MathF.PI * RefusalSwingsPerSecond * _refusalAge);
            buyButton.AnchoredPosition = _buyHome + new Vector2(t >= 1f ? 0f : swing, 0f);
            if (t >= 1f)
            {
                _refusalAge = -1f;
            }
        }
    }
}
