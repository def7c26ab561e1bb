using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace YK;

public sealed partial class PvPPanel
{
    /// <summary>The scene "pvp": the four canvases and the battle on the main one.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject);
    }

    /// <summary>The battle screen with the versus field, the turn banner, both battle-point totals, the waiting indicator and the reset notification.</summary>
    public static PvPPanel create(GameObject parent)
    {
        var panel = buildLayout<PvPPanel>(parent);
        buildField(panel);
        var root = panel.transform;
        panel.turnNotification = PvPTurnNotification.buildTemplate(root);
        panel.heroBPPanel = PvPBPPanel.buildTemplate(root, "HeroBPPanel", false);
        panel.rivalBPPanel = PvPBPPanel.buildTemplate(root, "RivalBPPanel", true);
        // The rival's name stands between the two boxes: narrow there, so a longer name takes a second line
        // (still above the portraits, which start 140 below the top).
        if (panel.rivalName.OrNull()?.transform is { } name)
        {
            name.sizeDelta = new Vector2(1080 - PvPBPPanel.HOME_X - 2 * PvPBPPanel.WIDTH - 24 - 40, 84);
            name.anchoredPosition = new Vector2(-24 - PvPBPPanel.WIDTH - 20, -36);
            panel.rivalName!.fontSize = 30;
        }
        Ui.Build(root.gameObject, "WaitingForServer", n =>
        {
            // Out of view at the right edge; it slides in by 310 units.
            n.Anchor(AnchorPreset.Right).Pivot(0, 0.5f).Pos(0, 420).Size(300, 70).Group(out var cg, 0).Image(null, DimColour, raycastTarget: false)
                .Child("Text", t => t.Stretch(10, 0, 10, 0).RichText(out panel.waitingForServerText!, string.Empty, 30, Color.white));
            panel.waitingForServerObj = cg;
        });
        var labels = new RichText[3];
        Ui.Build(root.gameObject, "DeathReset", n =>
        {
            panel.deathResetObj = n.Anchors(new Vector2(0, 0.56f), new Vector2(1, 0.72f)).Group(0f).Image(color: new Color(0.06f, 0.07f, 0.12f, 0.9f), raycastTarget: false).GameObject;
            for (var i = 0; i < labels.Length; i++)
            {
                var k = i;
                n.Child("Label" + i, c => c.Anchors(new Vector2(0, 1 - (k + 1) / 3f), new Vector2(1, 1 - k / 3f)).RichText(out labels[k], string.Empty, 40, Color.white));
            }
        });
        panel.deathResetLabel = labels;
        return panel;
    }
}
