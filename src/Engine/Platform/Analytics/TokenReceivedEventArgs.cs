namespace CardRun.Engine.Platform.Analytics;

/// <summary>A push registration token. It identifies the device to the push service: never log it.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
