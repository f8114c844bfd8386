namespace CardRun.Engine.Platform;

/// <summary>The platform's facility for opening an address (a browser, the store app).</summary>
public interface IUrlOpener
{
    void OpenUrl(string url);
}
