using Vantorix.Engine;

namespace YK;

/// <summary>
/// The texts of the stories and the check every asset name from a script or a definition passes. Names are
/// looked up only inside the bundles; one that could name a folder or climb out of one is refused before any
/// lookup, so a downloaded script can never reach a file of its own choosing.
/// </summary>
public static class StoryAssets
{
    /// <summary>Text asset of the character list shared by every script.</summary>
    public const string CharacterList = "Story/character";

    /// <summary>Folder of the scripts among the text assets.</summary>
    public const string ScriptFolder = "Story/";

    /// <summary>True for a plain asset name: not empty, no path separator, no "..", no drive or control character.</summary>
    public static bool isSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var ch in name)
        {
            if (ch is '/' or '\\' or ':' || char.IsControl(ch)) return false;
        }
        return true;
    }

    /// <summary>
    /// Logs and answers false when a name from a script or a definition is not a plain asset name; the caller
    /// then treats the asset as missing.
    /// </summary>
    public static bool checkName(string? name, string what)
    {
        if (isSafeName(name)) return true;
        Log.Error("story " + what + " name refused: '" + name + "'");
        return false;
    }

    /// <summary>The character list from the text bundle, or null.</summary>
    public static string? loadCharacterList(Func<string, string?>? loadText = null) => (loadText ?? defaultLoader)(CharacterList);

    /// <summary>The script "Story/" + name from the text bundle; null when it is missing or the name is refused.</summary>
    public static string? loadScript(string? scriptName, Func<string, string?>? loadText = null) =>
        checkName(scriptName, "script") ? (loadText ?? defaultLoader)(ScriptFolder + scriptName) : null;

    private static string? defaultLoader(string name) => AssetBundleManager.Instance.OrNull()?.loadTextAsset(name);
}
