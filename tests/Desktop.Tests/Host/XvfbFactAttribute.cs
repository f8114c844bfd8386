namespace CardRun.Desktop.Tests.Host;

/// <summary>A test that starts an X server of its own; skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || XvfbServer.Executable is null)
        {
            Skip = "needs Xvfb (apt-get install xvfb)";
        }
    }
}
