using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Core;

/// <summary>
/// The bar under the stage pill: how far the evolution counter has come towards the card's next star,
/// with the star on its left. It flashes gold on a star up and red on a star down.
/// </summary>
public sealed class EvolutionBar : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    public const float FlashSeconds = 0.6f;

    /// <summary>The fill closes this share of its gap a second, so a gate reads as a quick sweep.</summary>
    public const float FillSpeed = 10f;

    public static readonly Color UpFlash = Color.FromHex(0xFFE27A);
    public static readonly Color DownFlash = Color.FromHex(0xFF4D5E);

    /// <summary>The fill: its right anchor is the shown share.</summary>
    public RectTransform fill = null!;
    public Image flash = null!;
    public Text star = null!;

    private float _shown = -1f;
    private int _level = -1;
    private float _flash = -1f;
    private Color _flashColor;

    /// <summary>The share of the bar filled now.</summary>
    public float ShownFill => _shown;

    /// <summary>How strongly the bar flashes now: 0 when it does not.</summary>
    public float FlashStrength => flash.Color.A;

    /// <summary>
    /// The share towards the next star: every <see cref="GameManager.EvolutionStepPoints"/> points lift
    /// the card a star up to the highest the gates reach, where the bar stays full (as it does for the top card).
    /// </summary>
    public static float FillFor(int level, int points, bool topCard)
    {
        if (topCard || level >= GameManager.HighestGemLevel)
        {
            return 1f;
        }
        return Math.Clamp(points / (float)GameManager.EvolutionStepPoints, 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (this.game is not { } game || game.imageNum < 0 || game.imageNum >= game.cardManager.cardDBs.Count)
        {
            return;
        }
        int level = game.cardManager.cardDBs[game.imageNum].currentCardLevel;
        float target = FillFor(level, game.gemCount, game.isActualImage);
        if (_level >= 0 && level != _level)
        {
            _flash = 0f;
            _flashColor = level > _level ? UpFlash : DownFlash;
            // The bar starts over from the side it crossed.
            _shown = level > _level ? 0f : 1f;
        }
        if (level != _level)
        {
            star.Content = Words.Star(Math.Clamp(level, 0, 3));
            _level = level;
        }
        float dt = World.Time.UnscaledDeltaTime;
        Flash(dt);
        if (_shown == target)
        {
            return;
        }
        _shown = _shown < 0f ? target : _shown + (target - _shown) * MathF.Min(1f, FillSpeed * dt);
        if (MathF.Abs(_shown - target) < 0.002f)
        {
            _shown = target;
        }
        fill.AnchorMax = new Vector2(_shown, 1f);
    }

    private void Flash(float dt)
    {
        if (_flash < 0f)
        {
            return;
        }
        _flash += dt;
        float t = MathF.Min(1f, _flash / FlashSeconds);
        flash.Color = _flashColor.WithAlpha(0.9f * (1f - t));
        float s = 1f + 0.12f * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f)
        {
            _flash = -1f;
        }
    }
}
