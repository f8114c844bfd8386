using System.Globalization;
using System.Text;

namespace CardRun.Desktop.Host;

/// <summary>
/// Milliseconds after process start at which the steps before the first frame ended, for the start-up
/// line in the log: where the time before the first picture goes.
/// </summary>
internal sealed class StartupMarks
{
    private readonly StringBuilder _text = new();

    public void Mark(string step)
    {
        _text.Append(_text.Length == 0 ? "" : ", ")
            .Append(step).Append(' ')
            .Append(FrameStats.SinceProcessStartMs().ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
    }

    public override string ToString() => _text.ToString();
}
