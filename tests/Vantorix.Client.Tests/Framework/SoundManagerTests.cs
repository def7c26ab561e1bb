/*
 * Checks the sound manager's effect channels, same-clip guard, loops and music fades without real
 * audio output. SoundFixture writes silent clips to a temporary folder, points the audio system
 * there and sets the manager up; the tests then call the manager, step frames and count which
 * channels play which clip. The resource root is static, so a fixture must be disposed to put the
 * old one back. Clip lengths and step times are chosen together: changing one can make a count
 * wrong.
 */
using Vantorix.Engine;
using Vantorix.Engine.Audio;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>A sound manager on the null device, with clips of known lengths in a temporary resource folder.</summary>
public sealed class SoundFixture : IDisposable
{
    private readonly string _root;
    private readonly string _oldRoot;
    private readonly List<LogEntry> _log = new();

    public SoundFixture()
    {
        // The random part of the name keeps fixtures from sharing a folder, so deleting it at the
        // end touches no other fixture's clips.
        _root = Path.Combine(Path.GetTempPath(), "vantorix-sound-" + Guid.NewGuid().ToString("N"));
        // The number before the underscore becomes the clip's key in the manager's table, so
        // 202_splash is played as effect 202.
        WriteClip("Audio/SE", "1_ok", 0.5f);
        WriteClip("Audio/SE", "2_cancel", 0.5f);
        WriteClip("Audio/SE", "11_count_loop", 0.25f);
        WriteClip("Audio/SE", "202_splash", 1f);
        WriteClip("Audio/BGM", "1_title", 3f);
        WriteClip("Audio/BGM", "2_home", 3f);
        WriteClip("Audio/BGM", "3_battle", 3f);
        _oldRoot = AudioSystem.ResourceRoot;
        // The clips must be on disk and the root switched before setup runs, because setup fills
        // its tables from these folders.
        AudioSystem.ResourceRoot = _root;
        Host = new TestHost();
        Log.MessageReceived += _log.Add;
        Manager = new GameObject("sound").AddComponent<SoundManager>();
        Manager.setup();
    }

    public TestHost Host { get; }

    public SoundManager Manager { get; }

    public AudioChannel Music => Manager.bgmChannel!;

    /// <summary>
    /// A fresh copy on every read, so a count taken earlier does not change when more lines arrive.
    /// </summary>
    public IReadOnlyList<string> LogLines => _log.Select(e => e.Message).ToList();

    public int PlayingEffects => Manager.seChannels.Count(c => c.isPlaying);

    /// <summary>
    /// Looks at the clip as well as the playing flag, since a channel can keep its last clip after
    /// it stops.
    /// </summary>
    public int Playing(string clipName) => Manager.seChannels.Count(c => c.isPlaying && c.clip?.name == clipName);

    public void Frames(int n) => Host.Step(n);

    /// <summary>Whole frames of 1/60 s covering the given seconds.</summary>
    public void Seconds(double s) => Host.StepSeconds(s);

    private void WriteClip(string folder, string name, float seconds)
    {
        var dir = Path.Combine(_root, folder);
        Directory.CreateDirectory(dir);
        const int rate = 8000;
        // The samples stay zero because the tests depend on length alone: 0.5 s at 8000 samples
        // per second is 4000 samples.
        WavFile.Write(Path.Combine(dir, name + ".wav"), new short[(int)(seconds * rate)], rate);
    }

    public void Dispose()
    {
        // Removing works with a newly written method group, as delegates with the same target and
        // method compare equal.
        Log.MessageReceived -= _log.Add;
        Host.Dispose();
        AudioSystem.ResourceRoot = _oldRoot;
        try
        {
            // Deletion comes after the host is gone, and an IOException is swallowed so that a
            // file still held does not fail a finished test.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class SoundManagerTests
{
    [Fact]
    public void SetupLoadsBothFoldersByIdAndSetsInstance()
    {
        using var f = new SoundFixture();
        Assert.Same(f.Manager, SoundManager.Instance);
        Assert.Equal(new[] { 1, 2, 11, 202 }, f.Manager.seTable.Keys.Order());
        Assert.Equal(new[] { 1, 2, 3 }, f.Manager.bgmTable.Keys.Order());
        Assert.Equal(SoundManager.MAX_SE_CHANNEL, f.Manager.seChannels.Length);
        Assert.True(f.Music.loop);
        Assert.False(f.Music.isPlaying);
    }

    /// <summary>
    /// A guarded repeat of the same clip is dropped up to 9 frames after the last effect and plays
    /// again from the 10th. Without the guard both calls sound, even a frame apart.
    /// </summary>
    [Theory]
    // guard flag, frames between the two calls, channels playing the clip afterwards
    [InlineData(true, 1, 1)]
    [InlineData(true, 9, 1)]
    [InlineData(true, 10, 2)]
    [InlineData(false, 1, 2)]
    public void SameClipGuardWindow(bool avoid, int framesApart, int expected)
    {
        using var f = new SoundFixture();
        // More frames than the guard window pass first, so the result depends on the two calls
        // below and not on the manager's starting state.
        f.Frames(20);
        f.Manager.playSE(1, avoid);
        f.Frames(framesApart);
        f.Manager.playSE(1, avoid);
        Assert.Equal(expected, f.Playing("1_ok"));
    }

    [Fact]
    public void GuardWindowCountsFromAnyKnownEffect()
    {
        using var f = new SoundFixture();
        f.Frames(20);
        f.Manager.playSE(1);
        f.Frames(12);
        f.Manager.playSE(2); // restarts the window although it is another clip
        f.Frames(2);
        f.Manager.playSE(1);
        // Clip 1 was last started 14 frames ago, which alone would allow it, but effect 2 came 2
        // frames ago. The first start is still sounding, as 0.5 s is 30 frames, hence a count of
        // 1.
        Assert.Equal(1, f.Playing("1_ok"));
        f.Manager.playSE(999); // unknown ids neither play nor move the window
        Assert.Contains("bad SE idx(999)", f.LogLines);
    }

    [Fact]
    public void NinthEffectFindsNoChannel()
    {
        using var f = new SoundFixture();
        // Nine calls in one frame against eight channels; the guard is off, or all but the first
        // would be dropped before a channel is looked for.
        for (var i = 0; i < 9; i++) f.Manager.playSE(202, false);
        Assert.Equal(8, f.PlayingEffects);
        Assert.Contains("SE idx(202) is not played because of insuffcient channels", f.LogLines);
        f.Seconds(1.1);
        Assert.Equal(0, f.PlayingEffects); // one-shots end with their clip
        f.Manager.playSE(202, false);
        Assert.Equal(1, f.PlayingEffects);
    }

    [Fact]
    public void LoopedEffectsPlayOnceLoopAndStop()
    {
        using var f = new SoundFixture();
        var ch = f.Manager.playLoopedSE(11);
        Assert.NotNull(ch);
        Assert.Null(f.Manager.playLoopedSE(11)); // never twice at once
        f.Manager.playSE(1);
        f.Seconds(1); // four times the clip's length
        Assert.True(ch!.isPlaying);
        f.Manager.playSE(2);
        f.Manager.stopAllLoopedSE();
        Assert.False(ch.isPlaying);
        // Effect 2 began just before the stop and plays on, so stopAllLoopedSE spares one-shots.
        Assert.Equal(1, f.Playing("2_cancel"));
        Assert.Null(f.Manager.playLoopedSE(404));
        f.Manager.stopLoopedSE(404);
        // One line comes from playLoopedSE and one from stopLoopedSE: both report an unknown id
        // and neither throws.
        Assert.Equal(2, f.LogLines.Count(l => l == "bad SE idx(404)"));
    }

    [Fact]
    public void TimedLoopStopsAfterItsTime()
    {
        using var f = new SoundFixture();
        f.Manager.playLoopedSE(11, 1f);
        f.Seconds(0.9);
        Assert.Equal(1, f.Playing("11_count_loop"));
        f.Seconds(0.2);
        Assert.Equal(0, f.Playing("11_count_loop"));
    }

    /// <summary>
    /// The channel is matched by its clip and not by whether it loops, so both one-shots of 202 end
    /// while effect 1 goes on.
    /// </summary>
    [Fact]
    public void StopLoopedSEStopsOneShotsOfThatClipToo()
    {
        using var f = new SoundFixture();
        f.Manager.playSE(202, false);
        f.Manager.playSE(202, false);
        f.Manager.playSE(1, false);
        f.Manager.stopLoopedSE(202);
        Assert.Equal(0, f.Playing("202_splash"));
        Assert.Equal(1, f.Playing("1_ok"));
    }

    [Fact]
    public void NoChannelForALoopedEffectIsSilent()
    {
        using var f = new SoundFixture();
        for (var i = 0; i < 8; i++) f.Manager.playSE(202, false);
        var before = f.LogLines.Count;
        Assert.Null(f.Manager.playLoopedSE(11));
        // Unlike playSE, a loop that finds all eight channels busy returns null without a log
        // line.
        Assert.Equal(before, f.LogLines.Count);
    }

    [Fact]
    public void FadeOutThenInOverHalfASecondEach()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(1, fade: false);
        Assert.Equal("1_title", f.Music.clip?.name);
        f.Frames(1);
        f.Manager.playBGM(2);
        f.Seconds(0.25);
        // Halfway through the 0.5 s fade-out the volume is near 0.5; the wide range allows for
        // whole frames.
        Assert.InRange(f.Music.volume, 0.35f, 0.65f);
        Assert.Equal("1_title", f.Music.clip?.name);
        f.Seconds(0.3);
        Assert.Equal("2_home", f.Music.clip?.name);
        Assert.True(f.Music.isPlaying);
        // At 0.55 s the clip has been switched and the fade-in is only 0.05 s old, so the volume
        // is still low.
        Assert.InRange(f.Music.volume, 0f, 0.3f);
        f.Seconds(0.6);
        Assert.False(f.Manager.IsFading);
        Assert.Equal(1f, f.Music.volume);
    }

    [Fact]
    public void ChangeDuringFadeOutRetargetsTheRunningFade()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(1, fade: false);
        f.Frames(1);
        f.Manager.playBGM(2);
        f.Seconds(0.2);
        f.Manager.playBGM(3);
        // The switch comes when the first fade-out ends (0.5 s after it began), not after a second fade-out.
        f.Seconds(0.35);
        // The check falls 0.55 s after the first change. A fade-out begun anew at 0.2 s would last
        // until 0.7 s and still play the old clip here.
        Assert.Equal("3_battle", f.Music.clip?.name);
        Assert.Equal(3, f.Manager.CurrentBgmIdx);
    }

    [Fact]
    public void ChangeDuringFadeInStartsANewFade()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(1);
        f.Seconds(0.2); // silent before: the fade-in began at once
        Assert.Equal("1_title", f.Music.clip?.name);
        f.Manager.playBGM(2);
        // Covers a whole new fade, 0.5 s out and 0.5 s in, because the fade-in that was
        // interrupted cannot be retargeted.
        f.Seconds(1.1);
        Assert.Equal("2_home", f.Music.clip?.name);
        Assert.Equal(1f, f.Music.volume);
    }

    [Fact]
    public void FadeFromSilenceStartsAtOnce()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(2);
        Assert.True(f.Music.isPlaying);
        Assert.Equal("2_home", f.Music.clip?.name);
        // Enough for the fade-in alone; a needless fade-out of silence would leave the volume
        // short of 1.
        f.Seconds(0.55);
        Assert.Equal(1f, f.Music.volume);
    }

    [Fact]
    public void StopBgmFadesOutAndStays()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(1, fade: false);
        f.Frames(1);
        f.Manager.stopBGM(true);
        f.Seconds(0.25);
        Assert.True(f.Music.isPlaying);
        f.Seconds(0.35);
        Assert.False(f.Music.isPlaying);
        // Waits on to prove that the end of the fade-out does not start any music again.
        f.Seconds(1);
        Assert.False(f.Music.isPlaying);
        Assert.Equal(-1, f.Manager.CurrentBgmIdx);
    }

    [Fact]
    public void SameMusicIsLeftAloneUnlessRestartIsAsked()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(1, fade: false);
        f.Frames(1);
        // The last argument decides: true leaves music that is already playing untouched, false
        // fades it out and in again.
        f.Manager.playBGM(1, true, true);
        Assert.False(f.Manager.IsFading);
        f.Manager.playBGM(1, true, false);
        Assert.True(f.Manager.IsFading);
        f.Manager.playBGM(77);
        Assert.Contains("bad BGM idx(77)", f.LogLines);
        // A bad id is logged and the current music remains the current one.
        Assert.Equal(1, f.Manager.CurrentBgmIdx);
    }

    [Fact]
    public void VolumesAndMuteApplyOnTheNextFrame()
    {
        using var f = new SoundFixture();
        f.Manager.playBGM(1, fade: false);
        f.Manager.playSE(202);
        f.Manager.seVolume = 0.3f;
        f.Manager.bgmVolume = 0.6f;
        f.Manager.mute = true;
        f.Frames(1);
        // Idle channels are checked too, so an effect started later already has the right volume
        // and mute state.
        Assert.All(f.Manager.seChannels, c => Assert.Equal((0.3f, true), (c.volume, c.mute)));
        Assert.Equal((0.6f, true), (f.Music.volume, f.Music.mute));
    }
}

public class SoundManagerEffectHookTests
{
    [Fact]
    public void EffectSoundStepsPlayThroughTheManagerWithoutTheGuard()
    {
        using var f = new SoundFixture();
        try
        {
            Vantorix.Engine.Particles.EffectPlayer.SoundHook!(202);
            // Both calls fall into the same frame, where the guard would have dropped the second.
            Vantorix.Engine.Particles.EffectPlayer.SoundHook!(202);
            Assert.Equal(2, f.Playing("202_splash"));
        }
        finally
        {
            // The hook is static and would otherwise keep pointing at a manager whose host is
            // gone.
            Vantorix.Engine.Particles.EffectPlayer.SoundHook = null;
        }
    }
}
