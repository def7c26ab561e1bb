namespace Vantorix.Engine.Platform;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Vantorix";

    /// <summary>Names a different data folder, e.g. for a second client on the same machine.</summary>
    public const string OverrideVariable = "VANTORIX_DATA_DIR";

    /// <summary>
    /// The data folder: an explicit override first, then the VANTORIX_DATA_DIR variable, then
    /// $XDG_DATA_HOME/Vantorix, then ~/.local/share/Vantorix. A relative XDG_DATA_HOME is ignored, as the
    /// base-directory rules ask. The folder is not created here.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? environment = null, string? home = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var fromVariable = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Path.GetFullPath(fromVariable);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        home ??= environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
