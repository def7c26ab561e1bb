/*
 * Opens the hero, weapon and party screens, along with their pickers, filters and upgrade pages,
 * over one fixed sample collection. Most methods go through ToScene, which calls Prepare, loads
 * the scene, closes its help and returns the main panel, and then click their way to the page they
 * want. The collection has to be complete before the scene loads, because the screens read the
 * shared user data when they open. Each click is followed by Settle, so that the page it opens is
 * ready for the next step.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Layout;

/// <summary>The hero, weapon and party screens on the headless client, over the sample content and a collection
/// like the rich sample player's (24 heroes, 20 weapons).</summary>
internal static class PartyScreens
{
    public static void Prepare(ScreenFixture f)
    {
        f.ToTitle();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(SampleContentTests.DefinitionsDir(), "clientdict.json")));
        // Local data is reset both here and in the clean-up, so neither earlier settings nor those
        // made on these screens carry over.
        LocalUserData.reset();
        f.Cleanup.Add(() =>
        {
            DefManager.resetForTests();
            UserData.resetForTests();
            LocalUserData.reset();
            Dict.ResetInstance();
        });
        var defs = DefManager.Instance;
        var user = UserData.Instance;
        for (var id = 1; id <= 24; id++)
        {
            var hero = new HeroData();
            hero.makeOriginalData(defs.heroTable[id]);
            // The remainder is taken first and then multiplied, so levels run from 10 to 40 in
            // steps of 5: hero 6 gets 10 + 6 * 5 = 40 and hero 7 is back at 10. This gives sorting
            // and filtering different values to work on.
            hero.level = 10 + id % 7 * 5;
            // Heroes 1 to 20 wear the weapon with their own id, which the next loop creates.
            // Heroes 21 to 24 go without, so hero 23 in the first party shows an empty weapon
            // slot.
            hero.weaponId = id <= 20 ? id : 0;
            user.heroTable[id] = hero;
        }
        for (var id = 1; id <= 20; id++)
        {
            var weapon = new WeaponData();
            weapon.makeOriginalData(defs.weaponTable[id]);
            weapon.level = 5 + id;
            user.weaponTable[id] = weapon;
        }
        // The lists are created anew on each pass, so the PvE and PvP sets hold equal contents but
        // share no list, and editing one leaves the other alone.
        foreach (var set in new[] { user.pvePartyData, user.pvpPartyData })
        {
            set.memberIdList = [[5, 10, 16, 23], [1, 2, 3, 4], [6, 7, 8, 9]];
            set.partyAbilityList = [[1, 2, 0], [0, 0, 0], [3, 0, 0]];
            for (var i = 0; i < 3; i++) set.potionEquipped[i] = [defs.itemTable[2001], defs.itemTable[2003], defs.itemTable[2005]];
        }
        for (var id = 1; id <= 15; id++)
        {
            var a = new PartyAbilityData();
            a.makeOriginalData(defs.partyAbilityTable[id]);
            // Levels cycle through 1 to 4: ability 3 gets 4, and ability 4 starts again at 1.
            a.level = 1 + id % 4;
            user.partyAbilityTable[id] = a;
        }
        // Only three potions are in stock, 12 of each. Potion 2005 is equipped above without being
        // among them.
        foreach (var id in new[] { 2001, 2002, 2003 }) user.itemTable[id] = new ItemData { id = id, amount = 12, conf = defs.itemTable[id] };
        user.coin = 25_000;
    }

    /// <summary>
    /// Runs Prepare itself, so changes made to the sample player beforehand are lost. The help is
    /// closed before the panel is returned, which lets callers click at once. The panel is null if
    /// the scene has no active T.
    /// </summary>
    public static T ToScene<T>(ScreenFixture f, string scene) where T : Component
    {
        Prepare(f);
        f.Test.Host.Scenes.LoadScene(scene);
        f.Settle();
        DismissHelp(f);
        return ScreenFixture.Find<T>()!;
    }

    /// <summary>The editor with its first-visit help already read.</summary>
    private static PartyEditPanel ToEditor(ScreenFixture f)
    {
        return ToScene<PartyEditPanel>(f, YKScene.party_edit);
    }

    public static void PartyHeroPicker(ScreenFixture f)
    {
        ToEditor(f).partySelectPanel!.onClickPartyHeroItem(1);
        f.Settle();
    }

    public static void PotionPicker(ScreenFixture f)
    {
        ToEditor(f).partySelectPanel!.onClickPotionSelectBtn();
        f.Settle();
    }

    public static void AbilityPicker(ScreenFixture f)
    {
        ToEditor(f).partySelectPanel!.onClickPartyAbilitySelectBtn();
        f.Settle();
    }

    public static void AbilityUpgrade(ScreenFixture f)
    {
        ToScene<PartyAbilityEditPartyAbilitySelectPanel>(f, YKScene.partyability_edit).onClickUpgradeBtn();
        f.Settle();
    }

    public static void HeroWeaponPage(ScreenFixture f)
    {
        ToHeroEdit(f).onClickEquipButton();
        f.Settle();
    }

    public static void HeroStrengthenPage(ScreenFixture f, int tab)
    {
        var screen = ToHeroEdit(f);
        screen.onClickStrengthenButton();
        f.Settle();
        // The strengthen page must have opened before its tab panel can be used, hence the Settle
        // between the two clicks. The tab number is passed on unchecked.
        screen.strengthenPanel!.tabPanel!.OnClickTagButton(tab);
        f.Settle();
    }

    public static HeroEditPanel ToHeroEdit(ScreenFixture f) => ToScene<HeroEditPanel>(f, YKScene.hero_edit);

    public static WeaponEditPanel ToWeaponEdit(ScreenFixture f) => ToScene<WeaponEditPanel>(f, YKScene.weapon_edit);

    /// <summary>Closes the first-visit help a screen opened, as a player who read it would.</summary>
    public static void DismissHelp(ScreenFixture f)
    {
        // Only active help panels are looked for, and a screen that opened none is left as it is.
        // The short Settle afterwards lets the destroyed objects go before the next click.
        foreach (var help in GameObject.FindAll<HelpDetailPanel>(includeInactive: false)) GameObject.Destroy(help.gameObject);
        f.Settle(0.2);
    }

    public static void HeroFilterDialog(ScreenFixture f)
    {
        ToHeroEdit(f).heroSelectPanel!.heroFilterUtil.heroFilterWidget!.onClickFilterButton();
        f.Settle();
    }

    public static void HeroSortTab(ScreenFixture f)
    {
        HeroFilterDialog(f);
        // The filter dialog is looked up by type because HeroFilterDialog, which opens it from a
        // freshly prepared hero screen, returns nothing.
        ScreenFixture.Find<HeroFilterDetailPanel>()!.onClickSortPanelBtn();
        f.Settle();
    }

    public static void WeaponFilterDialog(ScreenFixture f)
    {
        ToWeaponEdit(f).weaponSelectPanel!.weaponFilterUtil.weaponFilterWidget!.onClickFilterButton();
        f.Settle();
    }
}
