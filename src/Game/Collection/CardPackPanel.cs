using System.Collections;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

namespace CardRun.Game.Collection;

/// <summary>The card-pack progress gauge: a third further each time it is shown; full, it opens a pack.</summary>
public sealed class CardPackPanel : Behaviour
{
    // Handed by the scene's builder.
    public UIManager ui = null!;

    private const float StepShare = 0.333f;
    private const float FillSeconds = 1.5f;
    // Three steps make 0.999: anything past this is a full gauge.
    private const float Full = 0.998f;

    /// <summary>
    /// The values the gauge is ever saved at: empty, one step, two steps, summed in floats exactly as a
    /// fill lands on its target (the third step opens the pack and saves 0).
    /// </summary>
    public static readonly IReadOnlyList<float> SavedSteps = [0f, 0f + StepShare, 0f + StepShare + StepShare];

    public GameObject? ProgressImage;
    public float percentage;
    public GameObject? NextBtn;
    public GameObject? GatchaCanvas;
    public Text? percentagetxt;

    protected override void OnEnable()
    {
        percentage = World.Platform.SaveStore.LoadOrWrite(SaveKeys.Percentage, 0f);
        NextBtn!.SetActive(false);
        StartCoroutine(PercentageSequence());
    }

    /// <summary>
    /// Fills one third over 1.5 s on the fixed step, then lands on the exact target so the saved values do
    /// not drift with the step sums.
    /// </summary>
    public IEnumerator PercentageSequence()
    {
        var fill = ProgressImage!.GetComponent<Image>()!;
        float timer = 0f;
        float target = percentage + StepShare;
        // A whole percent takes two or three steps: the label is rewritten only when it changes, with a text
        // made once per percent.
        int shown = int.MinValue;
        do
        {
            float step = World.Time.FixedDeltaTime;
            percentage += step * StepShare / FillSeconds;
            fill.FillAmount = 1f - percentage;
            int whole = (int)MathF.Round(percentage * 100f);
            if (whole != shown)
            {
                shown = whole;
                percentagetxt!.Content = CachedNumbers.Percent(whole);
            }
            timer += step;
            yield return WaitForFixedUpdate.Instance;
        }
        while (timer < FillSeconds);

        percentage = target;
        var store = World.Platform.SaveStore;
        if (percentage > Full)
        {
            // Opening the pack screen draws and saves the pack's cards: the gauge's reset and the cards
            // commit together, so a kill between them neither loses the pack nor pays it twice.
            using (store.Group())
            {
                store.Save(SaveKeys.Percentage, 0f);
                GatchaCanvas!.SetActive(true);
                ui.canvas!.SetActive(false);
            }
        }
        else
        {
            store.Save(SaveKeys.Percentage, percentage);
            NextBtn!.SetActive(true);
        }
    }
}
