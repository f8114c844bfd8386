namespace CardRun.Engine.Ui;

public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>Shown from the left up to the fill amount.</summary>
    Horizontal,

    /// <summary>Shown from the bottom up to the fill amount.</summary>
    Vertical,

    /// <summary>Shown from the right, leftwards, up to the fill amount (a cover that uncovers a bar from the left).</summary>
    HorizontalFromRight,
}
