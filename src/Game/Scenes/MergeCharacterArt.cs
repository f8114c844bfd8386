using CardRun.Engine.Graphics;

namespace CardRun.Game.Scenes;

/// <summary>One merge character's pictures: her picture and illustration per grade, her background and her token per level.</summary>
public sealed record MergeCharacterArt(IReadOnlyList<Sprite> Grades, IReadOnlyList<Sprite> Illustrations, Sprite Background, IReadOnlyList<Sprite> Tokens);
