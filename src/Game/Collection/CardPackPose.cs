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

    public Animator anim = null!;
    public Transform body = null!;
    public Transform lid = null!;
    public Transform glow = null!;
    /// <summary>The three card slots in reveal order.</summary>
    public Transform[] slots = [];

    private static readonly Vector3 Inside = new(0, 0.2f, 0.05f);
    private static readonly Vector3 Shown = new(0, 0.4f, -1.2f);
    private static readonly Vector3 LeftAside = new(-2.05f, 0.9f, -0.6f);
    private static readonly Vector3 RightAside = new(2.05f, 0.9f, -0.6f);

    protected override void Update()
    {
        float time = (float)World.Time.UnscaledTime;
        bool open = anim.GetBool(OpenFlag);
        float o = open ? anim.SecondsSinceChange(OpenFlag) : 0f;
        float a2 = anim.GetBool(Appear2Flag) ? anim.SecondsSinceChange(Appear2Flag) : -1f;
        float a3 = anim.GetBool(Appear3Flag) ? anim.SecondsSinceChange(Appear3Flag) : -1f;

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
            scale = 1f - 0.45f * t;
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
