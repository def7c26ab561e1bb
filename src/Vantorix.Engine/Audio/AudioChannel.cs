namespace Vantorix.Engine.Audio;

/// <summary>
/// One place a clip plays: the music channel or an effect channel. Volume, mute and looping are the game's
/// settings; the audio system passes them to the device every frame, so a change takes effect on the next frame
/// for a sound already playing.
/// </summary>
public sealed class AudioChannel
{
    private readonly AudioSystem _system;
    private AudioClip? _clip;
    private IAudioVoice? _voice;

    internal AudioChannel(AudioSystem system, AudioClipKind kind, int index)
    {
        _system = system;
        Kind = kind;
        Index = index;
    }

    public AudioClipKind Kind { get; }

    public int Index { get; }

    /// <summary>The clip to play; changing it stops what plays.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            DropVoice();
            _clip = value;
        }
    }

    public float volume { get; set; } = 1f;

    public bool mute { get; set; }

    public bool loop { get; set; }

    public bool isPlaying => _voice is { IsPlaying: true };

    /// <summary>The device voice behind the channel (none until it first plays).</summary>
    internal IAudioVoice? Voice => _voice;

    /// <summary>Plays the clip from the start (nothing without a clip).</summary>
    public void Play()
    {
        if (_clip is null) return;
        _voice ??= _system.Device.CreateVoice(_clip);
        Apply();
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    internal void Apply()
    {
        if (_voice is null) return;
        _voice.Looping = loop;
        _voice.Volume = mute ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    internal void DropVoice()
    {
        if (_voice is null) return;
        _voice.Stop();
        _voice.Dispose();
        _voice = null;
    }
}
