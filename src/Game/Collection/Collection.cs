using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;
using CardDetail = CardRun.Game.Collection.ShowThree;

namespace CardRun.Game.Collection;

/// <summary>Pages of six card slots: owned cards open their detail, the rest show a locked slot.</summary>
public sealed class Collection : Behaviour
{
    // Handed by the scene's builder.
    public CardManager cards = null!;
    public GameManager? game;
    /// <summary>The girls' names by index, for the next unlock's line.</summary>
    public IReadOnlyList<string> girlNames = [];

    private const int SlotsPerPage = 6;

    public List<GameObject> buttons = new();
    public List<GameObject> frames = new();
    public List<GameObject> Images = new();
    public int index;
    public GameObject? ShowThree;

    /// <summary>The page number against the page count, as the level grid shows it; none in a scene without it.</summary>
    public Text? pageText;

    /// <summary>Per slot, the collector's marks; empty in a scene without them.</summary>
    public List<AlbumSlot> album = new();

    /// <summary>Under the slots: the totals, the next card the stages bring, and what a page with nothing owned is for.</summary>
    public Text? totalsText;
    public Text? nextText;
    public Text? noteText;

    /// <summary>What the page label reads: the current page from 1, "/", the page count.</summary>
    public static string PageLabel(int index, int lastPage) =>
        Words.Format(Words.PageOf, index + 1, lastPage + 1);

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
        int stage = ClearedStages();
        for (int i = 0; i < SlotsPerPage; i++)
        {
            int n = SlotsPerPage * index + i;
            var state = CollectionAlbum.StateOf(cards, n, stage);
            if (state == AlbumState.Owned && n < girls)
            {
                int girl = n;
                DrawOwned(i, cards.SearchSprite(n), () => ShowPage(girl));
            }
            else if (state == AlbumState.Owned)
            {
                int special = n;
                DrawOwned(i, cards.SearchSprite(n, girls), () => ShowPage(special, girls));
            }
            else
            {
                DrawLocked(i);
            }
            var amounts = n < girls + specials ? cards.CardAmounts(n >= girls, n >= girls ? n - girls : n) : null;
            DrawAlbum(i, state, amounts, CollectionAlbum.UnlockHint(cards, n));
            if (state == AlbumState.TradedAway && i < album.Count && album[i].silhouette is { } silhouette)
            {
                silhouette.Sprite = cards.SearchSprite(n).AsSprite();
            }
        }
        if (totalsText is not null)
        {
            totalsText.Content = CollectionAlbum.Totals(cards);
        }
        if (nextText is not null)
        {
            nextText.Content = CollectionAlbum.NextUnlock(cards, stage, girlNames);
        }
        if (noteText is not null)
        {
            var note = CollectionAlbum.LockedPageNote(cards, index, SlotsPerPage, stage);
            noteText.Content = note ?? "";
            noteText.GameObject.SetActive(note is not null);
        }
    }

    // The progression's counter, not the replayed stage the game manager holds during a replay.
    private int ClearedStages()
    {
        var store = World.Platform.SaveStore;
        if (store.HasKey(SaveKeys.StageNum))
        {
            return store.Load<int>(SaveKeys.StageNum);
        }
        return game?.StageNum ?? 0;
    }

    private void DrawAlbum(int slot, AlbumState state, List<int>? amounts, string hint)
    {
        if (slot >= album.Count)
        {
            return;
        }
        var marks = album[slot];
        // A card with only its star 3 left is not owned on the pages, but its copies are still worth showing.
        bool owned = amounts is not null && (state == AlbumState.Owned || CollectionAlbum.Copies(amounts) > 0);
        marks.copies?.SetActive(owned);
        marks.stars?.SetActive(owned);
        if (owned)
        {
            if (marks.copiesText is not null)
            {
                marks.copiesText.Content = CollectionAlbum.CopiesLabel(amounts!);
            }
            for (int s = 0; s < marks.starMarks.Count && s < amounts!.Count; s++)
            {
                var lit = s < marks.litColors.Count ? marks.litColors[s] : Engine.Graphics.Color.White;
                marks.starMarks[s].Color = amounts[s] > 0 ? lit : marks.unlitColor;
            }
        }
        marks.traded?.SetActive(state == AlbumState.TradedAway);
        marks.silhouette?.GameObject.SetActive(state == AlbumState.TradedAway);
        if (marks.hint is not null)
        {
            marks.hint.Content = state == AlbumState.Locked ? hint : "";
            marks.hint.GameObject.SetActive(state == AlbumState.Locked);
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
