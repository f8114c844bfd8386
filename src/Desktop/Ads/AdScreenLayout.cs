using System.Drawing;
using System.Numerics;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>
/// Where the ad overlay's parts sit inside the game area, in window pixels (y down). Drawing and
/// clicking both read it, so what the viewer sees is what they can press.
/// </summary>
public readonly record struct AdScreenLayout(GameArea Area)
{
    /// <summary>The shortest banner that still reads, in window pixels.</summary>
    public const float MinBannerHeight = 28f;

    /// <summary>A banner never covers more than this share of the game area's height.</summary>
    public const float MaxBannerShare = 0.12f;

    public float Unit => Area.OverlayUnit;

    public Vector2 CloseCenter => new(Area.X + Area.Width - 9f * Unit, Area.Y + 9f * Unit);

    public float CloseRadius => 5.5f * Unit;

    /// <summary>A little more than the drawn button, as a fingertip gets on a phone.</summary>
    public bool IsOnClose(Vector2 window) => Vector2.Distance(window, CloseCenter) <= CloseRadius * 1.3f;

    /// <summary>The banner strip: the full width of the area, a standard banner's proportions, at its edge.</summary>
    public RectangleF Banner(AdSize size, AdPosition position)
    {
        float aspect = size.Width > 0 && size.Height > 0 ? (float)size.Height / size.Width : 50f / 320f;
        float height = Math.Clamp(Area.Width * aspect, MinBannerHeight, Math.Max(MinBannerHeight, Area.Height * MaxBannerShare));
        height = MathF.Min(height, Area.Height);
        float top = position == AdPosition.Top ? Area.Y : Area.Y + Area.Height - height;
        return new RectangleF(Area.X, top, Area.Width, height);
    }

    public bool IsOnBanner(LocalBannerView banner, Vector2 window) =>
        Banner(banner.Size, banner.Position).Contains(window.X, window.Y);
}
