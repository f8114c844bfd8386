using CardRun.Engine.Audio;
using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Audio;

/// <summary>
/// Plays the world's sound requests on the audio device. A source's <c>Play</c> cuts off its previous
/// sound; one-shots overlap through aliases of the same clip. Without a device it only drains the requests.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    private const int MaxVoicesPerClip = 8;

    private readonly List<SoundRequest> _requests = new();
    private readonly Dictionary<AudioClip, Voices> _clips = new();
    private readonly Dictionary<int, Sound> _playingBySource = new();
    private bool _ready;
    private float _masterVolume = -1f;

    public bool IsReady => _ready;

    /// <summary>Opens the default audio device; on a machine without one, says so once and stays silent.</summary>
    public void Open(Log log)
    {
        NativeStderr.Muted(() =>
        {
            // Raylib's own warning is replaced by the log line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        });
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Info("No audio device; the game runs without sound.");
        }
    }

    /// <summary>Starts this frame's sounds.</summary>
    public void Update(AudioOutput output)
    {
        output.Drain(_requests);
        if (!_ready)
        {
            _requests.Clear();
            return;
        }
        float master = output.Muted ? 0f : output.MasterVolume;
        if (master != _masterVolume)
        {
            Raylib.SetMasterVolume(master);
            _masterVolume = master;
        }
        if (!output.Muted)
        {
            foreach (var request in _requests)
            {
                Play(request);
            }
        }
        _requests.Clear();
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        foreach (var voices in _clips.Values)
        {
            voices.Unload();
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private void Play(in SoundRequest request)
    {
        if (request.Clip.Samples.Length == 0)
        {
            return;
        }
        if (request.StopsSource && _playingBySource.TryGetValue(request.SourceId, out var previous))
        {
            Raylib.StopSound(previous);
        }
        if (!_clips.TryGetValue(request.Clip, out var voices))
        {
            voices = new Voices(Load(request.Clip));
            _clips.Add(request.Clip, voices);
        }
        var sound = voices.Free();
        Raylib.SetSoundVolume(sound, Math.Clamp(request.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, request.Pitch);
        Raylib.PlaySound(sound);
        if (request.StopsSource)
        {
            _playingBySource[request.SourceId] = sound;
        }
    }

    private static Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // Counted in frames; a mono frame is one sample.
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Converted and copied into the device's format here, so the managed samples can move again.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A clip's sound and the aliases that let it overlap itself.</summary>
    private sealed class Voices(Sound main)
    {
        private readonly List<Sound> _aliases = new();
        private int _next;

        public Sound Free()
        {
            if (!Raylib.IsSoundPlaying(main))
            {
                return main;
            }
            foreach (var alias in _aliases)
            {
                if (!Raylib.IsSoundPlaying(alias))
                {
                    return alias;
                }
            }
            if (_aliases.Count < MaxVoicesPerClip - 1)
            {
                var alias = Raylib.LoadSoundAlias(main);
                _aliases.Add(alias);
                return alias;
            }
            // All busy: restart the one that has played longest in the rotation.
            _next = (_next + 1) % (_aliases.Count + 1);
            return _next == 0 ? main : _aliases[_next - 1];
        }

        public void Unload()
        {
            foreach (var alias in _aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(main);
        }
    }
}
