using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>A message box that was shown; <see cref="Ok"/> presses its yes button and lets it close.</summary>
public sealed record ShownMessage(string Title, string Text, bool Large, Action Ok);

/// <summary>
/// Records the message boxes the client shows, in the order they appeared: each read of <see cref="All"/>
/// adds the boxes that came up since the last one.
/// </summary>
public sealed class ShownBoxes(TestHost host)
{
    private readonly HashSet<PanelMessageBox> _seen = new();
    private readonly List<ShownMessage> _shown = new();

    public List<ShownMessage> All
    {
        get
        {
            foreach (var box in GameObject.FindAll<PanelMessageBox>(includeInactive: true))
            {
                if (!_seen.Add(box)) continue;
                var large = box.msgBox2 is { activeSelf: true };
                var title = (large ? box.box2_Title : box.box1_Title)?.text ?? string.Empty;
                var text = (large ? box.box2_MsgText : box.box1_MsgText)?.text ?? string.Empty;
                _shown.Add(new ShownMessage(title, text, large, () => press(box)));
            }
            return _shown;
        }
    }

    // The box answers once it has closed: step until it is gone.
    private void press(PanelMessageBox box)
    {
        box.OnClickOK();
        Assert.True(host.StepUntil(() => !box.Alive(), 120), "the message box did not close");
    }
}

/// <summary>
/// The real scene manager and the persistent notification canvas for tests that run the server link without
/// the rest of the client. Scenes carry only their canvases; a change goes on to "main". Records what the link
/// made the scene manager do.
/// </summary>
public sealed class LinkScenes
{
    public readonly YKSceneManager Manager;
    private readonly TestHost _host;
    private readonly ShownBoxes _boxes;
    private readonly List<string> _loads = new();
    private bool _entering;

    public LinkScenes(TestHost host, string scene)
    {
        _host = host;
        _boxes = new ShownBoxes(host);
        GameObject.DontDestroyOnLoad(UiCanvases.CreateCanvas("NotificationCanvas", 4 * UiCanvases.OrderStep).gameObject);
        var go = new GameObject("YKSceneManager");
        GameObject.DontDestroyOnLoad(go);
        Manager = go.AddComponent<YKSceneManager>();
        Manager.nextSceneToLoad = YKScene.main;
        foreach (var name in new[] { YKScene.title, YKScene.main, YKScene.init, YKScene.pve, YKScene.shop })
            host.Host.Scenes.Catalogue.Register(name, _ => YKSceneManager.buildSceneCanvases());
        host.Host.Scenes.sceneLoaded += (loaded, _) =>
        {
            if (!_entering) _loads.Add(loaded.name == YKScene.title ? "returnToTitle" : "loadNext");
        };
        Enter(scene);
    }

    /// <summary>The message boxes shown so far, oldest first.</summary>
    public List<ShownMessage> Messages => _boxes.All;

    /// <summary>
    /// In order: "abort" (the change in progress is to stop), "returnToTitle" (the title was loaded) and
    /// "loadNext" (the change went on to its scene).
    /// </summary>
    public List<string> Calls => (Manager.abortRequested ? ["abort"] : new List<string>()).Concat(_loads).ToList();

    /// <summary>Enters a scene as the start-up would, outside a change.</summary>
    public void Enter(string scene)
    {
        _entering = true;
        _host.Host.Scenes.LoadScene(scene);
        _entering = false;
    }
}
