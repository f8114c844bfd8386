namespace CardRun.Game.Texts;

/// <summary>
/// A text that changes with a count: one form per plural category of its language, in the order the
/// language's <see cref="TextTable.PluralForm"/> numbers them ("{0} token" / "{0} tokens" in English).
/// Placeholder {0} is the count.
/// </summary>
public sealed class PluralText
{
    public PluralText(params string[] forms) => Forms = forms;

    public IReadOnlyList<string> Forms { get; }
}
