using Vantorix.Engine;

using System.Globalization;

namespace YK.UI.Party;

/// <summary>Breakthrough and evolution recipes and replies, apart from the screens.</summary>
public static class EvolutionRules
{
    public enum Outcome
    {
        /// <summary>0: the roll succeeded; the cost is spent and the step taken.</summary>
        Success,
        /// <summary>1: the roll failed; the cost is spent, nothing else changes.</summary>
        FailedRoll,
        /// <summary>Any other code: refused; nothing was spent.</summary>
        Error,
    }

    public static Outcome classify(int ret) => ret switch
    {
        NetConstants.RESPONSE_CODE_SUCCESS => Outcome.Success,
        1 => Outcome.FailedRoll,
        _ => Outcome.Error,
    };

    /// <summary>The hero's recipes for its current step: breakthrough (type 1, grown by the breakthroughs done) or evolution (type 2).</summary>
    public static List<EvolutionRequirementDef.Requirement> heroRecipes(HeroData hero, int type) =>
        recipes("hero " + hero.id, () => DefManager.Instance.getHeroEvolutionRequirementDef(hero.id, hero.conf.role, hero.conf.rarity), hero.evolutionCount, type, hero.breakthroughCount);

    /// <summary>The weapon's recipes for its current step, as for heroes.</summary>
    public static List<EvolutionRequirementDef.Requirement> weaponRecipes(WeaponData weapon, int type) =>
        recipes("weapon " + weapon.id, () => DefManager.Instance.getWeaponEvolutionRequirementDef(weapon.id, weapon.conf.role, weapon.conf.rarity), weapon.evolutionCount, type, weapon.breakthroughCount);

    // A definition without a recipe row for this step offers nothing rather than breaking the page.
    private static List<EvolutionRequirementDef.Requirement> recipes(string what, Func<EvolutionRequirementDef> row, int evolution, int type, int breakthroughs)
    {
        try
        {
            return row().getRequirement(evolution, type, breakthroughs) ?? [];
        }
        catch (Exception e) when (e is KeyNotFoundException or DefRowException)
        {
            Log.Warning("no recipes for " + what + ": " + e.Message);
            return [];
        }
    }

    /// <summary>The materials of a recipe up to its first id 0.</summary>
    public static IEnumerable<(int id, int amount)> materials(EvolutionRequirementDef.Requirement r)
    {
        var ids = r.itemId ?? [];
        var amounts = r.itemAmount ?? [];
        for (var k = 0; k < ids.Length && ids[k] != 0; k++) yield return (ids[k], k < amounts.Length ? amounts[k] : 0);
    }

    /// <summary>Executable when the coins and every material are held; a cost of 0 always is.</summary>
    public static bool executable(EvolutionRequirementDef.Requirement r)
    {
        var user = UserData.Instance;
        if (!HeroGrowthRules.canPay(user.coin, r.coin)) return false;
        foreach (var (id, amount) in materials(r))
        {
            if (!HeroGrowthRules.canPay(user.getItemAmount(id), amount)) return false;
        }
        return true;
    }

    /// <summary>Odds as a percentage with at most one decimal: 2550 gives "25.5".</summary>
    public static string oddsText(int odds) => YKStringUtils.toDecimalString(odds * 0.01f, 1);

    public static void spend(EvolutionRequirementDef.Requirement r)
    {
        var user = UserData.Instance;
        user.useCoin(r.coin);
        foreach (var (id, amount) in materials(r)) user.useItem(id, amount);
    }

    /// <summary>An evolved hero: one more evolution, that step's skills, and a fresh start at level 1 with no experience.</summary>
    public static void applyHeroEvolution(HeroData hero)
    {
        hero.evolutionCount++;
        if (DefManager.Instance.heroEvolutionTable.TryGetValue(hero.id, out var evo) && evo.list is { } list && hero.evolutionCount < list.Length)
            hero.evoConf = list[hero.evolutionCount];
        hero.breakthroughCount = 0;
        hero.level = 1;
        hero.currentExp = 0;
    }

    /// <summary>
    /// Which skills the hero's last evolution changed (action, passive 1, passive 2 unlocked, passive 2 changed,
    /// normal attack ability 1, 2): the step before compared with the current one. Nothing at evolution 0.
    /// </summary>
    public static (bool action, bool passive1, bool passive2Unlock, bool passive2, bool naa1, bool naa2) lastEvolutionChanges(HeroData hero)
    {
        if (hero.evolutionCount <= 0 || !DefManager.Instance.heroEvolutionTable.TryGetValue(hero.id, out var evo) || evo.list is not { } list
            || hero.evolutionCount > list.Length - 1)
            return default;
        var before = new HeroData();
        before.makeOriginalData(hero.conf);
        before.evolutionCount = hero.evolutionCount - 1;
        before.evoConf = list[before.evolutionCount];
        before.checkHeroSkillChanged(out var a, out var p1, out var p2u, out var p2, out var n1, out var n2);
        return (a, p1, p2u, p2, n1, n2);
    }

    public static string S(long v) => v.ToString(CultureInfo.InvariantCulture);
}
