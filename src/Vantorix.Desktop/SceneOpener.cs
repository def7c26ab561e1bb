using System.Security.Cryptography;
using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.Desktop;

/// <summary>
/// The developer option that opens one scene for a sample account: the device is given the account's
/// identifiers on the bundled server, then the start-up runs as a player would tap it (agree, start) and the
/// named scene is loaded as soon as the client is past the title.
/// </summary>
public sealed class SceneOpener : MonoBehaviour
{
    /// <summary>The sample accounts by their option name.</summary>
    public static readonly IReadOnlyDictionary<string, int> Accounts = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["new"] = SampleAccounts.NewPlayerId,
        ["mid"] = SampleAccounts.MidGamePlayerId,
        ["rich"] = SampleAccounts.RichPlayerId,
        ["tester"] = SampleAccounts.TesterId,
        ["gm"] = SampleAccounts.GameMasterId,
    };

    // Scenes of the start-up itself: the named scene is opened only after them.
    private static readonly HashSet<string> StartUpScenes = new(StringComparer.Ordinal) { YKScene.init, YKScene.title, string.Empty };

    private string _scene = string.Empty;
    private bool _started;
    // With another process's server: the sample account signs in by its id (that server's development login) first.
    private int _loginUserId;
    private bool _loginSent, _loggedIn;

    /// <summary>
    /// The opener for a client of another process's local server (run with --scene, so in its development mode):
    /// the sample account is signed in by its id at the title, then the start-up goes on as with the bundled server.
    /// </summary>
    public static bool PrepareRemote(EngineHost host, string account, string scene, out string problem, out SceneOpener? opener)
    {
        problem = string.Empty;
        opener = null;
        if (!host.Scenes.Catalogue.Contains(scene))
        {
            problem = $"--scene {scene}: this build has no such scene";
            return false;
        }
        if (!Accounts.TryGetValue(account, out var id))
        {
            problem = $"--account {account}: no such sample account";
            return false;
        }
        opener = Place(scene);
        opener._loginUserId = id;
        return true;
    }

    /// <summary>
    /// Gives the device the sample account's identifiers (a fresh cookie, known only to this device and the
    /// server's hash) and places the opener; false with a reason when the account or scene is not there.
    /// </summary>
    public static bool Prepare(EngineHost host, LocalServerHost server, string account, string scene, out string problem, out SceneOpener? opener)
    {
        problem = string.Empty;
        opener = null;
        if (!host.Scenes.Catalogue.Contains(scene))
        {
            problem = $"--scene {scene}: this build has no such scene (built: {string.Join(", ", host.Scenes.Catalogue.Names.Where(n => n != YKScene.init))})";
            return false;
        }
        var registry = SessionRegistry.Of(server);
        var session = Accounts.TryGetValue(account, out var id) ? registry.GameAccounts.AdoptById(id, registry.Accounts) : null;
        if (session is null)
        {
            problem = $"--account {account}: the bundled server has no such sample account";
            return false;
        }
        var cookie = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        session.SetCookie(cookie);
        registry.Accounts.Save(session);
        var credentials = PlatformServices.For(host).Credentials;
        credentials.Set("lud.uuid", session.Uuid);
        credentials.Set("lud.cookie", cookie);
        opener = Place(scene);
        return true;
    }

    private static SceneOpener Place(string scene)
    {
        var go = new GameObject("SceneOpener");
        GameObject.DontDestroyOnLoad(go);
        var opener = go.AddComponent<SceneOpener>();
        opener._scene = scene;
        return opener;
    }

    /// <summary>
    /// Whether the named scene is on screen (loaded and no change under way), or the opener has given up on it
    /// (the reason is in the log): the launcher's frame limit counts from then, so a screenshot shows the scene
    /// however long the start-up took.
    /// </summary>
    public bool Shown { get; private set; }

    private bool _requested;
    private double _requestedAt;

    // A scene that never arrives (a refused change, a server that does not answer) stops holding the frame
    // limit back after this long, so a bounded run still ends.
    private const double GiveUpSeconds = 60;

    protected override void Update()
    {
        if (GameObject.FindFirst<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false } agreement)
        {
            agreement.onAgree();
            return;
        }
        var current = YKSceneManager.getCurrentSceneName();
        if (!_started && current == YKScene.title
            && GameObject.FindFirst<TitlePanel>() is { startButtonCg.alpha: >= 1f, heldBlocks: 0 } title && YKSceneManager.blockCount == 0)
        {
            if (_loginUserId != 0 && !_loggedIn)
            {
                if (_loginSent || NetManager.Instance is not { } net) return;
                _loginSent = true;
                net.loginWithUserId(_loginUserId, (ret, _) =>
                {
                    _loggedIn = ret == NetConstants.RESPONSE_DATA;
                    if (!_loggedIn) Log.Error("the sample account could not sign in on --server (code " + ret + "); is that server in its development mode?");
                });
                return;
            }
            _started = true;
            title.startButtonPressed();
            return;
        }
        if (_requested)
        {
            // The scene change runs over several frames (a fade, the builder, the scene's first requests).
            if (current == _scene && !YKSceneManager.isSceneLoading) Finish();
            else if (Time.unscaledTimeAsDouble - _requestedAt > GiveUpSeconds)
            {
                Log.Error("--scene " + _scene + ": the scene did not open within " + GiveUpSeconds + " s (now in " + current + ")");
                Finish();
            }
            return;
        }
        if (_started && !StartUpScenes.Contains(current) && !YKSceneManager.isSceneLoading && YKSceneManager.Instance.Alive())
        {
            Log.Info("opening " + _scene + " for the developer option");
            _requested = true;
            _requestedAt = Time.unscaledTimeAsDouble;
            if (_scene == YKScene.pve) _requested = openBattle();
            // The stage map opens on an area's stage list: the first story area's.
            else if (_scene == YKScene.stage) YK.UI.Stage.StagePanel.enter(1);
            // A growth effect scene plays on one of the account's own heroes or weapons.
            else if (YK.UI.Party.EffectPanel_Evolution.roleOf(_scene) is not null)
            {
                _requested = YK.UI.Party.EffectPanel_Evolution.openWithOwnRecord(_scene);
                if (!_requested) Log.Error("--scene " + _scene + ": the account has nothing to show it with");
            }
            else if (current != _scene) YKSceneManager.Instance!.loadScene(_scene);
            if (!_requested) Finish();
        }
    }

    private void Finish()
    {
        Shown = true;
        GameObject.Destroy(gameObject);
    }

    /// <summary>The PvE battle opens only on a start record: the account starts the first stage of the sample story.</summary>
    private static bool openBattle()
    {
        var stage = DefManager.Instance.stageTable.Keys.DefaultIfEmpty(0).Min();
        if (PvEBattleEntry.start(stage, 0, 0)) return true;
        Log.Error("--scene pve: no server link to start stage " + stage);
        return false;
    }
}
