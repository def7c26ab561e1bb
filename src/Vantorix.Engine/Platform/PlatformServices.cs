namespace Vantorix.Engine.Platform;

/// <summary>
/// The platform services game code reaches: the data folder, protected credential storage, the system
/// browser, quitting after pending saves, pause / resume and the low-memory event. One per host.
/// </summary>
public sealed class PlatformServices
{
    private readonly EngineHost _host;
    private readonly List<Action> _pendingSaves = new();
    private bool _savesWritten;

    public PlatformServices(EngineHost host, string? dataFolderOverride = null, SystemBrowser? browser = null)
    {
        _host = host;
        DataPath = DataFolder.Resolve(dataFolderOverride);
        Credentials = new CredentialStore(DataPath);
        Browser = browser ?? new SystemBrowser();
    }

    /// <summary>Finds the host's services, creating them (default data folder) on first use.</summary>
    public static PlatformServices For(EngineHost host) => host.GetOrAddService(h => new PlatformServices(h));

    /// <summary>Registers services with a chosen data folder (tests, a second client on one machine).</summary>
    public static PlatformServices Install(EngineHost host, string? dataFolderOverride, SystemBrowser? browser = null)
    {
        var made = new PlatformServices(host, dataFolderOverride, browser);
        host.SetService(made);
        return made;
    }

    /// <summary>The data folder, created on demand by <see cref="EnsureDataPath"/>.</summary>
    public string DataPath { get; }

    public CredentialStore Credentials { get; }

    public SystemBrowser Browser { get; }

    /// <summary>True while the window is minimised or not in the foreground.</summary>
    public bool IsPaused => _host.IsPaused;

    /// <summary>Raised when the window is minimised or loses focus (true) and when it comes back (false).</summary>
    public event Action<bool>? PauseChanged
    {
        add => _host.PauseChanged += value;
        remove => _host.PauseChanged -= value;
    }

    public event Action? LowMemory
    {
        add => _host.LowMemory += value;
        remove => _host.LowMemory -= value;
    }

    public string EnsureDataPath()
    {
        Directory.CreateDirectory(DataPath);
        return DataPath;
    }

    /// <summary>Opens an https address in the system browser; anything else is refused and logged.</summary>
    public bool OpenURL(string? url) => Browser.OpenURL(url);

    /// <summary>Work that must be written before the process ends (save files); run by <see cref="Quit"/>.</summary>
    public void AddPendingSave(Action save) => _pendingSaves.Add(save);

    public void RemovePendingSave(Action save) => _pendingSaves.Remove(save);

    /// <summary>
    /// Runs every pending save (a failing one is logged, the rest still run), then ends the frame loop. The saves
    /// run on the first call only: the game's own quit and the launcher's way out may both call it.
    /// </summary>
    public void Quit()
    {
        if (_savesWritten)
        {
            _host.Quit();
            return;
        }
        _savesWritten = true;
        foreach (var save in _pendingSaves.ToArray())
        {
            try
            {
                save();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _host.Quit();
    }

    /// <summary>Debug control: raises the low-memory event as the platform would under memory pressure.</summary>
    public void TriggerLowMemory()
    {
        Log.Warning("low memory (debug trigger)");
        _host.RaiseLowMemory();
    }
}
