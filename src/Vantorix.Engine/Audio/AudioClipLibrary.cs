namespace Vantorix.Engine.Audio;

/// <summary>Finds the clips of a built-in folder and keys them by id.</summary>
public static class AudioClipLibrary
{
    /// <summary>Formats the device can open.</summary>
    public static readonly string[] Extensions = { ".wav", ".ogg", ".mp3", ".flac" };

    /// <summary>
    /// Every clip of <paramref name="folder"/> under <paramref name="root"/>, by id. A name whose part before the
    /// first "_" is not an integer, and a second clip with an id already taken, are errors of the built-in
    /// resources: each is logged and skipped (the first clip of an id wins, in ordinal name order).
    /// </summary>
    public static Dictionary<int, AudioClip> LoadFolder(string root, string folder, AudioClipKind kind)
    {
        var table = new Dictionary<int, AudioClip>();
        var dir = System.IO.Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            Log.Warning("audio: no folder " + folder);
            return table;
        }
        var files = Directory.GetFiles(dir)
            .Where(f => Extensions.Contains(System.IO.Path.GetExtension(f).ToLowerInvariant()))
            .OrderBy(f => System.IO.Path.GetFileName(f), StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            if (!AudioClip.TryParseId(name, out var id))
            {
                Log.Error("audio: clip name without a numeric id: " + folder + "/" + name);
                continue;
            }
            if (table.TryGetValue(id, out var first))
            {
                Log.Error($"audio: id {id} used twice in {folder}: '{first.name}' and '{name}'");
                continue;
            }
            var length = WavFile.TryReadDuration(file, out var s) ? s : 1f;
            table[id] = new AudioClip(id, name, kind, length, file);
        }
        return table;
    }
}
