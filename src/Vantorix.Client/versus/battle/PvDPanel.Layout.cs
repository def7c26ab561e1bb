using Vantorix.Engine;
using YK.UI.Battle;

namespace YK;

public sealed partial class PvDPanel
{
    /// <summary>The scene "pvd": the four canvases and the battle on the main one.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject);
    }

    /// <summary>The battle screen with the versus field, the rival's name, the notifications and the potion panel.</summary>
    public static PvDPanel create(GameObject parent)
    {
        var panel = buildLayout<PvDPanel>(parent);
        buildField(panel);
        panel.potionPanel = PotionPanel.buildTemplate(panel.transform);
        return panel;
    }
}
