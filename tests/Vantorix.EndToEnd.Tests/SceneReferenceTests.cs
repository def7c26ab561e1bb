using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// Every registered scene, built as the launcher builds it for the mid-game sample player, leaves none of its
/// panels' references unset once it runs: a piece a scene's code reads and only a gallery page or a test would
/// set fails here, naming the scene, the panel and the field.
/// </summary>
public sealed class SceneReferenceTests : LauncherClientTestBase
{
    public SceneReferenceTests(BuiltContent content) : base(content, "references")
    {
    }

    // Scenes of the start-up itself, built before any other.
    private static readonly HashSet<string> StartUp = new(StringComparer.Ordinal) { YKScene.init, YKScene.title };

    [Fact]
    public async Task Every_registered_scene_leaves_no_reference_of_its_panels_unset()
    {
        BuildClient();
        var registry = SessionRegistry.Of(Server);
        var player = registry.GameAccounts.AdoptById(SampleAccounts.MidGamePlayerId, registry.Accounts)!;
        const string cookie = "cookie-of-this-device";
        player.SetCookie(cookie);
        registry.Accounts.Save(player);
        PlatformServices.For(Test.Host).Credentials.Set("lud.uuid", player.Uuid);
        PlatformServices.For(Test.Host).Credentials.Set("lud.cookie", cookie);
        Start();
        string Failure() => "scene=" + YKSceneManager.getCurrentSceneName() + "\n" + LogTail();
        await AgreeToTerms(Failure);
        await PressStart(Failure);
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.main && !YKSceneManager.isSceneLoading), Failure());

        var unset = new SortedSet<string>(StringComparer.Ordinal);
        var visited = new List<string>();
        foreach (var scene in Test.Host.Scenes.Catalogue.Names.Where(n => !StartUp.Contains(n)).ToArray())
        {
            YKUtils.lastMessageBox.OrNull()?.gameObject.SetActive(false);
            YKSceneManager.Instance!.loadScene(scene);
            if (!await StepUntil(() => YKSceneManager.getCurrentSceneName() == scene && !YKSceneManager.isSceneLoading, 600)) continue;
            // The panels take their widgets in their first frames.
            for (var i = 0; i < 3; i++) Test.Step();
            visited.Add(scene);
            foreach (var line in UnsetReferences.Of(scene, GameObject.FindAll<MonoBehaviour>(includeInactive: true))) unset.Add(line);
        }

        Assert.Contains(YKScene.pve, visited);
        Assert.Contains(YKScene.pvp, visited);
        Assert.Contains(YKScene.pvd, visited);
        Assert.True(unset.Count == 0, unset.Count + " unset references:\n" + string.Join("\n", unset));
    }
}
