using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Tweens;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// Pads for every effect clip and music track (the number of dots under a pad is its position in the id
/// order), a looped effect, stop buttons, mute and volume steps. Channel lamps show which of the eight
/// effect channels play. Where no sound card exists everything runs silently.
/// </summary>
public sealed class MotionSoundPage : IGalleryPage
{
    public string Title => "Motion: sound";

    public int Order => 402;

    public void Build(GameObject root)
    {
        var board = MotionGalleryKit.Board(root, "sound-board");
        var sound = SoundManager.Instance.Alive() ? SoundManager.Instance! : CreateManager(board);
        var se = sound.seTable.Keys.Order().ToArray();
        for (var i = 0; i < se.Length; i++)
        {
            var id = se[i];
            var at = new Vector2(-420 + (i % 6) * 168, 760 - (i / 6) * 150);
            MotionGalleryKit.Pad(board, "se-" + id, at, new Vector2(140, 100), new Color(0.25f, 0.45f, 0.8f), () => sound.playSE(id, false))
                .gameObject.AddComponent(new MotionPadFlash());
            MotionGalleryKit.Dots(board, "se-" + id + "-dot", at + new Vector2(-60, -65), Math.Min(i + 1, 9), new Color(1, 1, 1, 0.5f));
        }
        var bgm = sound.bgmTable.Keys.Order().ToArray();
        for (var i = 0; i < bgm.Length; i++)
        {
            var id = bgm[i];
            var at = new Vector2(-420 + i * 168, -180);
            MotionGalleryKit.Pad(board, "bgm-" + id, at, new Vector2(140, 120), new Color(0.7f, 0.35f, 0.6f), () => sound.playBGM(id, true, true))
                .gameObject.AddComponent(new MotionPadFlash());
        }
        var y = -400f;
        MotionGalleryKit.Pad(board, "looped-11", new Vector2(-420, y), new Vector2(140, 100), new Color(0.9f, 0.6f, 0.2f), () => sound.playLoopedSE(11, 2f));
        MotionGalleryKit.Pad(board, "stop-loops", new Vector2(-252, y), new Vector2(140, 100), new Color(0.5f, 0.2f, 0.2f), sound.stopAllLoopedSE);
        MotionGalleryKit.Pad(board, "stop-music", new Vector2(-84, y), new Vector2(140, 100), new Color(0.5f, 0.2f, 0.4f), () => sound.stopBGM(true));
        MotionGalleryKit.Pad(board, "mute", new Vector2(84, y), new Vector2(140, 100), new Color(0.3f, 0.3f, 0.3f), () => sound.mute = !sound.mute);
        MotionGalleryKit.Pad(board, "volume-down", new Vector2(252, y), new Vector2(140, 100), new Color(0.2f, 0.5f, 0.3f), () => Step(sound, -0.2f));
        MotionGalleryKit.Pad(board, "volume-up", new Vector2(420, y), new Vector2(140, 100), new Color(0.3f, 0.7f, 0.4f), () => Step(sound, 0.2f));

        var lamps = new GameObject("channel-lamps", board);
        lamps.transform.anchorMin = lamps.transform.anchorMax = new Vector2(0.5f, 0.5f);
        lamps.AddComponent(new MotionChannelLamps(board, sound));
    }

    private static void Step(SoundManager s, float d)
    {
        s.seVolume = Math.Clamp(s.seVolume + d, 0f, 1f);
        s.bgmVolume = Math.Clamp(s.bgmVolume + d, 0f, 1f);
    }

    /// <summary>A stand-alone gallery has no start-up scene: it makes and sets up its own manager.</summary>
    private static SoundManager CreateManager(GameObject board)
    {
        var go = new GameObject("SoundManager", board);
        var m = go.AddComponent<SoundManager>();
        m.setup();
        return m;
    }
}

/// <summary>Eight lamps lit while their effect channel plays, plus one for the music with its volume as height.</summary>
internal sealed class MotionChannelLamps(GameObject board, SoundManager sound) : Behaviour
{
    private readonly List<Vantorix.Engine.Particles.EffectSprite> _lamps = new();
    private Vantorix.Engine.Particles.EffectSprite? _music;

    protected override void Start()
    {
        for (var i = 0; i < SoundManager.MAX_SE_CHANNEL; i++)
            _lamps.Add(MotionGalleryKit.Box(board, "channel-" + i, new Vector2(-420 + i * 100, -600), new Vector2(70, 70), Color.grey));
        _music = MotionGalleryKit.Box(board, "music-level", new Vector2(420, -600), new Vector2(40, 120), Color.magenta);
    }

    protected override void Update()
    {
        for (var i = 0; i < _lamps.Count && i < sound.seChannels.Length; i++)
            _lamps[i].color = sound.seChannels[i].isPlaying ? (sound.seChannels[i].loop ? Color.yellow : Color.green) : Color.grey;
        if (_music is not null && sound.bgmChannel is AudioChannel m)
            _music.transform.localScale = new Vector3(1, m.isPlaying ? Math.Max(0.05f, m.mute ? 0.05f : m.volume) : 0.05f, 1);
    }
}

/// <summary>Makes a pad jump when it is pressed.</summary>
internal sealed class MotionPadFlash : Behaviour
{
    protected override void Update()
    {
        var input = EngineHost.Current?.Input;
        if (input is null || !input.GetMouseButtonDown(0) || !transform.ContainsWorldPoint(input.PointerPosition)) return;
        transform.DOKill(complete: true);
        transform.DOScale(0.85f, 0.08f).SetLoops(2, LoopType.Yoyo);
    }
}
