/*
 * Puts the game's own ad service into a running scene before any ad has been served, then presses
 * one rewarded-ad button per case. Each case first brings up the screen that holds its button. The
 * card records are compared as text before and after the tap, and the notice must appear at once
 * and be gone about two seconds later.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Services;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>Every rewarded-ad button of the stage-end, pack and collection screens says so when no ad is ready.</summary>
public sealed class NoAdNoticeTests
{
    public enum AdButton
    {
        StarTwoCard,
        RunAgain,
        ExtraPack,
        LevelGridStar,
    }

    [Theory]
    [InlineData(AdButton.StarTwoCard)]
    [InlineData(AdButton.RunAgain)]
    [InlineData(AdButton.ExtraPack)]
    [InlineData(AdButton.LevelGridStar)]
    public void A_press_with_no_ad_ready_shows_the_notice_and_changes_nothing(AdButton which)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        // The game's own ad service on a network that has served nothing yet.
        f.Game.adService = f.World.CreateObject("ADMob").AddComponent<ADMob>();
        f.Host.Step();
        var ui = UIManager.Instance!;
        var notice = ui.adLoadFail!;
        GameObject button;
        switch (which)
        {
            case AdButton.StarTwoCard or AdButton.RunAgain:
                var rig = StageEnd(f, isComplete: false);
                rig.Screen.SetActive(true);
                button = Find(rig.Screen.Transform, which == AdButton.StarTwoCard ? SceneObjectNames.StageEnd.EpicCardButton : SceneObjectNames.StageEnd.RestartButton)!;
                break;
            case AdButton.ExtraPack:
                var gacha = Gacha(f);
                gacha.Canvas.SetActive(true);
                // The offer is switched on directly instead of being reached by claiming a whole
                // pack.
                gacha.RewardPanel.SetActive(true);
                button = Find(gacha.RewardPanel.Transform, SceneObjectNames.StageEnd.WatchButton)!;
                break;
            default:
                var grid = CollectionViews.ViewRig.Grid(f);
                grid.Panel.SetActive(true);
                // Picks the first reward button the grid is actually showing, since hidden ones
                // could not be tapped.
                button = grid.Grid.reward.First(r => r.ActiveSelf);
                break;
        }
        f.Host.Step();
        // Taken after the screens are up, because showing the pack screen itself draws cards and
        // changes the counts. Public fields are left out of the text by default, so without this
        // option a change in one would go unnoticed.
        string before = System.Text.Json.JsonSerializer.Serialize(f.Cards.cardDBs, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        Assert.False(notice.ActiveInHierarchy);

        f.Tap(button);

        Assert.True(notice.ActiveInHierarchy, $"no notice after {which} without an ad");
        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(f.Cards.cardDBs, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        f.Host.StepSeconds(2.1f);
        Assert.False(notice.ActiveInHierarchy, "the notice stays up");
    }

    /// <summary>
    /// Searches depth first through all levels below the given transform, but not the transform
    /// itself. With duplicate names the first one met wins, and null means there was no match.
    /// </summary>
    private static GameObject? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name)
            {
                return c.GameObject;
            }
            if (Find(c, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
