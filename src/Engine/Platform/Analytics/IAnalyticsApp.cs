namespace CardRun.Engine.Platform.Analytics;

/// <summary>The service's default app instance: the handle it hands out once its dependencies are met.</summary>
public interface IAnalyticsApp
{
    string Name { get; }
}
