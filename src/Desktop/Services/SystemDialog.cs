namespace CardRun.Desktop.Services;

/// <summary>
/// A dialog one of the device's services puts over the game (the consent form, the store's review
/// sheet). The player picks one of its buttons; a review dialog also has a row of stars to pick first.
/// </summary>
public sealed class SystemDialog
{
    private readonly Action<int, int> _onChoice;
    private int _chosen = -1;

    /// <param name="onChoice">Called once with the button index and the stars picked (0 when none).</param>
    public SystemDialog(string title, string body, IReadOnlyList<string> buttons, bool withStars, bool pausesApp, Action<int, int> onChoice)
    {
        if (buttons.Count is < 1 or > 2)
        {
            throw new ArgumentException("A dialog has one or two buttons.", nameof(buttons));
        }
        Title = title;
        Body = body;
        Buttons = buttons;
        WithStars = withStars;
        PausesApp = pausesApp;
        _onChoice = onChoice;
    }

    public const int MaxStars = 5;

    public string Title { get; }
    public string Body { get; }
    public IReadOnlyList<string> Buttons { get; }
    public bool WithStars { get; }

    /// <summary>The button an unattended run takes.</summary>
    public int UnattendedButton { get; init; }

    /// <summary>The dialog takes the screen from the app, which pauses as it does behind a phone's own screens.</summary>
    public bool PausesApp { get; }

    /// <summary>Stars picked so far (0 to <see cref="MaxStars"/>).</summary>
    public int Stars { get; private set; }

    public bool IsAnswered => _chosen >= 0;

    /// <summary>The first button of a dialog with stars waits for a star.</summary>
    public bool IsEnabled(int button) => !(WithStars && button == 0 && Stars == 0);

    public void PickStars(int stars)
    {
        if (WithStars && !IsAnswered)
        {
            Stars = Math.Clamp(stars, 1, MaxStars);
        }
    }

    /// <summary>Answers the dialog; false if that button cannot be pressed or it was answered already.</summary>
    public bool Choose(int button)
    {
        if (IsAnswered || button < 0 || button >= Buttons.Count || !IsEnabled(button))
        {
            return false;
        }
        _chosen = button;
        _onChoice(button, Stars);
        return true;
    }
}
