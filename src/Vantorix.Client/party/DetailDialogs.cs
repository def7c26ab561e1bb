using System.Globalization;
using Vantorix.Engine;

namespace YK.UI.Party;

/// <summary>
/// Where cards and reward icons open the detail dialogs of heroes, weapons, party abilities and items, on the
/// detail canvas. Each opening is also remembered (<see cref="lastOpened"/>, <see cref="lastDialog"/>) for checks
/// and the developer log.
/// </summary>
public static class DetailDialogs
{
    /// <summary>What the last opening asked for, e.g. "hero 1001 own"; for checks and the developer log.</summary>
    public static string? lastOpened { get; private set; }

    public static int openedCount { get; private set; }

    /// <summary>The dialog the last opening created.</summary>
    public static YKUIBasePanel? lastDialog { get; private set; }

    public static void reset()
    {
        lastOpened = null;
        openedCount = 0;
        lastDialog = null;
    }

    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static void Opened(string what)
    {
        lastOpened = what;
        openedCount++;
        Log.Info("detail dialog: " + what);
    }

    /// <summary>A hero record; another player's hero carries that player's weapon and no growth buttons.</summary>
    public static HeroDetailPanel openHeroDetail(HeroData hero, WeaponData? weapon, bool upgradeable, bool weaponInfo)
    {
        Opened("hero " + S(hero.id) + (upgradeable ? " own" : " other") + (weapon is null ? "" : " weapon " + S(weapon.id)) + (weaponInfo ? "" : " noweapon"));
        var panel = HeroDetailPanel.create();
        lastDialog = panel;
        panel.setHeroDetailPanel(hero, null, weapon, upgradeable, weaponInfo);
        return panel;
    }

    /// <summary>A hero in battle: the live record with its effects (battle portraits).</summary>
    public static HeroDetailPanel openHeroBattleDetail(HeroBattleData hbd, bool upgradeable)
    {
        Opened("hero " + S(hbd.id) + " battle");
        var panel = HeroDetailPanel.create();
        lastDialog = panel;
        panel.setHeroDetailPanel(hbd.getTemporaryHeroData(), hbd, null, upgradeable, true);
        return panel;
    }

    /// <summary>A hero definition at its starting values (reward icons).</summary>
    public static HeroDetailPanel openHeroDetailOfDef(HeroDef def)
    {
        Opened("hero def " + S(def.id));
        var panel = HeroDetailPanel.create();
        lastDialog = panel;
        panel.setHeroDetailPanelGeneralItem(def);
        return panel;
    }

    public static WeaponDetailPanel openWeaponDetail(WeaponData weapon, bool showEvolutionBtn, bool showExclusiveInfo)
    {
        Opened("weapon " + S(weapon.id) + (showEvolutionBtn ? " growth" : "") + (showExclusiveInfo && weapon.getWeaponExclusive() is not null ? " exclusive" : ""));
        var panel = WeaponDetailPanel.create();
        lastDialog = panel;
        panel.setWeaponDetailPanel(weapon, showEvolutionBtn, showExclusiveInfo);
        return panel;
    }

    /// <summary>A weapon definition at level 1 (reward icons); no exclusive-bonus part.</summary>
    public static WeaponDetailPanel openWeaponDetailOfDef(WeaponDef def)
    {
        Opened("weapon def " + S(def.id));
        var panel = WeaponDetailPanel.create();
        lastDialog = panel;
        panel.setWeaponDetailPanelGeneralItem(def);
        return panel;
    }

    public static PartyAbilityDetailPanel openPartyAbilityDetail(PartyAbilityData ability, bool showUpgradeButton)
    {
        Opened("partyability " + S(ability.id) + (showUpgradeButton ? " upgrade" : ""));
        var panel = PartyAbilityDetailPanel.create();
        lastDialog = panel;
        panel.setPartyAbilityDetailPanel(ability, showUpgradeButton);
        return panel;
    }

    public static PartyAbilityDetailPanel openPartyAbilityDetailOfDef(PartyAbilityDef def)
    {
        Opened("partyability def " + S(def.id));
        var panel = PartyAbilityDetailPanel.create();
        lastDialog = panel;
        panel.setPartyAbilityDetailPanelWithDef(def);
        return panel;
    }

    public static ItemDetailPanel openItemDetail(ItemDef def)
    {
        Opened("item " + S(def.id));
        var panel = ItemDetailPanel.create();
        lastDialog = panel;
        panel.setPanel(def);
        return panel;
    }
}
