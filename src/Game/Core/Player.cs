using System.Collections;
using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Audio;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// The runner: carries the current girl's card and holds the sounds, effects, animation flags and
/// camera that the track objects, the finish and the game manager use.
/// </summary>
public sealed class Player : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    /// <summary>The runner's parts other behaviours reach for, handed by the builder: the body, the card it holds up and the fire effects lit by level.</summary>
    public Transform body = null!;
    public SpriteRenderer cardPicture = null!;
    public SpriteRenderer cardFrame = null!;
    public List<GameObject> fireEffects = new();
    public const int FireEffectCount = 5;

    /// <summary>The tag of the body's trigger volume; track objects act only on it.</summary>
    public const string BodyTag = "Player";

    public const string EvolutionFlag = "Evolution";
    public const string JumpFlag = "Jump";
    public const string FinalFlag = "Final";

    /// <summary>Path units a second while running.</summary>
    public const float RunSpeed = 48f;

    /// <summary>The camera follows a steering move at this fraction of its size, the other way.</summary>
    public const float CameraSway = 0.15f;

    /// <summary>
    /// Keys and a pad steer like a finger dragged steadily sideways at this many screen pixels a second
    /// (the default window's width each second), through the same limits, lean and camera sway.
    /// </summary>
    public const float KeySteerPixelsPerSecond = 540f;

    private static readonly WaitForSecondsRealtime FlashFlagSeconds = new(0.1f);
    private static readonly WaitForSecondsRealtime FlashTailSeconds = new(0.9f);

    public static readonly float leftBound = -17.5f;
    public static readonly float rightBound = 18.0f;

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
    public PathFollower follower = null!;

    private float touchSpeed = 3.0f;
    private Vector3 movePos;
    private int activeCount;

    /// <summary>The runner created last; not cleared when its scene ends.</summary>
    public static Player? Instance => World.Current?.Registry.Get<Player>();

    /// <summary>The body, which carries the trigger volume tagged "Player".</summary>
    public Transform Body => body;

    /// <summary>Running along the track now: started, not held, not offline, not past the finish.</summary>
    public bool IsMoving => IsStart && !IsStuck && follower is { Following: true, Path: not null } f && !f.AtEnd;

    internal float TouchSpeed => touchSpeed;
    internal int ActiveCount => activeCount;

    /// <summary>The runner whose body entered a track object: the body's parent carries it.</summary>
    public static Player? OfBody(Transform body) => body.Parent?.GameObject.GetComponent<Player>();

    // Flashes that can overlap on the runner (gems in a row, a gate and a level change): made with the scene.
    private const int ReadyFlashes = 6;

    protected override void Awake()
    {
        World.Registry.Set(this);
        for (int i = _spareFlashes.Count; i < ReadyFlashes; i++)
        {
            _spareFlashes.Push(new FlashRoutine(this));
        }
        World.Sequences.ReserveEffects(ReadyFlashes);
    }

    protected override void Start()
    {
        InputStop = false;
        left = leftBound;
        right = rightBound;
    }

    // While the runner runs, left and right are its steering, not a move of the key focus.
    protected override void Update() => World.Ui.SidewaysSteers = IsStart && follower is { Following: true, AtEnd: false } && !InputStop;

    protected override void OnDisable() => World.Ui.SidewaysSteers = false;

    /// <summary>Runs along the path and steers sideways by the first finger's drag, or else by the steering keys.</summary>
    protected override void FixedUpdate()
    {
        if (follower is null)
        {
            return;
        }
        if (follower.Path is null)
        {
            // The map may hand its path over later; nothing else moves until it does.
            if (game?.spline is { } path)
            {
                follower.Path = path;
            }
            return;
        }

        follower.Speed = IsStart && !IsStuck ? RunSpeed : 0f;

        var input = World.Input;
        // Past the finish the connectivity watcher may set IsStart again, but the runner stands posed
        // there and the camera is the ending's: a drag must neither lean it nor roll the camera.
        if (!IsStart || !follower.Following || InputStop)
        {
            return;
        }
        Vector2 delta;
        if (FingerDrag(input) is { } drag)
        {
            delta = drag;
        }
        else if (input.SteerAxis != 0f)
        {
            // Keys and a pad steer as a finger dragged steadily across the screen would in this frame.
            delta = new Vector2(input.SteerAxis * KeySteerPixelsPerSecond * World.Time.UnscaledDeltaTime, 0f);
        }
        else
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        movePos = new Vector3(-delta.X * dt * touchSpeed, -delta.Y * dt * touchSpeed, 0f);

        var offset = follower.Offset;
        float x = offset.X;
        if (x < left || x > right)
        {
            return;
        }

        var camera = mainCamera.Transform;
        float d = x - movePos.X;
        float steered;
        if (d <= left)
        {
            steered = left;
        }
        else if (d >= right)
        {
            steered = right;
        }
        else
        {
            steered = d;
            var local = camera.LocalPosition;
            camera.LocalPosition = local with { X = local.X + movePos.X * CameraSway };
        }
        follower.Offset = offset with { X = steered };

        // Lean into the turn; the camera rolls with it.
        follower.RotationOffset = new Vector3(0f, 0f, -steered);
        var euler = camera.LocalEulerAngles;
        camera.LocalEulerAngles = new Vector3(euler.X, euler.Y, steered);
    }

    /// <summary>The first finger's movement this frame, when it steers: only a finger in motion that did not go down on a button.</summary>
    private Vector2? FingerDrag(InputState input)
    {
        if (input.TouchCount == 0)
        {
            return null;
        }
        var touch = input.GetTouch(0);
        // A finger that just went down, rests or lifts does not steer.
        if (touch.Phase != TouchPhase.Moved)
        {
            return null;
        }
        // A drag that began on an interface button belongs to the button.
        if (World.Ui.IsPointerOverUi(touch.FingerId))
        {
            return null;
        }
        return touch.DeltaPosition;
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
        bool big = game?.isBig ?? false;
        // Only five effects exist: asking for more must not spin forever.
        int target = Math.Min(big ? (isOn ? 5 : 1) : 2 * level + 1, FireEffectCount);
        if (isOn)
        {
            while (activeCount < target)
            {
                var effect = fireEffects[World.Random.Range(0, FireEffectCount)];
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
                var effect = fireEffects[World.Random.Range(0, FireEffectCount - 1)];
                if (effect.ActiveSelf)
                {
                    effect.SetActive(false);
                    activeCount--;
                }
            }
        }
    }

    /// <summary>
    /// What a track object or a level change plays on the runner: the card pulses for a tenth of a second,
    /// a sound, and an effect shown for a second. Real-time waits, so a paused clock does not stretch it.
    /// Whoever starts it hosts it, so it ends with that object. <paramref name="thenDestroy"/>, when given, is
    /// destroyed once the flash has played out (or the runner has gone), as a gem goes after its flash. The
    /// routine is one of the runner's reused ones, so a pickup in play allocates nothing.
    /// </summary>
    internal IEnumerator PickupFlash(AudioClip clip, ParticleEffect particle, bool haptic, bool restart, GameObject? thenDestroy = null,
        float pitch = 1f)
    {
        var flash = _spareFlashes.Count > 0 ? _spareFlashes.Pop() : new FlashRoutine(this);
        flash.Arm(clip, particle, haptic, restart, thenDestroy, pitch);
        return flash;
    }

    private readonly Stack<FlashRoutine> _spareFlashes = new();

    /// <summary>
    /// <see cref="PickupFlash"/> written out as the steps an iterator would take, so one object serves flash
    /// after flash: it goes back to the runner when it ends or its sequence is stopped.
    /// </summary>
    private sealed class FlashRoutine(Player runner) : IEnumerator, IDisposable
    {
        private AudioClip _clip = null!;
        private ParticleEffect _particle = null!;
        private GameObject? _thenDestroy;
        private bool _haptic;
        private bool _restart;
        private float _pitch = 1f;
        private int _step = -1;

        public object? Current { get; private set; }

        public void Arm(AudioClip clip, ParticleEffect particle, bool haptic, bool restart, GameObject? thenDestroy, float pitch)
        {
            _clip = clip;
            _particle = particle;
            _haptic = haptic;
            _restart = restart;
            _thenDestroy = thenDestroy;
            _pitch = pitch;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    runner.anim.SetBool(EvolutionFlag, true);
                    // The pitch goes with this one sound only: the applause and the next pickup play as recorded.
                    runner.audio.Pitch = _pitch;
                    runner.audio.Play(_clip);
                    runner.audio.Pitch = 1f;
                    _particle.GameObject.SetActive(true);
                    if (_restart)
                    {
                        _particle.Play();
                    }
                    if (_haptic)
                    {
                        runner.World.Platform.Haptics.LightImpact();
                    }
                    Current = FlashFlagSeconds;
                    _step = 1;
                    return true;
                case 1:
                    if (!runner.IsAlive)
                    {
                        return Finish();
                    }
                    runner.anim.SetBool(EvolutionFlag, false);
                    Current = FlashTailSeconds;
                    _step = 2;
                    return true;
                case 2:
                    if (_particle.IsAlive)
                    {
                        _particle.GameObject.SetActive(false);
                    }
                    return Finish();
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        // Stopped with its host: nothing more happens, and the routine is free again.
        public void Dispose() => Release();

        private bool Finish()
        {
            var destroy = _thenDestroy;
            Release();
            if (destroy is not null)
            {
                destroy.World.Destroy(destroy);
            }
            return false;
        }

        private void Release()
        {
            if (_step < 0)
            {
                return;
            }
            _step = -1;
            Current = null;
            _clip = null!;
            _particle = null!;
            _thenDestroy = null;
            runner._spareFlashes.Push(this);
        }
    }
}
