namespace CardRun.Engine.Audio;

/// <summary>A sound to start now, as a host's audio device will hear it.</summary>
/// <param name="Pitch">Playback rate: 1 as recorded, 2 an octave up.</param>
public readonly record struct SoundRequest(AudioClip Clip, float Volume, bool StopsSource, int SourceId, float Pitch = 1f);
