namespace CardRun.Engine.Platform.Ads;

/// <summary>What an ad earned the publisher: the value in millionths of the currency unit, and the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
