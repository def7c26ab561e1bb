namespace Vantorix.ContentBuild.Audio;

/// <summary>Waveform of a synthesised tone.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Noise,
}

/// <summary>A short effect: a pitch sweep (or a run of notes) with an attack-decay envelope.</summary>
public sealed record EffectRecipe(int Id, string Name, float Seconds, Wave Wave, params float[] Notes)
{
    /// <summary>Glide from note to note instead of stepping.</summary>
    public bool Sweep { get; init; }

    /// <summary>Made to loop (no fade at the ends).</summary>
    public bool Loopable { get; init; }
}

/// <summary>A looping track: a chord progression played as arpeggios over a bass line.</summary>
public sealed record MusicRecipe(int Id, string Name, float Bpm, float RootHz, int[][] Chords);

/// <summary>The clips the game plays (ids from its screens) and how each sounds.</summary>
public static class ToneRecipes
{
    public static readonly EffectRecipe[] Effects =
    {
        new(1, "ok", 0.12f, Wave.Triangle, 880, 1320),
        new(2, "cancel", 0.14f, Wave.Triangle, 660, 440),
        new(3, "correct", 0.45f, Wave.Sine, 784, 988, 1175, 1568),
        new(4, "wrong", 0.4f, Wave.Square, 220, 160) { Sweep = true },
        new(6, "page", 0.1f, Wave.Noise, 2000, 800) { Sweep = true },
        new(7, "tab", 0.08f, Wave.Triangle, 1046),
        new(8, "popup", 0.2f, Wave.Sine, 523, 1046) { Sweep = true },
        new(10, "levelup", 0.6f, Wave.Square, 523, 659, 784, 1046),
        new(11, "count_loop", 0.25f, Wave.Square, 1318, 1568) { Loopable = true },
        new(200, "hit", 0.18f, Wave.Noise, 900, 200) { Sweep = true },
        new(202, "splash", 1.0f, Wave.Sine, 392, 523, 659, 784, 1046),
        new(232, "magic", 0.7f, Wave.Sine, 1568, 784) { Sweep = true },
        new(240, "shine", 0.5f, Wave.Triangle, 1760, 2093, 2637),
        new(250, "drop", 0.5f, Wave.Sine, 1200, 300) { Sweep = true },
        new(254, "rarity3", 0.5f, Wave.Triangle, 659, 784, 988),
        new(255, "rarity4", 0.6f, Wave.Triangle, 784, 988, 1175, 1318),
        new(256, "rarity5", 0.8f, Wave.Triangle, 988, 1175, 1318, 1568, 1976),
        new(257, "card_flip", 0.15f, Wave.Noise, 3000, 1200) { Sweep = true },
        new(258, "explosion", 0.6f, Wave.Noise, 400, 60) { Sweep = true },
        new(262, "evolve", 1.0f, Wave.Sine, 262, 1046) { Sweep = true },
        new(263, "breakthrough", 0.9f, Wave.Square, 330, 440, 554, 659, 880),
        new(295, "claimed", 0.45f, Wave.Sine, 1046, 1318, 1568),
        new(296, "coin", 0.25f, Wave.Square, 988, 1318),
        new(301, "heal", 0.6f, Wave.Sine, 523, 784, 1046) { Sweep = true },
        new(302, "shield", 0.5f, Wave.Triangle, 330, 660) { Sweep = true },
    };

    private static readonly int[][] HomeChords = { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 }, new[] { 0, 4, 7 } };
    private static readonly int[][] MinorChords = { new[] { 0, 3, 7 }, new[] { 8, 12, 15 }, new[] { 5, 8, 12 }, new[] { 7, 11, 14 } };

    public static readonly MusicRecipe[] Music =
    {
        new(1, "title", 96, 220f, HomeChords),
        new(2, "home", 112, 261.6f, HomeChords),
        new(3, "battle", 140, 196f, MinorChords),
        new(10, "story", 84, 233.1f, HomeChords),
        new(11, "result", 120, 293.7f, HomeChords),
    };
}
