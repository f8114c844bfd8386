/*
 * Consent callbacks receive this on failure and null otherwise.
 */
namespace CardRun.Engine.Platform.Consent;

public sealed record ConsentError(int ErrorCode, string Message)
{
    public override string ToString() => $"{Message} (code {ErrorCode})";
}
