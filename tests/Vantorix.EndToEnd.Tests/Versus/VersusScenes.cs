using Vantorix.Engine;
using Vantorix.EndToEnd.Tests.Battle;
using YK;

namespace Vantorix.EndToEnd.Tests.Versus;

/// <summary>The battle fixture with a scene manager and the versus scenes registered, and a finder of active components.</summary>
public static class VersusScenes
{
    public static async Task<BattleServerFixture> Start(params (string Name, Action<SceneContext> Build)[] scenes)
    {
        var f = await BattleServerFixture.StartAsync();
        if (YKSceneManager.Instance is null)
        {
            var go = new GameObject("YKSceneManager");
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<YKSceneManager>();
        }
        foreach (var (name, build) in scenes) f.Host.Host.Scenes.Catalogue.Register(name, build);
        // The screens' texts, as a client has them after its update.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dict = Path.Combine(dir.FullName, "content", "definitions", "clientdict.json");
            if (!File.Exists(dict)) continue;
            Dict.Instance.load(File.ReadAllText(dict));
            break;
        }
        return f;
    }

    public static T? Find<T>() where T : Component => GameObject.FindAll<T>().FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>Loads the PvP lobby through the scene manager and waits until its set-up (status, friend list, event part) is done.</summary>
    public static async Task<PvPMatchingPanel> ToLobby(BattleServerFixture f)
    {
        YKSceneManager.Instance!.loadScene(YKScene.pvp_matching);
        PvPMatchingPanel? lobby = null;
        await f.Until(() => (lobby = Find<PvPMatchingPanel>()) is not null && !YKSceneManager.isSceneLoading && f.Transport.Of("pvpstatus").Count > 0 && !lobby.settingUp);
        return lobby!;
    }
}
