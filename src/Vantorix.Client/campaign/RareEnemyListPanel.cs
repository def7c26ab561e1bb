/*
 * Shows a dialog listing a stage's rare enemies with their chances. The static show makes the
 * panel from a template and calls setPanel, which looks the stage up, builds one RareEnemyItem per
 * entry into the scroll list and then opens the dialog. Closing it destroys the object, so no
 * state carries over to the next press.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>The rare enemies a stage may send and the chance of meeting each; made for each press and destroyed when closed.</summary>
public sealed class RareEnemyListPanel : YKUIBasePanel
{
    /// <summary>
    /// Makes one row under the given parent. When it is null, setPanel opens the dialog with no
    /// rows.
    /// </summary>
    public GameObjectTemplate? rareEnemyItemPrefab = RareEnemyItem.buildTemplate;
    public RectTransform? content;
    /// <summary>
    /// The rows now in the list, in the order of the stage's entries, kept so that setPanel can
    /// remove them when it is called again.
    /// </summary>
    public readonly List<RareEnemyItem> rows = new();

    public RareEnemyListPanel() => closeAnimationDelay = 0.3f;

    public override bool needDialogMask() => true;

    /// <summary>The dialog from the shared template (or its own when none is set) on the dialog canvas.</summary>
    public static RareEnemyListPanel? show(int stageId)
    {
        // The panel's own template steps in both when there is no live CommonPrefabs and when its
        // field is unset.
        var template = CommonPrefabs.Instance.OrNull()?.rareEnemyListPanel ?? buildTemplate;
        var panel = template(YKSceneManager.dialogCanvasTrans).GetComponent<RareEnemyListPanel>();
        panel?.setPanel(stageId);
        return panel;
    }

    // As large as the stage dialog it opens over, so it covers that dialog whole.
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<RareEnemyListPanel>(parent, YK.UI.Stage.StageDetailPanel.Width, YK.UI.Stage.StageDetailPanel.Height, Dict.get("stage_detail_rare_enemies"), p => p.OnClickReturnButton, (p, box) =>
        {
            // Sets content, the parent of the rows, so the template must have run before setPanel.
            box.Child("List", l => l.Stretch(30, 40, 30, 130).ScrollView(out _, out var list, vertical: true, spacing: 12, background: ShopDialogWidgets.Track).Do(_ => p.content = list));
        });

    public void setPanel(int stageId)
    {
        // Clears what an earlier call left, so a second call replaces the list and does not add to
        // it.
        foreach (var row in rows)
        {
            if (row.Alive()) GameObject.Destroy(row.gameObject);
        }
        rows.Clear();
        // An unknown stage gives null, which the loop below treats as an empty list; the dialog
        // still opens.
        var stage = DefManager.Instance.stageTable.GetValueOrDefault(stageId);
        if (content.Alive() && rareEnemyItemPrefab is not null)
        {
            foreach (var rare in stage?.rareEnemies ?? [])
            {
                if (rareEnemyItemPrefab(content).GetComponent<RareEnemyItem>() is not { } row) continue;
                row.setItem(rare);
                rows.Add(row);
            }
        }
        open();
    }

    /// <summary>
    /// The object goes only in the callback of close. The Alive test covers a panel that was
    /// already destroyed by then.
    /// </summary>
    public void OnClickReturnButton() => close(() =>
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    });
}

/// <summary>One rare enemy: its portrait, its name and its chance as a percentage.</summary>
public sealed class RareEnemyItem : MonoBehaviour
{
    /// <summary>
    /// Used for the drawn size and the layout size alike, so the list reserves what the row fills:
    /// three rows with gaps of 12 take 3 * 150 + 2 * 12 = 474.
    /// </summary>
    public const float Height = 150;

    public Image? rareEnemyIcon;
    public ITextLabel? rareEnemyName, rareEnemyOddsLabel, rareEnemyOddsValue;

    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "RareEnemyItem", n =>
        {
            RareEnemyItem item = null!;
            n.Size(800, Height).LayoutSize(800, Height).RowFace(ShopDialogWidgets.Frame, raycastTarget: false).Add(out item);
            n.Child("Icon", i => i.Anchor(AnchorPreset.Left).At(80, 0, 130, 130).Image(out item.rareEnemyIcon, CardParts.NoImage, raycastTarget: false));
            n.Child("Name", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(170, 0, 360, 80).Label(out var name, "", 36, TextAnchor.MiddleLeft).Do(_ => item.rareEnemyName = name));
            n.Child("OddsLabel", l => l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-150, 0, 170, 60).Label(out var label, "", 30, TextAnchor.MiddleRight, ShopDialogWidgets.Soft).Do(_ => item.rareEnemyOddsLabel = label));
            n.Child("OddsValue", l => l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-24, 0, 120, 60).Label(out var value, "", 36, TextAnchor.MiddleRight).Do(_ => item.rareEnemyOddsValue = value));
        }).GameObject;

    /// <summary>
    /// An enemy missing from the table leaves the name blank and the placeholder picture in place;
    /// the chance still shows.
    /// </summary>
    public void setItem(RareEnemyDef def)
    {
        var enemy = DefManager.Instance.enemyTable.GetValueOrDefault(def.enemyId);
        // A resourceId of 0 means the enemy has no separate picture id and its own id is used: id
        // 57 with resourceId 0 loads portrait 57, with resourceId 12 portrait 12.
        if (rareEnemyIcon.Alive() && enemy is not null && AssetBundleManager.Instance.OrNull() is { } bundles)
            rareEnemyIcon!.sprite = bundles.loadCharacterPortrait(enemy.resourceId != 0 ? enemy.resourceId : enemy.id, enemy.isSeniorModel);
        CardParts.SetText(rareEnemyName, enemy?.name ?? "");
        CardParts.SetText(rareEnemyOddsLabel, Dict.get("event_rare_enemy_odds_label"));
        // The chance is already in percent and is not scaled: 5 shows as 5%.
        CardParts.SetText(rareEnemyOddsValue, def.chance.ToString(CultureInfo.InvariantCulture) + "%");
    }
}
