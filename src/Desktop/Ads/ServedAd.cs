using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>The network's answer to one request: a creative and its response text, or the error.</summary>
internal readonly record struct ServedAd(AdCreative? Creative, string ResponseInfo, AdError? Error);
