using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>How the local ad network behaves: how often it fills, how long it takes, what it refuses.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of load requests that get an ad, from 0 (none) to 1 (all).</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Time from a request (initialise, load) to its answer.</summary>
    public double LatencySeconds { get; init; } = 0.8;

    /// <summary>How long a rewarded ad must stay on screen before it grants its reward.</summary>
    public double CountdownSeconds { get; init; } = 5.0;

    /// <summary>How long an interstitial stays up before it offers to be skipped.</summary>
    public double SkipSeconds { get; init; } = 3.0;

    /// <summary>Formats whose loads always fail.</summary>
    public IReadOnlySet<AdFormat> FailLoads { get; init; } = new HashSet<AdFormat>();

    /// <summary>Formats whose ads load but fail to open when shown.</summary>
    public IReadOnlySet<AdFormat> FailOpens { get; init; } = new HashSet<AdFormat>();

    /// <summary>Seed of the fill and creative draws, so a run can be replayed.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds an ad of the format counts down before its reward or its skip.</summary>
    public double CountdownFor(AdFormat format) => format switch
    {
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => CountdownSeconds,
        AdFormat.Interstitial => SkipSeconds,
        _ => 0.0,
    };

    /// <summary>Throws when a value is out of range, naming it.</summary>
    public void Validate()
    {
        if (!(FillRate >= 0.0 && FillRate <= 1.0))
        {
            throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "The fill rate is a share from 0 to 1.");
        }
        CheckSeconds(LatencySeconds, nameof(LatencySeconds));
        CheckSeconds(CountdownSeconds, nameof(CountdownSeconds));
        CheckSeconds(SkipSeconds, nameof(SkipSeconds));
    }

    private static void CheckSeconds(double value, string name)
    {
        if (!(value >= 0.0) || double.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Seconds must be 0 or more.");
        }
    }
}
