using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.BattleResult;

public sealed partial class PvEResultPanel
{
    /// <summary>The scene "pve_result": the backdrop, the controller, and its victory and defeat panels.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = UiCanvases.SafeArea(GameObject.Find("MainCanvas")!.GetComponent<Canvas>()!).gameObject;
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        using var _ = host.DeferCreation();
        create(main);
    }

    /// <summary>The controller with both panels under <paramref name="parent"/>, neither shown until the parameter is read.</summary>
    public static PvEResultPanel create(GameObject parent)
    {
        PvEResultPanel c = null!;
        Ui.Build(parent, "PvEResultPanel", n => n.Stretch().Image(null, ResultWidgets.Screen).Add(out c));
        c.win = PvEResultPanelWin.create(c.gameObject, c);
        c.lose = PvEResultPanelLose.create(c.gameObject, c);
        c.winPanel = c.win.gameObject;
        c.losePanel = c.lose.gameObject;
        c.winPanel.SetActive(false);
        c.losePanel.SetActive(false);
        return c;
    }
}
