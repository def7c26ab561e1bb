/*
 * Checks how clip ids and lengths are read and how channels play when there is no sound device.
 * The file tests write their own WAV files under the temp folder and remove them in a finally
 * block. The playback tests use the null device and move time with AudioSystem.Update or the
 * host's Step. Log.MessageReceived is static, so a listener must be removed even when an assertion
 * fails, or it would go on collecting messages from later tests.
 */
using Vantorix.Engine.Audio;

namespace Vantorix.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Without an underscore the whole name is the number. An empty number, a leading letter and
    /// 99999999999, which is above int.MaxValue (2147483647), must return false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("202_splash", true, 202)]
    [InlineData("1_ok_button_v2", true, 1)]
    [InlineData("7", true, 7)]
    [InlineData("_7", false, 0)]
    [InlineData("x1_ok", false, 0)]
    [InlineData("99999999999_big", false, 0)]
    public void ClipIdIsTheNumberBeforeTheFirstUnderscore(string name, bool ok, int id)
    {
        Assert.Equal(ok, AudioClip.TryParseId(name, out var parsed));
        if (ok) Assert.Equal(id, parsed);
    }

    [Fact]
    public void FolderSkipsBadNamesAndSecondIdsWithAnError()
    {
        var root = Path.Combine(Path.GetTempPath(), "vantorix-audio-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "Audio", "SE");
        Directory.CreateDirectory(dir);
        var errors = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        }
        Log.MessageReceived += Listen;
        try
        {
            // 11025 samples at 22050 per second give the 0.5 seconds expected below.
            WavFile.Write(Path.Combine(dir, "3_correct.wav"), new short[11025], 22050);
            WavFile.Write(Path.Combine(dir, "3_duplicate.wav"), new short[10], 22050);
            WavFile.Write(Path.Combine(dir, "name_without_id.wav"), new short[10], 22050);
            File.WriteAllText(Path.Combine(dir, "4_notes.txt"), "not audio");
            var table = AudioClipLibrary.LoadFolder(root, "Audio/SE", AudioClipKind.Effect);
            var clip = Assert.Single(table).Value;
            Assert.Equal(("3_correct", 0.5f), (clip.name, clip.length));
            // One error is for the second id 3 and one for the name without a number; the .txt
            // file is passed over silently.
            Assert.Equal(2, errors.Count);
            Assert.Empty(AudioClipLibrary.LoadFolder(root, "Audio/BGM", AudioClipKind.Music));
        }
        finally
        {
            Log.MessageReceived -= Listen;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void WavDurationSkipsUnknownChunksAndRejectsOtherFiles()
    {
        var path = Path.GetTempFileName();
        try
        {
            using (var ms = new MemoryStream())
            {
                WavFile.Write(ms, new short[8000], 16000);
                // Byte 36 follows the 12-byte RIFF header and the 24-byte fmt chunk. The inserted
                // chunk declares 3 bytes but takes 4, because RIFF pads odd chunks; a reader that
                // ignores the pad would miss the data chunk.
                var bytes = ms.ToArray().ToList();
                // A LIST chunk between fmt and data, as many tools write.
                bytes.InsertRange(36, new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 });
                File.WriteAllBytes(path, bytes.ToArray());
            }
            Assert.True(WavFile.TryReadDuration(path, out var s));
            Assert.Equal(0.5f, s);
            File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
            Assert.False(WavFile.TryReadDuration(path, out _));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void NullDeviceIsAnnouncedOnceAndPlaysForTheClipLength()
    {
        var infos = new List<string>();
        void Listen(LogEntry e) => infos.Add(e.Message);
        Log.MessageReceived += Listen;
        try
        {
            // The announcement is remembered across devices, so without this reset an earlier test
            // could have used it up.
            NullAudioDevice.ResetAnnouncement();
            using var a = new NullAudioDevice();
            using var b = new NullAudioDevice();
            Assert.Single(infos, m => m.Contains("no audio device"));

            var system = new AudioSystem(a);
            var clip = new AudioClip(5, "5_ping", AudioClipKind.Effect, 0.5f);
            // The same clip sounds on several channels at once.
            foreach (var c in system.Effects.Take(3))
            {
                c.clip = clip;
                c.Play();
            }
            system.Effects[3].clip = clip;
            system.Effects[3].loop = true;
            system.Effects[3].Play();
            // After 0.25 s all four 0.5 s sounds still run; at 0.55 s the three one-shots have
            // ended and the looping channel remains.
            system.Update(0.25f);
            Assert.Equal(4, system.Effects.Count(c => c.isPlaying));
            system.Update(0.3f);
            Assert.Equal(new[] { 3 }, system.Effects.Where(c => c.isPlaying).Select(c => c.Index));
            system.Effects[3].clip = null; // a new clip stops the old
            Assert.False(system.Effects[3].isPlaying);
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }
    }

    [Fact]
    public void ChannelSettingsReachTheVoiceEachFrame()
    {
        using var host = new TestHost();
        var system = AudioSystem.For(host.Host);
        Assert.True(system.Device.IsNull);
        var clip = new AudioClip(1, "1_theme", AudioClipKind.Music, 10f);
        system.Music.clip = clip;
        system.Music.Play();
        system.Music.volume = 0.4f;
        host.Step();
        // This voice is kept across the next step, so mute has to change the running voice. It
        // loops although the test never sets loop on the music channel.
        var voice = Assert.IsType<NullAudioDevice.NullVoice>(system.Music.Voice);
        Assert.Equal(0.4f, voice.Volume);
        Assert.True(voice.Looping);
        system.Music.mute = true;
        host.Step();
        Assert.Equal(0f, voice.Volume);
    }
}
