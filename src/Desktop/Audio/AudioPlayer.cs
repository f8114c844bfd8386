using CardRun.Desktop.Settings;
using CardRun.Engine.Audio;
using CardRun.Engine.Runtime;
using CardRun.Game.Content;
using Raylib_cs;

namespace CardRun.Desktop.Audio;

/// <summary>
/// Plays the world's sound requests and its music on the audio device. A source's <c>Play</c> cuts off its
/// previous sound; one-shots overlap through aliases of the same clip. The music is mixed here (looping,
/// crossfading on a scene change) into one stream, whose volume also ducks it under a full-screen ad.
/// Without a device it only drains the requests.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    private const int MaxVoicesPerClip = 8;

    /// <summary>Frames in each of the music stream's two buffers: about 0.19 s, so a slow frame (a scene being built) does not starve it.</summary>
    private const int MusicBufferFrames = 8192;

    private readonly List<SoundRequest> _requests = new();
    private readonly Dictionary<AudioClip, Voices> _clips = new();
    private readonly Dictionary<int, Sound> _playingBySource = new();
    private readonly MusicMixer _music = new(MusicBank.SampleRate);
    private readonly MusicDuck _duck = new();
    private readonly float[] _musicBuffer = new float[MusicBufferFrames];
    private AudioStream _musicStream;
    private bool _ready;
    private bool _away;
    private float _masterVolume = -1f;
    private float _musicStreamVolume = -1f;
    private float _musicVolume = DesktopSettings.DefaultMusicVolume;
    private float _effectsVolume = DesktopSettings.DefaultEffectsVolume;
    private bool _muted;

    public bool IsReady => _ready;

    /// <summary>
    /// The sound part of the player's settings: the volumes (each 0 to 1) and mute all. They take effect from
    /// the next update, before the device opens too.
    /// </summary>
    public void Apply(DesktopSettings settings)
    {
        var sound = settings.InRange();
        _musicVolume = sound.MusicVolume;
        _effectsVolume = sound.EffectsVolume;
        _muted = sound.Muted;
    }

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
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        // Mono 32-bit float, as the mixer writes it.
        _musicStream = Raylib.LoadAudioStream((uint)MusicBank.SampleRate, 32, 1);
        Raylib.SetAudioStreamVolume(_musicStream, 0f);
        _musicStreamVolume = 0f;
        Raylib.PlayAudioStream(_musicStream);
    }

    /// <summary>
    /// Once a frame the window is up: starts this frame's sounds, follows the game's music and keeps the
    /// music stream fed. <paramref name="adShowing"/> ducks the music; <paramref name="frameSeconds"/> paces that.
    /// </summary>
    public void Update(AudioOutput output, bool adShowing, float frameSeconds)
    {
        output.Drain(_requests);
        _music.Play(output.Music);
        float duck = _duck.Step(adShowing, frameSeconds);
        if (!_ready)
        {
            _requests.Clear();
            return;
        }
        if (_away)
        {
            _away = false;
            Raylib.ResumeAudioStream(_musicStream);
        }
        bool muted = _muted || output.Muted;
        // Mute all goes through the master volume, so it silences what is already playing too.
        float master = muted ? 0f : 1f;
        if (master != _masterVolume)
        {
            Raylib.SetMasterVolume(master);
            _masterVolume = master;
        }
        float musicGain = _musicVolume * duck;
        if (MathF.Abs(musicGain - _musicStreamVolume) > 0.001f)
        {
            Raylib.SetAudioStreamVolume(_musicStream, musicGain);
            _musicStreamVolume = musicGain;
        }
        FeedMusic();
        if (!muted)
        {
            foreach (var request in _requests)
            {
                Play(request);
            }
        }
        _requests.Clear();
    }

    /// <summary>The window is minimised or hidden: the music holds where it is, as the game does.</summary>
    public void PauseForAway()
    {
        if (_ready && !_away)
        {
            _away = true;
            Raylib.PauseAudioStream(_musicStream);
        }
    }

    private void FeedMusic()
    {
        // At most both buffers: each call refills the one the device has finished.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_musicStream); i++)
        {
            _music.Fill(_musicBuffer);
            fixed (float* samples = _musicBuffer)
            {
                Raylib.UpdateAudioStream(_musicStream, samples, MusicBufferFrames);
            }
        }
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
        Raylib.UnloadAudioStream(_musicStream);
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
        Raylib.SetSoundVolume(sound, Math.Clamp(request.Volume, 0f, 1f) * _effectsVolume);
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
