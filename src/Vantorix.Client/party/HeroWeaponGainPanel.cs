using System.Collections;
using System.Globalization;
using Vantorix.Engine;

namespace YK.UI.Party;

/// <summary>
/// The "obtained" dialog of granted heroes and weapons: one dialog per entry, in list order, telling whether the
/// hero or weapon is new or a duplicate, what oversoul or exclusive bonus the duplicates bring and which
/// replacement item they give. Each grant is applied to the player state just before its dialog opens, so every
/// decision of the dialog sees the state before that grant.
/// </summary>
public sealed partial class HeroWeaponGainPanel : YKUIBasePanel
{
    public GameObject? newHeroWeaponPanelGobj;
    public ITextLabel? newHeroWeaponPanelTitle;
    public GeneralItem? newHeroWeaponItem;
    public GameObject? duplicationHeroWeaponPanelGobj;
    public ITextLabel? duplicationHeroWeaponPanelTitle, promotionLabel;
    public GeneralItem? duplicationHeroWeaponItem, replacementItem;

    public GeneralItemDesc? item;
    /// <summary>Before the grant: the owned weapon's exclusive level or hero's oversoul count, -1 when not owned.</summary>
    public int preValue;
    public YKAction.Action? confirmBtnEvent;

    /// <summary>Whether a grant list is being shown (one at a time; a second list waits its turn).</summary>
    public static bool isShowing => _running > 0;

    private static int _running;
    private bool _confirmed;

    public override bool needDialogMask() => true;

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Shows the granted heroes and weapons one after another on the dialog canvas, then runs
    /// <paramref name="callerAction"/> (at once for an empty list). The sequence runs on the scene manager, so it
    /// outlives the panel that asked for it.
    /// </summary>
    public static void showHeroWeaponGainPanel(IReadOnlyList<GeneralItemDesc>? list, YKAction.Action? callerAction)
    {
        var host = YKSceneManager.Instance.OrNull();
        if (host is null)
        {
            Log.Error("obtained dialog: no scene manager to run on; granting without dialogs");
            foreach (var g in list ?? []) UserData.Instance.addHeroWeaponItem(g);
            callerAction?.Invoke();
            return;
        }
        host.StartCoroutine(present(list, callerAction, () => YKSceneManager.dialogCanvasTrans));
    }

    /// <summary>The presentation sequence, for a host and canvas of the caller's choosing.</summary>
    public static IEnumerator present(IReadOnlyList<GeneralItemDesc>? list, YKAction.Action? callerAction, Func<RectTransform?> canvas)
    {
        _running++;
        try
        {
            foreach (var entry in list ?? [])
            {
                var template = CommonPrefabs.Instance.OrNull()?.heroWeaponGainPanel ?? buildTemplate;
                var panel = template(canvas()).GetComponent<HeroWeaponGainPanel>();
                if (panel is null)
                {
                    Log.Error("obtained dialog template has no dialog");
                    UserData.Instance.addHeroWeaponItem(entry);
                    continue;
                }
                var waiting = true;
                panel.setPanel(entry, () => waiting = false);
                // A dialog destroyed from outside (scene change) must not hold the sequence for ever.
                while (waiting && panel.Alive()) yield return null;
            }
        }
        finally
        {
            _running--;
        }
        callerAction?.Invoke();
    }

    /// <summary>Fills one dialog from the state before the grant, applies the grant, then opens.</summary>
    public void setPanel(GeneralItemDesc item, YKAction.Action? confirmBtnEvent)
    {
        this.item = item;
        this.confirmBtnEvent = confirmBtnEvent;
        var user = UserData.Instance;
        preValue = item.type switch
        {
            YKConstants.GENERAL_ITEM_TYPE_WEAPON => user.weaponTable.TryGetValue(item.id, out var w) ? w.exclusiveBonusLevel : -1,
            YKConstants.GENERAL_ITEM_TYPE_HERO => user.heroTable.TryGetValue(item.id, out var h) ? h.oversoulCount : -1,
            _ => 0,
        };
        setGeneralInfo();
        user.addHeroWeaponItem(item);
        open();
    }

    /// <summary>Duplicate copies in a grant: every copy but the one that becomes the new hero or weapon.</summary>
    public static int duplicateCount(int amount, int preValue) => preValue == -1 ? amount - 1 : amount;

    private void setGeneralInfo()
    {
        var entry = item!;
        var user = UserData.Instance;
        var isHeroOrWeapon = entry.type is YKConstants.GENERAL_ITEM_TYPE_HERO or YKConstants.GENERAL_ITEM_TYPE_WEAPON;
        if (isHeroOrWeapon && preValue == -1 && entry.amount == 1)
        {
            CardParts.Show(newHeroWeaponPanelGobj, true);
            CardParts.Show(duplicationHeroWeaponPanelGobj, false);
            CardParts.SetText(newHeroWeaponPanelTitle, Dict.get(entry.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON
                ? "hero_weapon_gain_panel_title_weapon" : "hero_weapon_gain_panel_title_hero"));
            newHeroWeaponItem.OrNull()?.setGeneralItem(entry);
            newHeroWeaponItem.OrNull()?.setReplaceItemInfo(1);
            return;
        }
        CardParts.Show(newHeroWeaponPanelGobj, false);
        CardParts.Show(duplicationHeroWeaponPanelGobj, true);
        var shown = duplicationHeroWeaponItem.OrNull();
        shown?.setGeneralItem(entry);
        var d = duplicateCount(entry.amount, preValue);
        var defs = DefManager.Instance;
        if (entry.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON)
        {
            CardParts.SetText(duplicationHeroWeaponPanelTitle, Dict.get("hero_weapon_duplication_panel_title_weapon"));
            CardParts.SetText(promotionLabel, Dict.get("hero_weapon_duplication_panel_exclusive_label"));
            var owned = user.weaponTable.TryGetValue(entry.id, out var w);
            var previous = owned ? preValue : 0;
            var next = owned ? d + w!.exclusiveBonusLevel : d;
            shown?.setWeaponPromotionLv(previous, next, 0);
            replacementItem.OrNull()?.setGeneralItem(defs.getWeaponReplacement(entry.id, d));
        }
        else if (entry.type == YKConstants.GENERAL_ITEM_TYPE_HERO)
        {
            CardParts.SetText(duplicationHeroWeaponPanelTitle, Dict.get("hero_weapon_duplication_panel_title_hero"));
            CardParts.SetText(promotionLabel, Dict.get("hero_weapon_duplication_panel_oversoul_label"));
            var owned = user.heroTable.TryGetValue(entry.id, out var h);
            var levels = owned ? h!.getOversoulLv() : 0;
            var previous = owned ? preValue : 0;
            var next = owned ? d + h!.oversoulCount : d;
            shown?.setHeroPromotionLv(levels, previous, next, 0);
            replacementItem.OrNull()?.setGeneralItem(defs.getHeroReplacement(entry.id, d));
        }
        CardParts.Show(replacementItem, isHeroOrWeapon && d > 0);
    }

    /// <summary>The confirm button: the dialog closes, then the sequence moves on.</summary>
    public void OnClickConfirm()
    {
        if (_confirmed) return;
        _confirmed = true;
        close(() => confirmBtnEvent?.Invoke());
    }

    public override string ToString() =>
        "gain " + (item?.ToString() ?? "-") + " pre " + preValue.ToString(CultureInfo.InvariantCulture);
}
