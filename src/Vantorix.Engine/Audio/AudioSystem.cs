namespace Vantorix.Engine.Audio;

/// <summary>
/// The engine's sound: one looping music channel, eight effect channels, the clip folders, and the device
/// underneath (the host's <see cref="IAudioDevice"/> service, or a silent one when none was given).
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    public const int EffectChannelCount = 8;

    /// <summary>Built-in folder of music clips.</summary>
    public const string MusicFolder = "Audio/BGM";

    /// <summary>Built-in folder of effect clips.</summary>
    public const string EffectFolder = "Audio/SE";

    private readonly AudioChannel[] _effects = new AudioChannel[EffectChannelCount];

    public AudioSystem(IAudioDevice device)
    {
        Device = device;
        Music = new AudioChannel(this, AudioClipKind.Music, 0) { loop = true };
        for (var i = 0; i < _effects.Length; i++) _effects[i] = new AudioChannel(this, AudioClipKind.Effect, i);
    }

    /// <summary>Where the built-in folders live (the content build's output); set by the launcher.</summary>
    public static string ResourceRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>After LateUpdate, so volumes set during the frame reach the device in the same frame.</summary>
    public int Order => 800;

    public IAudioDevice Device { get; }

    public AudioChannel Music { get; }

    public IReadOnlyList<AudioChannel> Effects => _effects;

    /// <summary>The audio of a host, created on first use with the host's device service (or the null device).</summary>
    public static AudioSystem For(EngineHost host) => host.GetOrAddService(static h =>
    {
        var device = h.GetService<IAudioDevice>() ?? new NullAudioDevice();
        var s = new AudioSystem(device);
        h.AddSystem(s);
        return s;
    });

    /// <summary>The clips of a built-in folder under <see cref="ResourceRoot"/>.</summary>
    public Dictionary<int, AudioClip> LoadClips(string folder, AudioClipKind kind) =>
        AudioClipLibrary.LoadFolder(ResourceRoot, folder, kind);

    public void Tick(EngineHost host) => Update(host.Time.unscaledDeltaTime);

    public void Update(float unscaledDelta)
    {
        Music.Apply();
        for (var i = 0; i < _effects.Length; i++) _effects[i].Apply();
        Device.Update(unscaledDelta);
    }

    /// <summary>Stops everything and releases the device.</summary>
    public void Dispose()
    {
        Music.DropVoice();
        foreach (var c in _effects) c.DropVoice();
        Device.Dispose();
    }
}
