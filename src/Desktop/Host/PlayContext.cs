using CardRun.Desktop.Ads;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>What a driver may look at to choose its next move: the game, the screen and what covers it.</summary>
public readonly record struct PlayContext(World World, GameArea Area, AdPresenter Ads, DialogPresenter? Dialogs, int Frame);
