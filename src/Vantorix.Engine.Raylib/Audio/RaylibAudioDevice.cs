using Raylib_cs;
using Vantorix.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Vantorix.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib: music as streams (refilled every frame), effects as one loaded sound per clip with an
/// alias per voice, so the same effect can sound on several channels at once. Where no sound card answers,
/// <see cref="CreateOrNull"/> hands back the silent device instead.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<IVoice> _voices = new();
    private readonly NullAudioDevice _silent = new(quiet: true);
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>
    /// Opens the default sound card, or returns the null device when there is none, saying once on the console
    /// that sound is off. Where plainly nothing could play sound the library is not opened at all, so its
    /// probing prints nothing.
    /// </summary>
    public static IAudioDevice CreateOrNull()
    {
        if (SoundDeviceCheck.Absent() is { } absent) return Silent(absent);
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
            return Silent("the sound card did not open");
        }
        catch (DllNotFoundException e)
        {
            return Silent(e.Message);
        }
        catch (EntryPointNotFoundException e)
        {
            return Silent(e.Message);
        }
    }

    // A player who expected sound is told why there is none: a warning, which the console shows.
    private static NullAudioDevice Silent(string reason)
    {
        Log.Warning("audio: " + reason + "; sound is off");
        return new NullAudioDevice(quiet: true);
    }

    public bool IsNull => false;

    public string Name => "raylib";

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (_disposed || clip.Path is null || !File.Exists(clip.Path)) return _silent.CreateVoice(clip);
        IVoice voice;
        if (clip.Kind == AudioClipKind.Music)
        {
            var music = RL.LoadMusicStream(clip.Path);
            if (!RL.IsMusicValid(music))
            {
                Log.Warning("audio: cannot open " + clip.name);
                return _silent.CreateVoice(clip);
            }
            voice = new MusicVoice(this, clip, music);
        }
        else
        {
            if (!_sounds.TryGetValue(clip.Path, out var sound))
            {
                sound = RL.LoadSound(clip.Path);
                if (!RL.IsSoundValid(sound))
                {
                    Log.Warning("audio: cannot open " + clip.name);
                    return _silent.CreateVoice(clip);
                }
                _sounds[clip.Path] = sound;
            }
            voice = new SoundVoice(this, clip, RL.LoadSoundAlias(sound));
        }
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDelta)
    {
        if (_disposed) return;
        for (var i = 0; i < _voices.Count; i++) _voices[i].Update();
        _silent.Update(unscaledDelta);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        _disposed = true;
        RL.CloseAudioDevice();
    }

    private interface IVoice : IAudioVoice
    {
        void Update();
    }

    private sealed class SoundVoice(RaylibAudioDevice device, AudioClip clip, Sound alias) : IVoice
    {
        private bool _wanted;
        private bool _unloaded;
        private float _volume = 1f;

        public AudioClip Clip { get; } = clip;

        // A looping effect counts as playing between the end of one pass and the restart.
        public bool IsPlaying => !_unloaded && (Looping ? _wanted : (bool)RL.IsSoundPlaying(alias));

        public bool Looping { get; set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_unloaded) RL.SetSoundVolume(alias, value);
            }
        }

        public void Play()
        {
            if (_unloaded) return;
            _wanted = true;
            RL.StopSound(alias);
            RL.PlaySound(alias);
        }

        public void Stop()
        {
            _wanted = false;
            if (!_unloaded) RL.StopSound(alias);
        }

        public void Update()
        {
            if (_unloaded) return;
            if (!RL.IsSoundPlaying(alias))
            {
                if (_wanted && Looping) RL.PlaySound(alias);
                else _wanted = false;
            }
        }

        public void Dispose()
        {
            if (_unloaded) return;
            _unloaded = true;
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
            device._voices.Remove(this);
        }
    }

    private sealed class MusicVoice(RaylibAudioDevice device, AudioClip clip, Music music) : IVoice
    {
        private Music _music = music;
        private bool _unloaded;
        private float _volume = 1f;

        public AudioClip Clip { get; } = clip;

        public bool IsPlaying => !_unloaded && (bool)RL.IsMusicStreamPlaying(_music);

        public bool Looping
        {
            get => (bool)_music.Looping;
            set => _music.Looping = value;
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_unloaded) RL.SetMusicVolume(_music, value);
            }
        }

        public void Play()
        {
            if (_unloaded) return;
            RL.StopMusicStream(_music);
            RL.PlayMusicStream(_music);
        }

        public void Stop()
        {
            if (!_unloaded) RL.StopMusicStream(_music);
        }

        public void Update()
        {
            if (!_unloaded) RL.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            if (_unloaded) return;
            _unloaded = true;
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
            device._voices.Remove(this);
        }
    }
}
