using CardRun.Engine.Animation;
using CardRun.Engine.Audio;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>
/// The runner: carries the current girl's card and holds the sounds, effects, animation flags and
/// camera that the track objects, the finish and the game manager use.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>Child positions other behaviours reach the runner's parts by.</summary>
    public const int BodyChild = 1;
    public const int FireGroupChild = 2;
    public const int CardHolderChild = 4;
    public const int FireEffectCount = 5;

    public const string EvolutionFlag = "Evolution";
    public const string JumpFlag = "Jump";
    public const string FinalFlag = "Final";

    public static float leftBound = -17.5f;
    public static float rightBound = 18.0f;

    public float left;
    public float right;
    public bool IsStart = true;
    public bool IsStuck;
    public bool InputStop;
    public bool isStartTouched;
    public GameObject mainCamera = null!;
    public Animator anim = null!;
    public AudioSource audio = null!;
    public AudioClip moneySound = null!;
    public AudioClip upSound = null!;
    public AudioClip downSound = null!;
    public AudioClip ClapSound = null!;
    public ParticleEffect evoParticle = null!;
    public ParticleEffect badParticle = null!;
    public ParticleEffect goodParticle = null!;

    private float touchSpeed = 3.0f;
    private int activeCount;

    /// <summary>The runner created last; not cleared when its scene ends.</summary>
    public static Player? Instance { get; private set; }

    /// <summary>The body, which carries the trigger volume tagged "Player".</summary>
    public Transform Body => Transform.GetChild(BodyChild);

    public Transform FireGroup => Transform.GetChild(FireGroupChild);

    internal float TouchSpeed => touchSpeed;
    internal int ActiveCount => activeCount;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        InputStop = false;
        left = leftBound;
        right = rightBound;
    }

    /// <summary>The start control: the run begins.</summary>
    public void StartTouch()
    {
        isStartTouched = true;
        IsStart = true;
    }

    public void Move_Start()
    {
        IsStart = true;
        World.Log.Info("Runner moving");
    }

    public void Move_End()
    {
        IsStart = false;
        World.Log.Info("Runner stopped");
    }

    /// <summary>The runner keeps running but no longer steers.</summary>
    public void StopInput() => InputStop = true;

    /// <summary>Lights 2 × level + 1 fire effects (all five when big), or puts out the extra ones.</summary>
    public void ActiveFire(int level, bool isOn)
    {
        bool big = GameManager.Instance?.isBig ?? false;
        // Only five effects exist: asking for more must not spin forever.
        int target = Math.Min(big ? (isOn ? 5 : 1) : 2 * level + 1, FireEffectCount);
        var fire = FireGroup;
        if (isOn)
        {
            while (activeCount < target)
            {
                var effect = fire.GetChild(World.Random.Range(0, FireEffectCount)).GameObject;
                if (!effect.ActiveSelf)
                {
                    effect.SetActive(true);
                    activeCount++;
                }
            }
        }
        else
        {
            while (activeCount > target)
            {
                // The fifth effect is never put out here.
                var effect = fire.GetChild(World.Random.Range(0, FireEffectCount - 1)).GameObject;
                if (effect.ActiveSelf)
                {
                    effect.SetActive(false);
                    activeCount--;
                }
            }
        }
    }
}
