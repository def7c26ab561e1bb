using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Particles;

namespace YK;

/// <summary>
/// Background music and sound effects by small integer ids. Music plays on one looping channel and can
/// cross-fade; effects play on eight channels, with a guard that drops a rapid repeat of a clip still playing.
/// Volumes and mute live in memory only.
/// </summary>
public class SoundManager : MonoBehaviour
{
    public const int MAX_SE_CHANNEL = 8;
    public const int SE_OK = 1;
    public const int SE_CANCEL = 2;
    public const int SE_CORRECT = 3;
    public const int SE_WRONG = 4;
    public const int SE_CLAIMED = 295;

    /// <summary>Frames after the previous known effect within which a repeat of a still playing clip is dropped.</summary>
    private const int SameSeGuardFrames = 9;

    private const int FadeSteps = 10;
    private const float FadeStepSeconds = 0.05f;

    public float seVolume = 1f;
    public float bgmVolume = 1f;
    public bool mute;
    public Dictionary<int, AudioClip> seTable = new();
    public Dictionary<int, AudioClip> bgmTable = new();
    public AudioChannel[] seChannels = Array.Empty<AudioChannel>();
    public AudioChannel? bgmChannel;
    private AudioClip? nextBgm;
    private Coroutine? fadeBgmCoroutine;
    private bool okToChangeNextBgm;
    private int currentBgmIdx = -1;
    private int lastSEFrameTick;

    /// <summary>The manager of the running client (set when its object is created).</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>Id of the music asked for last; -1 for none.</summary>
    public int CurrentBgmIdx => currentBgmIdx;

    /// <summary>True while a music fade runs.</summary>
    public bool IsFading => fadeBgmCoroutine is { IsDone: false };

    protected override void Awake() => Instance = this;

    /// <summary>Takes the music channel and the eight effect channels and loads both clip folders.</summary>
    public void setup()
    {
        var audio = AudioSystem.For(EngineHost.Current ?? throw new InvalidOperationException("no engine host"));
        bgmChannel = audio.Music;
        bgmChannel.loop = true;
        bgmTable = audio.LoadClips(AudioSystem.MusicFolder, AudioClipKind.Music);
        seChannels = new AudioChannel[MAX_SE_CHANNEL];
        for (var i = 0; i < MAX_SE_CHANNEL; i++) seChannels[i] = audio.Effects[i];
        seTable = audio.LoadClips(AudioSystem.EffectFolder, AudioClipKind.Effect);
        // Sound steps of effect templates are battle effects: they stack on themselves.
        EffectPlayer.SoundHook = id => Instance.OrNull()?.playSE(id, false);
    }

    public void playSE(int idx, bool avoidSameSEStack = true)
    {
        if (!seTable.TryGetValue(idx, out var clip))
        {
            Log.Info("bad SE idx(" + idx + ")");
            return;
        }
        var frame = Time.frameCount;
        var distance = frame - lastSEFrameTick;
        lastSEFrameTick = frame;
        if (distance <= SameSeGuardFrames && avoidSameSEStack && IsClipPlaying(clip)) return;
        var channel = FirstIdleChannel();
        if (channel is null)
        {
            Log.Info("SE idx(" + idx + ") is not played because of insuffcient channels");
            return;
        }
        channel.clip = clip;
        channel.volume = seVolume;
        channel.loop = false;
        channel.Play();
    }

    /// <summary>Plays an effect looped for <paramref name="time"/> seconds, then stops it.</summary>
    public void playLoopedSE(int idx, float time) => StartCoroutine(LoopedFor(idx, time));

    private IEnumerator LoopedFor(int idx, float time)
    {
        var channel = playLoopedSE(idx);
        if (channel is null) yield break;
        yield return new WaitForSeconds(time);
        channel.Stop();
    }

    /// <summary>Starts a looped effect and returns its channel; none when the id is unknown, the clip already
    /// plays somewhere (a looped effect never plays twice at once) or no channel is idle.</summary>
    public AudioChannel? playLoopedSE(int idx)
    {
        if (!seTable.TryGetValue(idx, out var clip))
        {
            Log.Info("bad SE idx(" + idx + ")");
            return null;
        }
        if (IsClipPlaying(clip)) return null;
        var channel = FirstIdleChannel();
        if (channel is null) return null;
        channel.clip = clip;
        channel.volume = seVolume;
        channel.loop = true;
        channel.Play();
        return channel;
    }

    /// <summary>Stops the effect wherever it plays, looped or not.</summary>
    public void stopLoopedSE(int idx)
    {
        if (!seTable.TryGetValue(idx, out var clip))
        {
            Log.Info("bad SE idx(" + idx + ")");
            return;
        }
        foreach (var c in seChannels)
        {
            if (c.isPlaying && c.clip is not null && c.clip.name == clip.name) c.Stop();
        }
    }

    /// <summary>Stops every looping effect; one-shot effects play on.</summary>
    public void stopAllLoopedSE()
    {
        foreach (var c in seChannels)
        {
            if (c.isPlaying && c.loop) c.Stop();
        }
    }

    /// <summary>Switches the music; -1 means none.</summary>
    public void playBGM(int idx, bool fade = true, bool doNotRestart = true)
    {
        AudioClip? clip = null;
        if (idx != -1 && !bgmTable.TryGetValue(idx, out clip))
        {
            Log.Info("bad BGM idx(" + idx + ")");
            return;
        }
        if (doNotRestart && idx == currentBgmIdx) return;
        currentBgmIdx = idx;
        if (bgmChannel is null) return;
        if (!fade)
        {
            bgmChannel.Stop();
            if (clip is not null)
            {
                bgmChannel.clip = clip;
                bgmChannel.volume = bgmVolume;
                bgmChannel.Play();
            }
            return;
        }
        nextBgm = clip;
        if (IsFading)
        {
            // Still fading out: the running fade will start the new nextBgm when it switches.
            if (okToChangeNextBgm) return;
            StopCoroutine(fadeBgmCoroutine);
        }
        fadeBgmCoroutine = StartCoroutine(FadeBgm());
    }

    public void stopBGM(bool fade = true) => playBGM(-1, fade, true);

    private IEnumerator FadeBgm()
    {
        var channel = bgmChannel!;
        okToChangeNextBgm = true;
        var delta = channel.volume / FadeSteps;
        if (channel.isPlaying)
        {
            for (var i = 0; i < FadeSteps; i++)
            {
                channel.volume -= delta;
                yield return new WaitForSeconds(FadeStepSeconds);
            }
        }
        channel.Stop();
        if (nextBgm is null)
        {
            okToChangeNextBgm = false;
            fadeBgmCoroutine = null;
            yield break;
        }
        channel.volume = 0;
        channel.clip = nextBgm;
        channel.Play();
        delta = bgmVolume / FadeSteps;
        for (var i = 0; i < FadeSteps; i++)
        {
            channel.volume += delta;
            okToChangeNextBgm = false;
            yield return new WaitForSeconds(FadeStepSeconds);
        }
        channel.volume = bgmVolume;
        nextBgm = null;
        fadeBgmCoroutine = null;
    }

    protected override void Update() => updateSoundParameters();

    /// <summary>Every frame: effects follow the effect volume and mute; music follows mute, and its volume
    /// while no fade runs.</summary>
    public void updateSoundParameters()
    {
        foreach (var c in seChannels)
        {
            c.volume = seVolume;
            c.mute = mute;
        }
        if (bgmChannel is null) return;
        bgmChannel.mute = mute;
        if (!IsFading) bgmChannel.volume = bgmVolume;
    }

    private bool IsClipPlaying(AudioClip clip)
    {
        foreach (var c in seChannels)
        {
            if (c.isPlaying && c.clip is not null && c.clip.name == clip.name) return true;
        }
        return false;
    }

    private AudioChannel? FirstIdleChannel()
    {
        foreach (var c in seChannels)
        {
            if (!c.isPlaying) return c;
        }
        return null;
    }
}
