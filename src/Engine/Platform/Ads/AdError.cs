namespace CardRun.Engine.Platform.Ads;

/// <summary>Why a load or a show failed, as the network reports it.</summary>
public sealed class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
