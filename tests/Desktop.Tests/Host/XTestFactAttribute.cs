using System.Runtime.InteropServices;

namespace CardRun.Desktop.Tests.Host;

/// <summary>A test that starts an X server of its own and clicks on it through XTest; skipped where either is missing.</summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || XvfbServer.Executable is null)
        {
            Skip = "needs Xvfb (apt-get install xvfb)";
        }
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            Skip = "needs the XTest client library (apt-get install libxtst6)";
        }
    }
}
