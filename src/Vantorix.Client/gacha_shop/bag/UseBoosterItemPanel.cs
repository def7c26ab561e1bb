/*
 * Lists the player's owned boosters in a dialog. show builds the panel on the dialog canvas and
 * calls setPanel, which fills the list and opens it; OnClickClose closes it, and onClose tells the
 * caller before the panel destroys itself.
 */
using Vantorix.Engine;

namespace YK;

/// <summary>The booster picker of the stage screens: a usable cell per owned booster, in the order the player state holds them.</summary>
public sealed partial class UseBoosterItemPanel : YKUIBasePanel
{
    public RectTransform? createTrans;
    public YKAction.Action? callerActionOnClose;
    public readonly List<BagItem_Booster> cells = new();

    public override bool needDialogMask() => true;

    public static UseBoosterItemPanel? show(YKAction.Action? callerActionOnClose)
    {
        var panel = buildTemplate(YKSceneManager.dialogCanvasTrans).GetComponent<UseBoosterItemPanel>();
        panel?.setPanel(callerActionOnClose);
        return panel;
    }

    public void setPanel(YKAction.Action? callerActionOnClose)
    {
        this.callerActionOnClose = callerActionOnClose;
        // Cells of an earlier call go first, so a second setPanel does not list a booster twice.
        foreach (var c in cells)
        {
            if (c.Alive()) GameObject.Destroy(c.gameObject);
        }
        cells.Clear();
        if (createTrans.Alive())
        {
            foreach (var item in UserData.Instance.itemTable.Values)
            {
                // An item without a definition is tested as type 0.
                if (!BoosterRules.isBooster(item.conf?.type ?? 0)) continue;
                var cell = BagItem.buildBooster(createTrans!, null);
                cell.setItem(item);
                cells.Add(cell);
            }
        }
        open();
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        callerActionOnClose?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }
}
