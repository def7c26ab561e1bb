/*
 * Shows the weapon edit screen: an information panel on top and, below it, the weapon list or one
 * of two evolution pages. `create` builds the tree and hides the parts that open later; `Start`
 * then calls `setPanel`, which prepares the filter settings, fills the list and draws the summary.
 * The list owns the selection, and this panel asks it for the current weapon each time instead of
 * keeping its own copy. `updateWeaponInfo` is the common redraw, called by the list after clicks,
 * page turns and filter changes.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Party;

/// <summary>
/// The weapon edit screen (scene "weapon_edit"): the owned weapons in a filtered, sorted, paged list and the chosen
/// weapon's summary. Opened on a weapon when the scene parameter holds one.
/// </summary>
public sealed partial class WeaponEditPanel : YKUIBasePanel
{
    /// <summary>The scene the return button goes back to.</summary>
    public static string fromPanel = YKScene.party;


    public WeaponSelectPanel? weaponSelectPanel;
    public WeaponUpgradePart? upgradePart;
    /// <summary>
    /// `listObj` gives way to `breakThroughPart` or `evolutionPart` while one of those is open,
    /// whereas `upgradeObj` lies over the list.
    /// </summary>
    public GameObject? upgradeObj, listObj, breakThroughPart, evolutionPart;
    public EvolutionPage? breakThroughPanel, evolutionPanel;
    public Button? btnUpgrade, btnBreakThrough, btnEvolution;
    public ITextLabel? weaponName, weaponLevel, weaponStats, emptyLabel;

    /// <summary>
    /// `ListTop` comes to 150 + 560 + 10 = 720. The list, the evolution pages and the upgrade part
    /// all start there, which keeps the information panel in view.
    /// </summary>
    public const float InfoTop = 150, InfoHeight = 560, ListTop = InfoTop + InfoHeight + 10;

    protected override void Start() => setPanel();

    public override void onOpen() { }

    public void setPanel()
    {
        // Coming back from an effect scene skips the reset. It has to run before the list is set
        // up, since the list reads these settings to build its pages.
        if (!GrowthScenes.isEffectScene(YKSceneManager.Instance.OrNull()?.lastSceneLoaded)) LocalUserData.Instance.sortSettings.resetWeaponData(false, true);
        weaponSelectPanel.OrNull()?.setWeaponSelectPanelWeaponEdit(updateWeaponInfo, updateWeaponInfo);
        // Needed here because setting up the list does not invoke the callbacks it is given.
        updateWeaponInfo();
    }

    /// <summary>
    /// Works as a toggle, and fills the part only when it opens. Without a selected weapon nothing
    /// happens.
    /// </summary>
    public void onClickUpgradeButton()
    {
        if (weaponSelectPanel.OrNull()?.getCurrentSelectedData() is not { } weapon || !upgradeObj.Alive()) return;
        var show = !upgradeObj!.activeSelf;
        upgradeObj.SetActive(show);
        if (show) upgradePart.OrNull()?.setPanel(weapon);
    }

    /// <summary>Opens the breakthrough or evolution page of the selected weapon over the list.</summary>
    public void openEvolutionPage(bool breakthrough)
    {
        if (weaponSelectPanel.OrNull()?.getCurrentSelectedData() is not { } weapon) return;
        // The upgrade part is closed too, as it would share the space with the page that opens.
        CardParts.Show(upgradeObj, false);
        CardParts.Show(listObj, false);
        CardParts.Show(breakthrough ? breakThroughPart : evolutionPart, true);
        (breakthrough ? breakThroughPanel : evolutionPanel).OrNull()?.setPage(weapon);
    }

    /// <summary>
    /// Redraws the cards and the summary, because the weapon may have changed on the page. The
    /// pages are not rebuilt, so the list keeps its order, page and selection; the upgrade part
    /// stays closed.
    /// </summary>
    public void closeEvolutionPages()
    {
        CardParts.Show(breakThroughPart, false);
        CardParts.Show(evolutionPart, false);
        CardParts.Show(listObj, true);
        weaponSelectPanel.OrNull()?.setSelectItems();
        updateWeaponInfo();
    }

    /// <summary>
    /// Draws the summary of the selected weapon. With no selection it clears the texts, disables
    /// the buttons and shows the empty message.
    /// </summary>
    public void updateWeaponInfo()
    {
        var weapon = weaponSelectPanel.OrNull()?.getCurrentSelectedData();
        // Each button needs a selected weapon that has not reached that button's own limit.
        if (btnUpgrade.Alive()) YKUtils.setButtonState(btnUpgrade!, weapon is not null && !weapon.isLevelMax());
        if (btnBreakThrough.Alive()) YKUtils.setButtonState(btnBreakThrough!, weapon is not null && !weapon.isBreakThroughMax());
        if (btnEvolution.Alive()) YKUtils.setButtonState(btnEvolution!, weapon is not null && !weapon.isEvolutionMax());
        // An open upgrade part follows the selection, so it does not go on showing the weapon
        // chosen before.
        if (weapon is not null && upgradeObj is { activeSelf: true }) upgradePart.OrNull()?.setPanel(weapon);
        CardParts.Show(emptyLabel as Component, weapon is null);
        if (emptyLabel is not null) emptyLabel.text = Dict.get("filter_no_result");
        if (weapon is null)
        {
            CardParts.SetText(weaponName, "");
            CardParts.SetText(weaponLevel, "");
            CardParts.SetText(weaponStats, "");
            return;
        }
        CardParts.SetText(weaponName, weapon.conf.name);
        CardParts.SetText(weaponLevel, YKText.getGeneralLvText(weapon.level, TextColor.white) + YKText.char_slash + weapon.getMaxLevel().ToString(CultureInfo.InvariantCulture));
        CardParts.SetText(weaponStats, Dict.get("common_character_stats_hp") + " " + weapon.getHp().ToString(CultureInfo.InvariantCulture) + "   "
            + Dict.get("common_character_stats_attack") + " " + weapon.getAttack().ToString(CultureInfo.InvariantCulture) + "   "
            + Dict.get("common_character_stats_heal") + " " + weapon.getHeal().ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(fromPanel);

    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    public static WeaponEditPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        WeaponEditPanel p = null!;
        Ui.Build(parent, "WeaponEditPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            // The handler reads `p` when it is clicked, long after `Add` has assigned it.
            EditScreenParts.titleBar(n, Dict.get("weapon_edit_title"), () => p.OnClickReturn());
            n.Child("Info", i =>
            {
                i.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -InfoTop, -40, InfoHeight).Image(CardParts.CardBg, Frame, ImageType.Sliced);
                i.Child("Name", l => l.Anchor(AnchorPreset.StretchTop).At(0, -20, -40, 70).Label(out var t, "", 46).Do(_ => p.weaponName = t));
                i.Child("Level", l => l.Anchor(AnchorPreset.StretchTop).At(0, -100, -40, 56).Label(out var t, "", 36).Do(_ => p.weaponLevel = t));
                i.Child("Stats", l => l.Anchor(AnchorPreset.StretchTop).At(0, -170, -40, 56).Label(out var t, "", 34).Do(_ => p.weaponStats = t));
                i.Child("Empty", l => l.Anchor(AnchorPreset.Center).At(0, 0, 800, 60).Label(out var t, "", 34, TextAnchor.MiddleCenter, CardParts.Dim).Do(_ => p.emptyLabel = t));
                // Three buttons 300 wide start at 40, 360 and 680, which leaves gaps of 20. Their
                // top lies 440 below the panel's top, so at a height of 100 they end 20 above its
                // lower edge of 560.
                p.btnUpgrade = FilterButtons.textButton(i, "Upgrade", 40, -(InfoHeight - 120), 300, 100, Dict.get("weapon_upgrade_open"), () => p.onClickUpgradeButton(), out _, FilterButtons.Action, 32);
                p.btnBreakThrough = FilterButtons.textButton(i, "Breakthrough", 360, -(InfoHeight - 120), 300, 100, Dict.get("party_heroevolution_button_breakthrough"), () => p.openEvolutionPage(true), out _, FilterButtons.Action, 32);
                p.btnEvolution = FilterButtons.textButton(i, "Evolution", 680, -(InfoHeight - 120), 300, 100, Dict.get("party_heroevolution_button_evolution"), () => p.openEvolutionPage(false), out _, FilterButtons.Action, 32);
            });
            n.Child("List", l =>
            {
                p.listObj = l.Stretch(10, 10, 10, ListTop).GameObject;
                // The filter dialog gets a parent of its own here, so it is not confined to the
                // list's area.
                p.weaponSelectPanel = WeaponSelectPanel.build(l, EditScreenParts.dialogParent());
            });
            // Both pages come from the same code and differ in requirement type and target fields.
            // A `foreach` variable is new in each round, so each lambda keeps its own `bt`.
            foreach (var (name, bt) in new[] { ("Breakthrough", true), ("Evolution", false) })
            {
                n.Child(name, e =>
                {
                    var page = EvolutionPage.build(e.Stretch(0, 0, 0, ListTop).Group(), bt ? EvolutionRequirementDef.TYPE_BREAKTHOUGH : EvolutionRequirementDef.TYPE_EVOLUTION, () => p.closeEvolutionPages());
                    if (bt) (p.breakThroughPanel, p.breakThroughPart) = (page, e.GameObject);
                    else (p.evolutionPanel, p.evolutionPart) = (page, e.GameObject);
                    // Hidden until `openEvolutionPage` shows it in place of the list.
                    e.Active(false);
                });
            }
            // The upgrade part opens over the top of the list, below the information it previews.
            n.Child("UpgradePart", u =>
            {
                // Covers the units from 720 to 1180, and starts hidden until the upgrade button
                // toggles it.
                p.upgradeObj = u.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -ListTop, -40, 460).Image(CardParts.CardBg, Frame, ImageType.Sliced).GameObject;
                p.upgradePart = WeaponUpgradePart.build(u, p);
                u.Active(false);
            });
        });
        return p;
    }
}
