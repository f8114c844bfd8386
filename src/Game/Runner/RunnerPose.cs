using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>
/// The runner's motion, driven by the animation flags: a run cycle while running, a breathing idle,
/// a hop on "Jump", a card pulse on "Evolution" and a cheer on "Final".
/// </summary>
public sealed class RunnerPose : Behaviour
{
    public const float StrideCyclesPerSecond = 2.4f;
    public const float LegSwingDegrees = 38f;
    public const float ArmSwingDegrees = 28f;
    public const float HopHeight = 2.2f;
    public const float HopSeconds = 0.6f;

    public Player player = null!;
    public Animator anim = null!;
    public Transform model = null!;
    public Transform legL = null!;
    public Transform legR = null!;
    public Transform armL = null!;
    public Transform armR = null!;
    public Transform cardHolder = null!;
    public ParticleEffect? dust;

    private float _phase;
    private Vector3 _modelRest;
    private Vector3 _cardRest;
    private Vector3 _cardScale;

    protected override void Start()
    {
        _modelRest = model.LocalPosition;
        _cardRest = cardHolder.LocalPosition;
        _cardScale = cardHolder.LocalScale;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        bool final = anim.GetBool(Player.FinalFlag);
        bool running = player.IsStart && !player.IsStuck && !final;
        _phase += dt * (running ? StrideCyclesPerSecond : 0.5f) * MathF.Tau;

        if (dust is not null)
        {
            dust.Rate = running ? 14f : 0f;
        }

        float swing = running ? MathF.Sin(_phase) : 0f;
        legL.LocalEulerAngles = new Vector3(swing * LegSwingDegrees, 0, 0);
        legR.LocalEulerAngles = new Vector3(-swing * LegSwingDegrees, 0, 0);

        if (final)
        {
            // Both arms up, waving.
            float wave = MathF.Sin(_phase * 3f) * 12f;
            armL.LocalEulerAngles = new Vector3(0, 0, 160f + wave);
            armR.LocalEulerAngles = new Vector3(0, 0, -160f - wave);
        }
        else
        {
            // Arms hold the card up, swaying with the stride.
            armL.LocalEulerAngles = new Vector3(-swing * ArmSwingDegrees * 0.3f, 0, 150f);
            armR.LocalEulerAngles = new Vector3(swing * ArmSwingDegrees * 0.3f, 0, -150f);
        }

        float bob = running ? MathF.Abs(MathF.Cos(_phase)) * 0.25f : MathF.Sin(_phase) * 0.05f;
        float hop = 0f;
        if (anim.GetBool(Player.JumpFlag) || anim.SecondsSinceChange(Player.JumpFlag) < HopSeconds)
        {
            float t = Math.Clamp(anim.SecondsSinceChange(Player.JumpFlag) / HopSeconds, 0f, 1f);
            if (!anim.GetBool(Player.JumpFlag))
            {
                // The flag drops after a tenth of a second; the hop carries on from where it was.
                t = Math.Clamp((anim.SecondsSinceChange(Player.JumpFlag) + 0.1f) / HopSeconds, 0f, 1f);
            }
            hop = MathF.Sin(t * MathF.PI) * HopHeight;
        }
        if (final)
        {
            hop = MathF.Abs(MathF.Sin(_phase * 1.5f)) * 0.6f;
        }
        model.LocalPosition = _modelRest + new Vector3(0, bob + hop, 0);
        cardHolder.LocalPosition = _cardRest + new Vector3(0, bob + hop, 0);

        // The card swells for a moment when it changes level.
        float since = anim.SecondsSinceChange(Player.EvolutionFlag);
        float pulse = anim.GetBool(Player.EvolutionFlag) ? 1.18f : 1f + 0.18f * MathF.Max(0f, 1f - since / 0.35f);
        cardHolder.LocalScale = _cardScale * pulse;
    }
}
