namespace CardRun.Game.Core;

/// <summary>A reward handler: runs once, on the main thread, after a rewarded ad was watched to the end.</summary>
public delegate void ADCompleteDelegate();
