using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardDetail = CardRun.Game.Collection.ShowThree;

namespace CardRun.Game.Collection;

/// <summary>Pages of six card slots: owned cards open their detail, the rest show a locked slot.</summary>
public sealed class Collection : Behaviour
{
    // Handed by the scene's builder.
    public CardManager cards = null!;

    private const int SlotsPerPage = 6;

    public List<GameObject> buttons = new();
    public List<GameObject> frames = new();
    public List<GameObject> Images = new();
    public int index;
    public GameObject? ShowThree;

    /// <summary>The page number against the page count, as the level grid shows it; none in a scene without it.</summary>
    public Text? pageText;

    /// <summary>What the page label reads: the current page from 1, "/", the page count.</summary>
    public static string PageLabel(int index, int lastPage) =>
        (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + (lastPage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The page is kept across hide and show, but the cards may have changed meanwhile.
    protected override void OnEnable() => UpdateButtons();

    /// <summary>Draws the six slots of the current page.</summary>
    public void UpdateButtons()
    {
        int girls = cards.cardDBs.Count;
        int specials = cards.opponentCardDBs.Count;
        if (pageText is not null)
        {
            pageText.Content = PageLabel(index, LastPage());
        }
        for (int i = 0; i < SlotsPerPage; i++)
        {
            int n = SlotsPerPage * index + i;
            if (n < girls && Owned(cards.cardDBs[n].currentCardAmount))
            {
                int girl = n;
                DrawOwned(i, cards.SearchSprite(n), () => ShowPage(girl));
            }
            else if (n >= girls && n < girls + specials && Owned(cards.opponentCardDBs[n - girls].currentCardAmount))
            {
                int special = n;
                DrawOwned(i, cards.SearchSprite(n, girls), () => ShowPage(special, girls));
            }
            else
            {
                DrawLocked(i);
            }
        }
    }

    public void NextPage()
    {
        // Integer division on purpose: when the cards fill whole pages, one all-locked page follows.
        index = index + 1 <= LastPage() ? index + 1 : 0;
        UpdateButtons();
        World.Log.Info("page : " + index);
    }

    public void PrePage()
    {
        index = index > 0 ? index - 1 : LastPage();
        UpdateButtons();
        World.Log.Info("page : " + index);
    }

    /// <summary>Opens the detail of girl <paramref name="index"/>.</summary>
    public void ShowPage(int index)
    {
        ShowThree!.SetActive(true);
        ShowThree.GetComponent<CardDetail>()!.UpdateImgs(index);
    }

    /// <summary>Opens the detail of the special girl at collection index <paramref name="index"/>.</summary>
    public void ShowPage(int index, int dbCount)
    {
        ShowThree!.SetActive(true);
        ShowThree.GetComponent<CardDetail>()!.UpdateOpponentImgs(index - dbCount);
    }

    // Star 3 is left out: it is the epic view's business.
    private static bool Owned(List<int> amounts) => amounts[0] > 0 || amounts[1] > 0 || amounts[2] > 0;

    private int LastPage()
    {
        return (cards.cardDBs.Count + cards.opponentCardDBs.Count) / SlotsPerPage;
    }

    private void DrawOwned(int slot, Engine.Graphics.Texture picture, Action open)
    {
        var button = buttons[slot].GetComponent<Button>()!;
        button.Enabled = true;
        buttons[slot].GetComponent<Image>()!.Enabled = true;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(open);

        var frame = frames[slot].GetComponent<SlotLook>()!;
        frame.locked!.SetActive(false);
        frame.owned!.SetActive(true);

        var image = Images[slot].GetComponent<Image>()!;
        image.Enabled = true;
        image.Sprite = picture.AsSprite();
    }

    private void DrawLocked(int slot)
    {
        var button = buttons[slot].GetComponent<Button>()!;
        button.Enabled = false;
        buttons[slot].GetComponent<Image>()!.Enabled = false;
        Images[slot].GetComponent<Image>()!.Enabled = false;
        button.OnClick.RemoveAllListeners();

        var frame = frames[slot].GetComponent<SlotLook>()!;
        frame.locked!.SetActive(true);
        frame.owned!.SetActive(false);
    }
}
