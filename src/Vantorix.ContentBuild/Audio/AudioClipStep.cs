using Vantorix.Engine.Audio;

namespace Vantorix.ContentBuild.Audio;

/// <summary>
/// Synthesises the built-in sound clips: short tones for the effect ids the game plays and looping music
/// tracks, as 16-bit mono WAV files in "Audio/SE" and "Audio/BGM" of the output, named "id_name.wav".
/// Output is deterministic; unchanged files are not rewritten.
/// </summary>
public sealed class AudioClipStep : IContentStep
{
    public const int SampleRate = 22050;

    public string Name => "audio";

    public int Order => 30;

    public void Run(ContentContext context)
    {
        var se = Path.Combine(context.OutputDir, "Audio", "SE");
        var bgm = Path.Combine(context.OutputDir, "Audio", "BGM");
        Directory.CreateDirectory(se);
        Directory.CreateDirectory(bgm);
        foreach (var e in ToneRecipes.Effects) Write(Path.Combine(se, $"{e.Id}_{e.Name}.wav"), ToneSynth.Effect(e, SampleRate));
        foreach (var m in ToneRecipes.Music) Write(Path.Combine(bgm, $"{m.Id}_{m.Name}.wav"), ToneSynth.Music(m, SampleRate));
    }

    private static void Write(string path, short[] samples)
    {
        using var ms = new MemoryStream();
        WavFile.Write(ms, samples, SampleRate);
        var bytes = ms.ToArray();
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
