using System.Globalization;
using Vantorix.Engine;

namespace YK.UI.Party;

/// <summary>
/// Where cards and reward icons open the detail dialogs of heroes, weapons, party abilities and items. Until those
/// dialogs exist each opening is logged and remembered (<see cref="lastOpened"/>) and nothing is shown, so a long
/// press is harmless; the dialogs replace these bodies.
/// </summary>
public static class DetailDialogs
{
    /// <summary>What the last opening asked for, e.g. "hero 1001 own"; for checks and the developer log.</summary>
    public static string? lastOpened { get; private set; }

    public static int openedCount { get; private set; }

    public static void reset()
    {
        lastOpened = null;
        openedCount = 0;
    }

    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static void Opened(string what)
    {
        lastOpened = what;
        openedCount++;
        Log.Info("detail dialog requested (not available yet): " + what);
    }

    /// <summary>A hero record; another player's hero carries that player's weapon and no growth buttons.</summary>
    public static void openHeroDetail(HeroData hero, WeaponData? weapon, bool upgradeable, bool weaponInfo) =>
        Opened("hero " + S(hero.id) + (upgradeable ? " own" : " other") + (weapon is null ? "" : " weapon " + S(weapon.id)) + (weaponInfo ? "" : " noweapon"));

    /// <summary>A hero definition at its starting values (reward icons).</summary>
    public static void openHeroDetailOfDef(HeroDef def) => Opened("hero def " + S(def.id));

    public static void openWeaponDetail(WeaponData weapon, bool showEvolutionBtn, bool showExclusiveInfo) =>
        Opened("weapon " + S(weapon.id) + (showEvolutionBtn ? " growth" : "") + (showExclusiveInfo && weapon.getWeaponExclusive() is not null ? " exclusive" : ""));

    /// <summary>A weapon definition at level 1 (reward icons); no exclusive-bonus part.</summary>
    public static void openWeaponDetailOfDef(WeaponDef def) => Opened("weapon def " + S(def.id));

    public static void openPartyAbilityDetail(PartyAbilityData ability, bool showUpgradeButton) =>
        Opened("partyability " + S(ability.id) + (showUpgradeButton ? " upgrade" : ""));

    public static void openPartyAbilityDetailOfDef(PartyAbilityDef def) => Opened("partyability def " + S(def.id));

    public static void openItemDetail(ItemDef def) => Opened("item " + S(def.id));
}
