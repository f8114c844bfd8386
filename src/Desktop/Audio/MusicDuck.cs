namespace CardRun.Desktop.Audio;

/// <summary>
/// How loud the music is against its set volume: down to a quarter while a full-screen ad is up (the ad
/// has the screen, the game's music steps back), and smoothly back up when it closes.
/// </summary>
public sealed class MusicDuck
{
    public const float DuckedGain = 0.25f;

    /// <summary>Time to go all the way down or back up.</summary>
    public const float RampSeconds = 0.4f;

    public float Gain { get; private set; } = 1f;

    /// <summary>Moves the gain towards where it should be after <paramref name="seconds"/> of real time; returns it.</summary>
    public float Step(bool ducked, float seconds)
    {
        float target = ducked ? DuckedGain : 1f;
        float step = (1f - DuckedGain) / RampSeconds * Math.Max(0f, seconds);
        Gain = Gain < target ? Math.Min(target, Gain + step) : Math.Max(target, Gain - step);
        return Gain;
    }
}
