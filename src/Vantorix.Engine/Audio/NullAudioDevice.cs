namespace Vantorix.Engine.Audio;

/// <summary>
/// The device where no sound card exists (CI, headless runs): nothing is heard, but voices report playing for
/// the length of their clip on the frame clock, so everything that depends on "is it still playing" works.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private static int _announced;
    private readonly List<NullVoice> _voices = new();

    /// <summary>A silent device for clips a real device cannot open; it does not announce itself.</summary>
    internal NullAudioDevice(bool quiet)
    {
        _ = quiet;
    }

    public NullAudioDevice(string? reason = null)
    {
        // One line per process: a headless test run creates many devices.
        if (Interlocked.Exchange(ref _announced, 1) == 0)
            Log.Info("audio: no audio device" + (reason is null ? string.Empty : " (" + reason + ")") + "; sound is off");
    }

    public bool IsNull => true;

    /// <summary>Lets a test see the announcement again.</summary>
    internal static void ResetAnnouncement() => _announced = 0;

    public string Name => "null";

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new NullVoice(this, clip);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        for (var i = 0; i < _voices.Count; i++) _voices[i].Advance(unscaledDelta);
    }

    internal void Forget(NullVoice v) => _voices.Remove(v);

    public void Dispose() => _voices.Clear();

    internal sealed class NullVoice(NullAudioDevice device, AudioClip clip) : IAudioVoice
    {
        private float _time;

        public AudioClip Clip { get; } = clip;

        public bool IsPlaying { get; private set; }

        public bool Looping { get; set; }

        public float Volume { get; set; } = 1f;

        /// <summary>Seconds played of the current pass.</summary>
        public float Time => _time;

        public void Play()
        {
            _time = 0;
            IsPlaying = true;
        }

        public void Stop()
        {
            IsPlaying = false;
            _time = 0;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            _time += dt;
            var len = Math.Max(Clip.length, 0.001f);
            if (_time < len) return;
            if (Looping) _time %= len;
            else Stop();
        }

        public void Dispose() => device.Forget(this);
    }
}
