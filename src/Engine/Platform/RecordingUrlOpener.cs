/*
 * Keeps each address it is given, in call order, and opens nothing.
 */
namespace CardRun.Engine.Platform;

public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (_opened)
            {
                // Copied under the lock, so later calls never change a returned list.
                return _opened.ToArray();
            }
        }
    }

    public void OpenUrl(string url)
    {
        lock (_opened)
        {
            _opened.Add(url);
        }
    }
}
