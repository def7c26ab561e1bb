/*
 * Shows the booster effects as a list in a dialog. show creates the panel from the shared prefab
 * or the built template, then setPanel makes one BoosterItem_Detail per entry of the effect table
 * and opens the dialog. Each cell looks up its item's texts and runs its own timer, so the panel
 * does no work per frame. Closing destroys the panel, and the next show builds a new one.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The list of running boosters: one cell per effect in the table's order with its item, effect text and time left.</summary>
public sealed partial class BoosterInfoDetailPanel : YKUIBasePanel
{
    public RectTransform? itemCreateTrans;
    public readonly List<BoosterItem_Detail> cells = new();

    public override bool needDialogMask() => true;

    /// <summary>Creates the list in the dialog canvas and fills it.</summary>
    public static BoosterInfoDetailPanel? show()
    {
        // The prefab wins when CommonPrefabs is alive and has one; otherwise the layout built in
        // code is used.
        var template = CommonPrefabs.Instance.OrNull()?.boosterInfoDetailPanel ?? buildTemplate;
        var panel = template(YKSceneManager.dialogCanvasTrans).GetComponent<BoosterInfoDetailPanel>();
        // If the created object lacks the component, nothing is filled or opened and show returns
        // null.
        panel?.setPanel();
        return panel;
    }

    public void setPanel()
    {
        // Removing the old cells first lets setPanel run again without doubling the list.
        foreach (var c in cells)
        {
            if (c.Alive()) GameObject.Destroy(c.gameObject);
        }
        cells.Clear();
        if (itemCreateTrans.Alive())
        {
            foreach (var e in UserData.Instance.itemBoosterData.effectTable.Values)
            {
                var cell = BoosterItem_Detail.build(itemCreateTrans!);
                cell.setItem(e);
                cells.Add(cell);
            }
        }
        // Opens after the cells exist, and also when the list has no parent or the table is empty.
        open();
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }
}

/// <summary>One running booster in the list: its item icon, name, effect and a countdown to its end.</summary>
public sealed class BoosterItem_Detail : MonoBehaviour
{
    public const float Height = 290;

    public GeneralItem? boosterItem;
    public Text? boosterName, boosterEffect;
    public YKUITimer? boosterTimeLimit;

    public void setItem(ItemBoosterData.BoosterEffect boosterData)
    {
        boosterItem?.setGeneralItem(new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, boosterData.itemId, 1));
        // An unknown item id gives empty texts, while the icon and the countdown are still set
        // from the effect itself.
        var def = DefManager.Instance.itemTable.GetValueOrDefault(boosterData.itemId);
        if (boosterName.Alive()) boosterName!.text = def?.name ?? "";
        if (boosterEffect.Alive()) boosterEffect!.text = def?.description ?? "";
        boosterTimeLimit?.startTimer(boosterData.timeLimit, simplifiedFormat: false);
    }

    public static BoosterItem_Detail build(RectTransform parent)
    {
        BoosterItem_Detail cell = null!;
        Vantorix.Engine.Layout.Ui.Build(parent.gameObject, "BoosterItem_Detail", n =>
        {
            // Added before the children, which store their parts in the cell's fields.
            n.Size(0, Height).LayoutSize(preferredHeight: Height, flexibleWidth: 1).RowFace(ShopDialogWidgets.Track, raycastTarget: false).Add(out cell);
            n.Child("Icon", i => cell.boosterItem = GeneralItem.build(i.Anchor(Vantorix.Engine.Layout.AnchorPreset.TopLeft).Pivot(0, 1)
                .At(20, -10, GeneralItem.IconSize, GeneralItem.IconSize).Scale(RewardIcons.Scale)));
            // The three texts share the 290 height without overlapping: name 54 (290 - 220 - 16),
            // effect 114 and time left 50.
            n.Child("Name", t => t.Stretch(250, 220, 20, 16).Text(out cell.boosterName!, "", 36, ShopDialogWidgets.Ink, TextAnchor.MiddleLeft));
            n.Child("Effect", t => t.Stretch(250, 90, 20, 86).Text(out cell.boosterEffect!, "", 30, ShopDialogWidgets.Soft, TextAnchor.UpperLeft));
            // The timer sits on the same node as its text and has to be given that text before
            // setItem starts it.
            n.Child("TimeLeft", t => t.Stretch(250, 14, 20, 226).Text(out var time, "", 30, ShopDialogWidgets.Ink, TextAnchor.MiddleRight)
                .Add(out YKUITimer timer).Do(_ => { timer.timeText = time; cell.boosterTimeLimit = timer; }));
        });
        return cell;
    }
}
