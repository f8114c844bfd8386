/*
 * Paints the current advert over the game. Draw asks the presenter for a full-screen ad first, and
 * for a banner only when there is none, then hands it to DrawFullScreen or DrawBanner, which leave
 * the picture to AdArtRenderer. Draw also advances the animation clock and the click note's timer,
 * so it should run each frame even with no ad up, since such a frame resets both. NoteClick only
 * arms the note; a following Draw shows it on a full-screen ad. Countdown, click and rating texts
 * are cached, so strings are not rebuilt for each frame.
 */
using System.Numerics;
using CardRun.Desktop.Ads;
using CardRun.Engine.Runtime;
using Raylib_cs;
using static CardRun.Desktop.Rendering.AdArtRenderer;
using static CardRun.Desktop.Rendering.OverlayText;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws what the ad network has on screen over the game: the banner strip, and a full-screen ad
/// covering the whole game area with its picture, badges, countdown and close button. Call it after the
/// frame renderer, inside BeginDrawing/EndDrawing.
/// </summary>
internal sealed class AdOverlayRenderer(UiFont bold, UiFont regular)
{
    /// <summary>How long the "opening the advertiser" note stays after a click on the ad.</summary>
    public const float ClickNoteSeconds = 1.4f;

    private const uint Ink = 0x1B1F3B;
    private const uint Panel = 0x2B2F5C;
    private const uint Accent = 0xFF7AA8;
    private const uint Gold = 0xFFD45C;
    private const uint White = 0xFFFFFF;
    /// <summary>
    /// Size of both text caches. Indexes are clamped to it, so a wait above 99 seconds reads as 99
    /// until it drops below.
    /// </summary>
    private const int MaxCachedSeconds = 100;

    private readonly string?[] _numbers = new string?[MaxCachedSeconds];
    private readonly string?[] _rewardIn = new string?[MaxCachedSeconds];
    private float _time;
    private float _clickNote;
    private string? _clickText;
    private AdCreative? _clickCreative;
    private string _ratingText = "";
    /// <summary>
    /// Starts at a value no score can have, so the first RatingText call formats its text.
    /// </summary>
    private int _ratingTenths = -1;

    /// <summary>The viewer clicked the ad: a phone would open the advertiser's page; say so briefly.</summary>
    public void NoteClick(AdCreative creative)
    {
        _clickNote = ClickNoteSeconds;
        // Compares by reference: repeated clicks on the same creative restart the timer but keep
        // the finished text.
        if (!ReferenceEquals(creative, _clickCreative))
        {
            _clickCreative = creative;
            _clickText = Words.Format(Words.OpeningAd, creative.Product);
        }
    }

    /// <param name="closePressed">The close button is held down under the pointer.</param>
    /// <param name="frameSeconds">Real time since the last frame, for the pictures' motion.</param>
    public void Draw(AdPresenter presenter, GameArea area, bool closePressed, float frameSeconds)
    {
        var ad = presenter.FullScreenAd;
        var banner = ad is null ? presenter.VisibleBanner : null;
        if (ad is null && banner is null)
        {
            // A frame with nothing to show rewinds the clock, so the next picture starts from the
            // beginning, and drops a pending note so it cannot appear on a later ad.
            _time = 0f;
            _clickNote = 0f;
            return;
        }
        _time += frameSeconds;
        _clickNote = MathF.Max(0f, _clickNote - frameSeconds);

        var layout = new AdScreenLayout(area);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The star outline and one of the plane's wings run clockwise on screen, and Raylib would
        // cull them as back faces.
        Rlgl.DisableBackfaceCulling();
        // Clips to the game area, since the background circles run past it: one centred at 0.9 of
        // the width has a radius of 0.45 of it.
        PixelScissor.Begin(area.X, area.Y, area.Width, area.Height);
        if (ad is not null)
        {
            DrawFullScreen(presenter, ad, layout, closePressed);
        }
        else if (banner?.Creative is { } creative)
        {
            DrawBanner(banner, creative, layout);
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    private void DrawFullScreen(AdPresenter presenter, LocalFullScreenAd ad, AdScreenLayout layout, bool closePressed)
    {
        var a = layout.Area;
        float u = layout.Unit;
        float x = a.X, y = a.Y, w = a.Width, h = a.Height;
        var c = ad.Creative;

        Raylib.DrawRectangleGradientV(a.X, a.Y, a.Width, a.Height, Rgb(c.TopColor), Rgb(c.BottomColor));
        Raylib.DrawCircleV(new Vector2(x + 0.9f * w, y + 0.14f * h), 0.45f * w, Rgb(White, 0.08f));
        Raylib.DrawCircleV(new Vector2(x + 0.04f * w, y + 0.7f * h), 0.34f * w, Rgb(White, 0.07f));
        Raylib.DrawCircleV(new Vector2(x + 0.72f * w, y + 1.02f * h), 0.3f * w, Rgb(0x000000, 0.07f));
        Raylib.DrawRectangleGradientV(a.X, a.Y, a.Width, (int)(20f * u), Rgb(0x000000, 0.32f), Rgb(0x000000, 0f));

        Badge(ad.IsTestAd ? Words.TestAdBadge : Words.AdBadge, new Vector2(x + 4f * u, y + 5.5f * u), 7f * u, ad.IsTestAd ? Accent : Gold);
        if (ad.IsRewarded)
        {
            RewardStatus(presenter, new Vector2(x + w / 2f, y + 9f * u), u);
        }

        // Button and ring share one centre and radius, so the ring gives way to the button in
        // place once the presenter offers closing.
        if (presenter.OffersClose)
        {
            CloseButton(layout.CloseCenter, layout.CloseRadius, closePressed, u);
        }
        else
        {
            CountdownRing(layout.CloseCenter, layout.CloseRadius, presenter);
        }

        // The picture, on a soft card, gently moving.
        float side = MathF.Min(0.72f * w, 0.4f * h);
        // Width limits the side on tall areas, height on wide ones: about 259 for 360 by 800, 288
        // for 1280 by 720. As the side is at most 0.4 of the height, the card, 1.12 times as
        // large, ends no lower than 0.624 of it, above the name line at 0.65.
        var center = new Vector2(x + w / 2f, y + 0.4f * h);
        Raylib.DrawRectangleRounded(new Rectangle(center.X - side * 0.56f, center.Y - side * 0.56f, side * 1.12f, side * 1.12f), 0.12f, 12, Rgb(White, 0.14f));
        AdArtRenderer.Draw(c.Art, center, side, c, _time);

        float nameTop = y + 0.65f * h;
        Shadowed(bold, c.Product, x + w / 2f, nameTop, 9f * u, 0.9f * w, Rgb(White));
        TextCentered(regular, c.Tagline, x + w / 2f, nameTop + 13f * u, 4.6f * u, 0.9f * w, Rgb(White, 0.92f));
        Rating(c, new Vector2(x + w / 2f, nameTop + 20f * u), u);

        var cta = new Rectangle(x + 0.19f * w, y + 0.84f * h - 6f * u, 0.62f * w, 12f * u);
        Raylib.DrawRectangleRounded(new Rectangle(cta.X, cta.Y + 0.9f * u, cta.Width, cta.Height), 0.5f, 12, Rgb(0x000000, 0.22f));
        Raylib.DrawRectangleRounded(cta, 0.5f, 12, Rgb(c.AccentColor));
        TextCentered(bold, c.CallToAction, cta.X + cta.Width / 2f, cta.Y + cta.Height / 2f, 5.4f * u, cta.Width * 0.85f, Rgb(IsLight(c.AccentColor) ? Ink : White));

        if (_clickNote > 0f && _clickText is not null)
        {
            // Full strength until 0.3 seconds are left, then a straight fade: with 0.15 left the
            // factor is 0.5 and the pill's alpha 0.425.
            float fade = MathF.Min(1f, _clickNote / 0.3f);
            var note = new Rectangle(x + 0.15f * w, y + 0.55f * h - 4.5f * u, 0.7f * w, 9f * u);
            Raylib.DrawRectangleRounded(note, 0.5f, 12, Rgb(Ink, 0.85f * fade));
            TextCentered(regular, _clickText, x + w / 2f, note.Y + note.Height / 2f, 4f * u, note.Width * 0.9f, Rgb(White, fade));
        }

        TextCentered(regular, Words.Sponsored, x + w / 2f, y + h - 4.5f * u, 3.2f * u, 0.9f * w, Rgb(White, 0.65f));
    }

    private void DrawBanner(LocalBannerView banner, AdCreative c, AdScreenLayout layout)
    {
        var r = layout.Banner(banner.Size, banner.Position);
        float bh = r.Height;
        Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(bh), Rgb(c.TopColor), Rgb(c.BottomColor));
        // The dark line goes on the side facing the game: the lower edge of a top banner, the
        // upper edge otherwise.
        float edgeY = banner.Position == Engine.Platform.Ads.AdPosition.Top ? r.Bottom - 1f : r.Y;
        Raylib.DrawRectangleRec(new Rectangle(r.X, edgeY, r.Width, MathF.Max(1f, bh * 0.03f)), Rgb(0x000000, 0.35f));

        // Sizes follow the banner's height. At 100 pixels the padding is 12, the icon 76 and the
        // button 46 high, starting 27 down so that it is centred.
        float pad = bh * 0.12f;
        float icon = bh - 2f * pad;
        var iconBox = new Rectangle(r.X + pad, r.Y + pad, icon, icon);
        Raylib.DrawRectangleRounded(iconBox, 0.25f, 8, Rgb(White, 0.22f));
        AdArtRenderer.Draw(c.Art, new Vector2(iconBox.X + icon / 2f, iconBox.Y + icon / 2f), icon * 0.92f, c, _time);

        float ctaPx = bh * 0.24f;
        // Measured before the texts are placed, because the product and tagline get only what is
        // left between icon and button.
        float ctaWidth = Width(bold, c.CallToAction, ctaPx) + bh * 0.5f;
        var cta = new Rectangle(r.Right - pad - ctaWidth, r.Y + bh * 0.27f, ctaWidth, bh * 0.46f);
        Raylib.DrawRectangleRounded(cta, 0.5f, 10, Rgb(c.AccentColor));
        TextCentered(bold, c.CallToAction, cta.X + cta.Width / 2f, cta.Y + cta.Height / 2f, ctaPx, cta.Width, Rgb(IsLight(c.AccentColor) ? Ink : White));

        float textX = iconBox.X + icon + pad * 1.3f;
        float textWidth = cta.X - pad - textX;
        TextLeft(bold, c.Product, textX, r.Y + bh * 0.16f, bh * 0.3f, textWidth, Rgb(White));
        TextLeft(regular, c.Tagline, textX, r.Y + bh * 0.54f, bh * 0.22f, textWidth, Rgb(White, 0.9f));

        // A test banner says so across its top, as the network's sample units do.
        Badge(banner.IsTestAd ? Words.TestAdBadge : Words.AdBadge, new Vector2(r.X + pad * 0.4f, r.Y + pad * 0.3f), bh * 0.24f, banner.IsTestAd ? Accent : Gold);
    }

    private void RewardStatus(AdPresenter presenter, Vector2 center, float u)
    {
        bool earned = presenter.RewardEarned;
        string text = earned ? Words.RewardEarned : RewardIn(presenter.RemainingSeconds);
        float px = 4.6f * u;
        float ringSize = earned ? 0f : 3.2f * u;
        // Sized from the measured text, which is why the text needs no width limit later. With the
        // ring, 4 units stay free on the left, 1.5 between ring and text and 2.5 on the right.
        float width = Width(bold, text, px) + ringSize + 8f * u;
        var pill = new Rectangle(center.X - width / 2f, center.Y - 4f * u, width, 8f * u);
        Raylib.DrawRectangleRounded(pill, 0.5f, 12, Rgb(earned ? 0x2E9E4F : Ink, 0.82f));
        float textX = pill.X + 4f * u;
        if (!earned)
        {
            var ring = new Vector2(pill.X + 4f * u + ringSize / 2f, center.Y);
            float left = Fraction(presenter);
            Raylib.DrawRing(ring, ringSize * 0.32f, ringSize * 0.5f, 0f, 360f, 32, Rgb(White, 0.25f));
            // Starts at -90 degrees, the top, and covers the share of time left: at 0.25 it spans
            // -90 to 0, the top right quarter.
            Raylib.DrawRing(ring, ringSize * 0.32f, ringSize * 0.5f, -90f, -90f + 360f * left, 32, Rgb(Gold));
            textX += ringSize + 1.5f * u;
        }
        TextLeft(bold, text, textX, center.Y - px * 0.55f, px, float.MaxValue, Rgb(White));
        if (!earned)
        {
            TextCentered(regular, Words.ClosingForfeits, center.X, pill.Y + pill.Height + 3.2f * u, 3.2f * u, 70f * u, Rgb(White, 0.85f));
        }
    }

    private static void CloseButton(Vector2 center, float radius, bool pressed, float u)
    {
        // A pressed button shrinks by a tenth and loses its shadow, so it looks pushed in.
        float r = pressed ? radius * 0.9f : radius;
        if (!pressed)
        {
            Raylib.DrawCircleV(center + new Vector2(0f, 0.5f * u), r, Rgb(0x000000, 0.28f));
        }
        Raylib.DrawCircleV(center, r, pressed ? Rgb(Panel) : Rgb(Ink, 0.8f));
        Raylib.DrawRing(center, r - MathF.Max(1.5f, r * 0.1f), r, 0f, 360f, 40, Rgb(pressed ? Accent : White, pressed ? 1f : 0.9f));
        float k = r * 0.38f;
        float thick = MathF.Max(2f, r * (pressed ? 0.13f : 0.16f));
        var cross = pressed ? Rgb(Accent) : Rgb(White);
        Raylib.DrawLineEx(center + new Vector2(-k, -k), center + new Vector2(k, k), thick, cross);
        Raylib.DrawLineEx(center + new Vector2(-k, k), center + new Vector2(k, -k), thick, cross);
    }

    /// <summary>
    /// Takes the close button's place while closing is not offered. The number may be 1.5 radii
    /// wide, which fits the ring's inner diameter of 1.6.
    /// </summary>
    private void CountdownRing(Vector2 center, float radius, AdPresenter presenter)
    {
        Raylib.DrawCircleV(center, radius, Rgb(Ink, 0.65f));
        Raylib.DrawRing(center, radius * 0.8f, radius, 0f, 360f, 40, Rgb(White, 0.25f));
        Raylib.DrawRing(center, radius * 0.8f, radius, -90f, -90f + 360f * Fraction(presenter), 40, Rgb(White));
        TextCentered(bold, Seconds(presenter.RemainingSeconds), center.X, center.Y, radius * 0.95f, radius * 1.5f, Rgb(White));
    }

    /// <summary>
    /// The score, 4.5 to 4.9, comes from the length of the product name, so it does not change
    /// between frames. Four stars are gold regardless, the fifth from 4.8 on: a length of 8 gives
    /// 45 + 3 = 48 and five gold stars, a length of 7 gives 4.7 and a faint last star.
    /// </summary>
    private void Rating(AdCreative c, Vector2 center, float u)
    {
        // A made-up but steady score per product.
        int tenths = 45 + c.Product.Length % 5;
        float starR = 2.3f * u, step = 5.2f * u;
        float left = center.X - 2.5f * step - 3f * u;
        // On a dark pill, so gold stars read on a yellow ad too.
        Raylib.DrawRectangleRounded(new Rectangle(left - 2f * u, center.Y - 3.6f * u, 5f * step + 12f * u, 7.2f * u), 0.5f, 12, Rgb(Ink, 0.28f));
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector2(left + i * step + step / 2f, center.Y);
            Star(at, starR, Rgb(i < 4 || tenths >= 48 ? Gold : White, i < 4 || tenths >= 48 ? 1f : 0.4f));
        }
        TextLeft(bold, RatingText(tenths), left + 5f * step + 1.2f * u, center.Y - 3.6f * u * 0.55f, 3.6f * u, float.MaxValue, Rgb(White, 0.92f));
    }

    private void Badge(string text, Vector2 topLeft, float height, uint color)
    {
        float px = height * 0.62f;
        float width = Width(bold, text, px) + height * 0.8f;
        Raylib.DrawRectangleRounded(new Rectangle(topLeft.X, topLeft.Y, width, height), 0.45f, 10, Rgb(color));
        TextLeft(bold, text, topLeft.X + height * 0.4f, topLeft.Y + height / 2f - px * 0.55f, px, float.MaxValue, Rgb(Ink));
    }

    /// <summary>
    /// Share of the countdown still to run: 5 of 20 seconds gives 0.25. A total of zero or less
    /// counts as finished, which avoids the division.
    /// </summary>
    private static float Fraction(AdPresenter presenter)
    {
        double total = presenter.CountdownSeconds;
        return total <= 0.0 ? 0f : (float)Math.Clamp(presenter.RemainingSeconds / total, 0.0, 1.0);
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds reads as 5 and 0 appears only when the time is over. The text for
    /// a number is built on first use and kept.
    /// </summary>
    private string RewardIn(double remaining)
    {
        int n = Math.Clamp((int)Math.Ceiling(remaining), 0, MaxCachedSeconds - 1);
        return _rewardIn[n] ??= Words.Format(Words.RewardIn, n);
    }

    /// <summary>
    /// Rounds as RewardIn does, because a rewarded ad can show both numbers at once.
    /// </summary>
    private string Seconds(double remaining)
    {
        int n = Math.Clamp((int)Math.Ceiling(remaining), 0, MaxCachedSeconds - 1);
        return _numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Remembers only the last score and formats again when it changes. The invariant culture keeps
    /// the decimal point, so 47 gives 4.7 in any locale.
    /// </summary>
    private string RatingText(int tenths)
    {
        if (tenths != _ratingTenths)
        {
            _ratingTenths = tenths;
            _ratingText = (tenths / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }
        return _ratingText;
    }

    /// <summary>
    /// Weighted brightness from 0 to 1, with green counting most, used to pick dark or white button
    /// text. 0xFFD45C comes to about 0.83 and is light; 0x2E9E4F comes to about 0.45 and is not.
    /// </summary>
    private static bool IsLight(uint rgb) =>
        (0.299f * ((rgb >> 16) & 0xFF) + 0.587f * ((rgb >> 8) & 0xFF) + 0.114f * (rgb & 0xFF)) / 255f > 0.62f;

}
