namespace CardRun.Engine.Platform.Ads;

/// <summary>The reward a viewer earned by watching a rewarded ad to the end.</summary>
public readonly record struct AdReward(string Type, double Amount);
