/*
 * Shows one entry of the token table: SetToken and the TokenData setter store the entry, then
 * UpdateToken copies its level and picture to the display.
 */
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Merge;

/// <summary>The token object that each slot owns for the life of the scene.</summary>
public sealed class Token : Behaviour
{
    public Image tokenImage = null!;
    public Text levelText = null!;
    public TokenData? tokenData;
    public int level;

    public int Level
    {
        get => level;
        set => level = value;
    }

    public TokenData? TokenData
    {
        get => tokenData;
        set
        {
            tokenData = value;
            UpdateToken();
        }
    }

    private TokenDataManager Table => TokenDataManager.For(World);

    public void UpdateToken()
    {
        // A level missing from the table gives null: level, picture and text then keep their
        // previous values.
        if (tokenData is null)
        {
            return;
        }
        level = tokenData.level;
        if (tokenImage is not null)
        {
            tokenImage.Sprite = tokenData.sprite;
        }
        if (levelText is not null)
        {
            levelText.Content = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetToken(int _lv)
    {
        tokenData = Table.GetTokenData(_lv);
        GameObject.SetActive(true);
        UpdateToken();
    }

    /// <summary>Back to level 1; unless merging, also hidden and its slot cleared.</summary>
    public void BeDisabled(bool isMerge)
    {
        // Bypasses the property, so the display isn't refreshed: a level 3 token holds level 1
        // data while level stays 3 until UpdateToken runs.
        tokenData = Table.GetTokenData(1);
        if (!isMerge)
        {
            GameObject.SetActive(false);
            // Relies on the token being a direct child of its slot; otherwise no slot is freed.
            Transform.Parent?.GameObject.GetComponent<Slot>()?.Clear();
        }
    }
}
