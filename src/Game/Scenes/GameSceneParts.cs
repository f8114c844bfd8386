using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Scenes;

/// <summary>The parts of a built "GameScene" that its controllers, bots and tests reach for.</summary>
public sealed record GameSceneParts(GameObject Managers, CardManager Cards, GameManager Game, Player Player, MapSpawner Maps, UIManager Ui);
