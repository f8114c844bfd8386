using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Collection;

/// <summary>
/// The card pack's animation, driven by its flags: idle it floats and sways; "Open" shakes it, flips
/// the lid and lifts the first card out while the wrapper drops away; "Appear2" and "Appear3" move the
/// card shown aside and bring up the next. Cards turn from their back to their face as they rise.
/// </summary>
public sealed class CardPackPose : Behaviour
{
    public const string OpenFlag = "Open";
    public const string Appear2Flag = "Appear2";
    public const string Appear3Flag = "Appear3";

    private const float ShakeEnd = 0.7f;
    private const float LidEnd = 1.2f;
    private const float RiseStart = 1.1f;
    private const float RiseSeconds = 1.3f;
    private const float NextSeconds = 0.8f;

    // After the third card has shown itself large, it takes its place in the row between the other two.
    private const float RowHoldSeconds = 0.5f;
    private const float RowSeconds = 0.5f;

    /// <summary>Scale of a card in the final row; with <see cref="RowStep"/> the row of three fits the 9:16 view with a margin.</summary>
    public const float RowScale = 0.56f;

    /// <summary>From the middle of one card of the row to the next: a card's width at <see cref="RowScale"/> and a gap.</summary>
    public const float RowStep = 3.2f * RowScale + 0.16f;

    public Animator anim = null!;
    public Transform body = null!;
    public Transform lid = null!;
    public Transform glow = null!;
    /// <summary>The three card slots in reveal order.</summary>
    public Transform[] slots = [];

    private static readonly Vector3 Inside = new(0, 0.2f, 0.05f);
    private static readonly Vector3 Shown = new(0, 0.4f, -1.2f);
    private static readonly Vector3 LeftAside = new(-RowStep, 0.6f, -0.6f);
    private static readonly Vector3 RightAside = new(RowStep, 0.6f, -0.6f);
    private static readonly Vector3 RowMiddle = new(0, 0.6f, -0.6f);

    // Seconds added to each stage's clock by a tap that hurries the reveal.
    private float _openSkip;
    private float _appear2Skip;
    private float _appear3Skip;

    /// <summary>True while a card is still on its way out of the pack or into its place.</summary>
    public bool IsRevealing
    {
        get
        {
            var (o, a2, a3) = Clocks();
            if (a3 >= 0f)
            {
                return a3 < ThirdDone;
            }
            if (a2 >= 0f)
            {
                return a2 < NextSeconds;
            }
            return anim.GetBool(OpenFlag) && o < RiseStart + RiseSeconds;
        }
    }

    private const float ThirdDone = NextSeconds + RowHoldSeconds + RowSeconds;

    /// <summary>Brings the card under way to where it is going, at once.</summary>
    public void FinishReveal()
    {
        var (o, a2, a3) = Clocks();
        if (a3 >= 0f)
        {
            _appear3Skip += MathF.Max(0f, ThirdDone - a3);
        }
        else if (a2 >= 0f)
        {
            _appear2Skip += MathF.Max(0f, NextSeconds - a2);
        }
        else if (anim.GetBool(OpenFlag))
        {
            _openSkip += MathF.Max(0f, RiseStart + RiseSeconds - o);
        }
    }

    private (float Open, float Appear2, float Appear3) Clocks() => (
        anim.GetBool(OpenFlag) ? anim.SecondsSinceChange(OpenFlag) + _openSkip : 0f,
        anim.GetBool(Appear2Flag) ? anim.SecondsSinceChange(Appear2Flag) + _appear2Skip : -1f,
        anim.GetBool(Appear3Flag) ? anim.SecondsSinceChange(Appear3Flag) + _appear3Skip : -1f);

    protected override void Update()
    {
        float time = (float)World.Time.UnscaledTime;
        bool open = anim.GetBool(OpenFlag);
        var (o, a2, a3) = Clocks();

        // The wrapper: a gentle float before opening, a shake, then it falls away below the cards.
        float shake = open && o < ShakeEnd ? MathF.Sin(o * 60f) * 6f * (1f - o / ShakeEnd) : 0f;
        float drop = open ? Smooth((o - LidEnd) / 1.2f) * 9f : 0f;
        body.LocalPosition = new Vector3(0, MathF.Sin(time * 1.6f) * 0.15f - drop, 0);
        body.LocalEulerAngles = new Vector3(0, open ? 0f : MathF.Sin(time * 0.9f) * 12f, shake);
        lid.LocalEulerAngles = new Vector3(-115f * Smooth((o - ShakeEnd) / (LidEnd - ShakeEnd)), 0, 0);
        glow.LocalScale = Vector3.One * (open ? 1f + 2.5f * Smooth(o / 1.5f) : 0.001f);

        Place(slots[0], open ? Smooth((o - RiseStart) / RiseSeconds) : 0f, a2);
        Place(slots[1], a2 >= 0f ? Smooth(a2 / NextSeconds) : 0f, a3, aside: RightAside);
        Place(slots[2], a3 >= 0f ? Smooth(a3 / NextSeconds) : 0f, -1f);
        if (a3 >= 0f)
        {
            // The last card joins the row: the three end side by side.
            float t = Smooth((a3 - NextSeconds - RowHoldSeconds) / RowSeconds);
            slots[2].LocalPosition = Vector3.Lerp(slots[2].LocalPosition, RowMiddle, t);
            slots[2].LocalScale = Vector3.One * (1f + (RowScale - 1f) * t);
        }
    }

    // A card rises to the front (t 0..1), turning over on the way; once the next one comes it moves aside.
    private static void Place(Transform slot, float rise, float asideSince, Vector3? aside = null)
    {
        var target = Vector3.Lerp(Inside, Shown, rise);
        float scale = 0.8f + 0.2f * rise;
        if (asideSince >= 0f)
        {
            float t = Smooth(asideSince / NextSeconds);
            target = Vector3.Lerp(Shown, aside ?? LeftAside, t);
            scale = 1f + (RowScale - 1f) * t;
        }
        slot.LocalPosition = target;
        slot.LocalScale = Vector3.One * scale;
        // Back to the viewer inside the pack, face to the viewer once out.
        slot.LocalEulerAngles = new Vector3(0, 180f * (1f - Smooth((rise - 0.35f) / 0.5f)), 0);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
