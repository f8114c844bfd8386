namespace CardRun.Engine.Platform.Consent;

/// <summary>What the game tells the consent service about its player.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);
