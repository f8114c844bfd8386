using System.Collections;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Runner;

/// <summary>A value gate (adds or takes its value from the evolution counter) or a reward gate (the top star).</summary>
public sealed class Gate : Behaviour
{
    public bool isPositive;
    public bool isReward;
    public int textPoint;
    public List<Sprite> actualImages = new();
    public float changeImageTime = 0.5f;
    public int index;

    // Handed by the builder: the gate's label (its value, or the reward's name), and the preview picture a reward gate cycles.
    public TextMesh? label;
    public SpriteRenderer? preview;

    private float timer;

    protected override void Start()
    {
        if (isReward)
        {
            // The reward gate's motion is scene content; its controller stays off.
            var animator = GetComponent<Animator>();
            if (animator is not null)
            {
                animator.Enabled = false;
            }
            return;
        }
        if (label is not null)
        {
            label.Text = (isPositive ? "+" : "-") + textPoint;
        }
    }

    /// <summary>The reward gate's preview cycles through its pictures for as long as it is shown.</summary>
    protected override void Update()
    {
        if (!isReward || actualImages.Count == 0)
        {
            return;
        }
        timer += World.Time.DeltaTime;
        if (timer < changeImageTime)
        {
            return;
        }
        timer = 0f;
        if (preview is not null)
        {
            preview.Sprite = actualImages[index % actualImages.Count];
        }
        index++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Made from a map template, which knows no scene: the live scene's manager is looked up when the runner arrives.
        if (!other.GameObject.CompareTag(Player.BodyTag) || GameManager.Instance is not { } game)
        {
            return;
        }
        var body = other.Transform;
        if (isReward)
        {
            EnterReward(game, body);
            return;
        }
        var runner = Player.OfBody(body);
        RunFeedback.Of(runner)?.ShowChange(isPositive ? textPoint : -textPoint);
        if (isPositive)
        {
            game.gemCount += textPoint;
            if (runner is not null)
            {
                StartEffect(GoodEffect(runner));
            }
        }
        else
        {
            game.gemCount -= textPoint;
            if (runner is not null)
            {
                StartEffect(BadEffect(runner));
            }
        }
    }

    /// <summary>The top star for the rest of the run, shown on the card of the body that passed the gate.</summary>
    public void ActualImage(Transform player)
    {
        // The ad may finish after the stage has gone, so the live manager is looked up again.
        if (!IsAlive || !player.GameObject.IsAlive || GameManager.Instance is not { } game)
        {
            return;
        }
        game.isActualImage = true;
        var record = game.cardManager.cardDBs[game.imageNum];
        record.currentCardLevel = record.currentCardAmount.Count - 1;
        if (Player.OfBody(player) is { } runner)
        {
            game.RefreshCardFace(runner);
            if (GameObject.ActiveInHierarchy)
            {
                StartEffect(GoodEffect(runner));
            }
        }
    }

    private void EnterReward(GameManager game, Transform body)
    {
        // The first stage gives the top star away; later ones ask for a rewarded ad first.
        if (game.StageNum <= 0)
        {
            ActualImage(body);
            return;
        }
        game.OfferRewarded(() => ActualImage(body), "No ad service: the reward gate pays nothing.");
    }

    private static IEnumerator GoodEffect(Player runner) =>
        runner.PickupFlash(runner.moneySound, runner.goodParticle, haptic: true, restart: false);

    private static IEnumerator BadEffect(Player runner) =>
        runner.PickupFlash(runner.downSound, runner.badParticle, haptic: true, restart: false);
}
