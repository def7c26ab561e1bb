using System.Globalization;

namespace Vantorix.Engine.Audio;

/// <summary>Music is streamed and loops; effects are loaded whole and may play on several channels at once.</summary>
public enum AudioClipKind
{
    Effect = 0,
    Music = 1,
}

/// <summary>A sound file known by its numeric id (the number before the first "_" of its name).</summary>
public sealed class AudioClip
{
    public AudioClip(int id, string name, AudioClipKind kind, float length, string? path = null)
    {
        Id = id;
        this.name = name;
        Kind = kind;
        this.length = length;
        Path = path;
    }

    public int Id { get; }

    /// <summary>File name without extension; two ids with the same clip name count as the same clip.</summary>
    public string name { get; }

    public AudioClipKind Kind { get; }

    /// <summary>Seconds (from the file header; 1 s when the format does not say).</summary>
    public float length { get; }

    /// <summary>The file on disk, or null for a clip made in memory (tests, the null device).</summary>
    public string? Path { get; }

    /// <summary>Reads the id of a clip name: the integer before the first "_" (the whole name without one).</summary>
    public static bool TryParseId(string clipName, out int id)
    {
        var us = clipName.IndexOf('_');
        var head = us < 0 ? clipName : clipName[..us];
        return int.TryParse(head, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
    }

    public override string ToString() => $"{Kind} {Id} '{name}'";
}
