/*
 * Hands subscribers the pushed message, which may be null.
 */
namespace CardRun.Engine.Platform.Analytics;

public sealed class MessageReceivedEventArgs(PushMessage? message) : EventArgs
{
    public PushMessage? Message { get; } = message;
}
