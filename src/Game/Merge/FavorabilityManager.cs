using System.Collections;
using System.Globalization;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

namespace CardRun.Game.Merge;

/// <summary>
/// The merge scene's controller: favor and grades per character, character switching, the scene's saved
/// state (boards, selection, its copy of the gems), the gem and price labels and the way back.
/// </summary>
public sealed class FavorabilityManager : Behaviour
{
    private static readonly WaitForSecondsRealtime EmotionSeconds = new(2f);

    public static FavorabilityManager? Instance => World.Current?.Registry.Get<FavorabilityManager>();

    public List<M_Character> charDataList = new();
    public List<float> favorabilityList = new();
    public List<float> favorGradeTargetList = new();
    public List<int> favorGradetList = new();
    public List<int> slotStateList = new();
    public List<Sprite> backImgList = new();
    public List<SlotState> slotstatesList = new();
    public M_Character currentChar = null!;
    public FavorabilityGauge fGauge = null!;
    public Transform slots = null!;
    public Image cur_characterImg = null!;
    public Image backgroundImg = null!;
    public GameObject showCurrentImg = null!;
    public GameObject buyBtn = null!;
    public GameObject nextCharBtn = null!;
    public GameObject prevCharBtn = null!;
    public Text gem_Tmp = null!;
    // Handed by the scene's builder: the character's gift sparkle, the illustration viewer's picture and the buy button's price.
    public ParticleEffect? giftEffect;
    public RawImage? showCurrentPicture;
    public Text? buyPrice;
    public int currentCharNo;
    public int gems;
    public int currentGrade;
    public int completeCount;
    public bool newGradeUnlocked;

    private bool _enabledOnce;

    // The saved state and the selected character must be ready before the board and gauge wake.
    protected override int CreationOrder => -80;

    private ISaveStore Store => World.Platform.SaveStore;

    protected override void Awake()
    {
        World.Registry.Set(this);
        LoadFavorData();
        SetCharacter();
        CheckCompleteChar();
        SetBtnPrice();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }
        _enabledOnce = true;
        InitSlots();
        SetBackground();
        fGauge?.SetGauge(GetFavor() / currentChar.maxFavor);
    }

    protected override void OnDestroy()
    {
        World.Registry.Clear(this);
    }

    public void LoadFavorData()
    {
        var store = Store;
        // A first visit writes the scene's lists: together, so the board never finds half of them.
        using (store.Group())
        {
            if (store.HasKey(SaveKeys.Gems))
            {
                gems = store.Load<int>(SaveKeys.Gems);
                SetGemCount();
            }
            favorGradetList = store.LoadOrWrite(SaveKeys.FavorGradetList, favorGradetList);
            favorabilityList = store.LoadOrWrite(SaveKeys.FavorabilityList, favorabilityList);
            currentCharNo = store.LoadOrWrite(SaveKeys.CurrentCharNo, 0);
            slotStateList = store.LoadOrWrite(SaveKeys.SlotStateList, slotStateList);
            slotstatesList = store.LoadOrWrite(SaveKeys.SlotstatesList, slotstatesList);
        }
    }

    public void SaveFavorData()
    {
        var states = slotstatesList[currentCharNo].slotStates;
        // The board's children are its cells in grid order: child i is slot i.
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i).GameObject.GetComponent<Slot>();
            int value = slot is { IsOccupied: true } ? slot.token.level : 0;
            if (i < states.Count)
            {
                states[i] = value;
            }
            else
            {
                states.Add(value);
            }
        }
        var store = Store;
        // The six keys describe one board: they commit as one.
        using (store.Group())
        {
            store.Save(SaveKeys.FavorabilityList, favorabilityList);
            store.Save(SaveKeys.CurrentCharNo, currentCharNo);
            store.Save(SaveKeys.SlotStateList, slotStateList);
            store.Save(SaveKeys.SlotstatesList, slotstatesList);
            store.Save(SaveKeys.FavorGradetList, favorGradetList);
            store.Save(SaveKeys.Gems, gems);
        }
    }

    /// <summary>Adds favor, raises the grade when a threshold is passed, plays the gift effect. Does not save.</summary>
    public void GainFavor(float _value)
    {
        favorabilityList[currentCharNo] += _value;
        float favor = favorabilityList[currentCharNo];
        for (int g = 0; g < favorGradeTargetList.Count && favor >= favorGradeTargetList[g]; g++)
        {
            currentGrade = g;
        }
        if (favorGradetList[currentCharNo] < currentGrade)
        {
            newGradeUnlocked = true;
            favorGradetList[currentCharNo] = currentGrade;
            fGauge?.HighLightNewBtn(currentGrade);
            // The marker still waits to be pressed to change her picture; the banner only shows what it will be.
            MergeFeedback.For(World)?.GradeUnlocked(currentGrade, GradePicture(currentGrade));
        }
        var effect = giftEffect;
        if (effect is not null)
        {
            effect.Rate = _value * 3f + 5f;
            effect.Play();
        }
        fGauge?.SetGauge(favor / currentChar.maxFavor);
        CheckCompleteChar();
    }

    private Sprite? GradePicture(int grade) =>
        currentChar is not null && grade < currentChar.charImgList.Count ? currentChar.charImgList[grade] : null;

    public float GetFavor() => favorabilityList[currentCharNo];

    public void CheckCompleteChar()
    {
        completeCount = 0;
        for (int i = 0; i < favorabilityList.Count; i++)
        {
            // Every character is measured against the selected one's ceiling.
            if (favorabilityList[i] >= currentChar.maxFavor)
            {
                completeCount++;
            }
            else
            {
                break;
            }
        }
        SetInteractable(nextCharBtn, completeCount != 0);
        SetInteractable(prevCharBtn, completeCount != 0);
    }

    private static void SetInteractable(GameObject? button, bool value)
    {
        if (button?.GetComponent<Button>() is { } b)
        {
            b.Interactable = value;
        }
    }

    public void SetCharacter()
    {
        currentChar = charDataList[currentCharNo];
        ChangeNewCharImg();
    }

    public void SetBackground()
    {
        if (backgroundImg is not null && currentCharNo < backImgList.Count)
        {
            backgroundImg.Sprite = backImgList[currentCharNo];
        }
    }

    public void InitSlots() => InitSlots(currentCharNo);

    public void InitSlots(int _charNo)
    {
        var states = slotstatesList[_charNo].slotStates;
        // Child i of the board is slot i.
        for (int i = 0; i < states.Count && i < slots.ChildCount; i++)
        {
            slots.GetChild(i).GameObject.GetComponent<Slot>()?.SetSlot(states[i]);
        }
    }

    public void ChangeSlot() => InitSlots(currentCharNo);

    public void ChangeNextChar()
    {
        currentCharNo = NextChar(currentCharNo, completeCount, charDataList.Count);
        AfterSwitch();
    }

    public void ChangePrevChar()
    {
        currentCharNo = PrevChar(currentCharNo, completeCount, charDataList.Count);
        currentGrade = favorGradetList[currentCharNo];
        AfterSwitch();
    }

    /// <summary>
    /// The character after <paramref name="current"/>: the complete ones and the first incomplete one cycle.
    /// With every character complete that first incomplete one does not exist, so the cycle ends at the last.
    /// </summary>
    public static int NextChar(int current, int completeCount, int characters)
    {
        int next = current + 1;
        return next > completeCount || next >= characters ? 0 : next;
    }

    /// <summary>The character before <paramref name="current"/>, on the same cycle as <see cref="NextChar"/>.</summary>
    public static int PrevChar(int current, int completeCount, int characters)
    {
        int prev = current - 1;
        return prev < 0 ? Math.Min(completeCount, characters - 1) : prev;
    }

    private void AfterSwitch()
    {
        SetCharacter();
        fGauge?.SetGauge(GetFavor() / currentChar.maxFavor);
        SetBackground();
        ChangeSlot();
    }

    public void ShowCharIllust(int index)
    {
        showCurrentImg.SetActive(true);
        if (showCurrentPicture is { } raw)
        {
            raw.Texture = currentChar.charIllustList[index].Texture;
            if (raw.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
        }
    }

    public void ChangeNewCharImg()
    {
        int grade = favorGradetList[currentCharNo];
        if (cur_characterImg is not null && grade < currentChar.charImgList.Count)
        {
            cur_characterImg.Sprite = currentChar.charImgList[grade];
        }
    }

    public void SetGemCount()
    {
        if (gem_Tmp is not null)
        {
            gem_Tmp.Content = gems.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The price reads "1" in white while a token is affordable; otherwise it only turns red.</summary>
    public void SetBtnPrice()
    {
        var label = buyPrice;
        if (label is null)
        {
            return;
        }
        if (gems >= 1)
        {
            label.Content = "1";
            label.Color = new Color(1f, 1f, 1f, 1f);
        }
        else
        {
            label.Color = new Color(1f, 0f, 0f, 1f);
        }
    }

    public void BackToMain() => World.Scenes.LoadScene(StageRules.SceneAfterMerge);

    public IEnumerator CharEmotion()
    {
        if (currentChar.charImgList.Count > 1)
        {
            cur_characterImg.Sprite = currentChar.charImgList[World.Random.Range(1, currentChar.charImgList.Count)];
        }
        yield return EmotionSeconds;
        if (currentChar.charImgList.Count > 0)
        {
            cur_characterImg.Sprite = currentChar.charImgList[0];
        }
    }
}
