namespace CardRun.Engine.Audio;

/// <summary>A sound to start now, as a host's audio device will hear it.</summary>
public readonly record struct SoundRequest(AudioClip Clip, float Volume, bool StopsSource, int SourceId);
