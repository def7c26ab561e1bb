namespace Vantorix.Engine.Audio;

/// <summary>
/// The sound hardware: it turns clips into voices that play. The engine's channels sit on top of it; a device
/// knows nothing of ids, channels or volumes set by the game.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True for the silent stand-in used where no sound card exists.</summary>
    bool IsNull { get; }

    string Name { get; }

    /// <summary>A playable instance of a clip. Music is streamed; effects share one loaded copy per clip,
    /// so the same effect can sound on several voices at once.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once a frame: refills music streams, restarts looping effects, moves a silent device's clock.</summary>
    void Update(float unscaledDelta);
}

/// <summary>One playing (or stopped) instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    bool Looping { get; set; }

    /// <summary>0..1, applied at once.</summary>
    float Volume { get; set; }

    /// <summary>From the start.</summary>
    void Play();

    void Stop();
}
