using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Base and final stats of sample heroes and weapons, computed independently in 32-bit float.</summary>
public sealed class HeroStatsTests : HeroTestBase
{
    /// <summary>A hero, its growth, the collector bonus and an equipped weapon, with the exact final stats.</summary>
    public sealed record StatCase(string Name, int HeroId, int Level, int Evolution, (int hp, int atk, int heal) Oversoul,
        (int h, int w)? Collector, (int level, int evolution, byte exclusive)? Blade, (int hp, int atk, int heal) Expected)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<StatCase> FinalCases() => new()
    {
        new("level 1, nothing added: the row's stats", Aria, 1, 0, (0, 0, 0), null, null, (1000, 200, 150)),
        // 1.4f x 1505 is 2106.99996 in double; rounded to float first it is 2107.
        new("hp 1000 + 50.5/level, level 11, evolution 2", Aria, 11, 2, (0, 0, 0), null, null, (2107, 424, 317)),
        new("collector H 10 W 20: hp and heal x1.1, attack x1.2", Aria, 11, 2, (0, 0, 0), (10, 20), null, (2317, 509, 349)),
        new("oversoul 5/3/2 adds 40/4/4 per level", Aria, 40, 1, (5, 3, 2), null, null, (3763, 734, 548)),
        new("exclusive weapon at bonus level 0 adds only its plain stats", Aria, 20, 0, (0, 0, 0), null, (10, 1, 0), (2138, 514, 355)),
        new("exclusive weapon at bonus level 2 adds (bonus + 6)% of its stats", Aria, 20, 0, (0, 0, 0), null, (10, 1, 2), (2166, 544, 361)),
        new("the same weapon on a hero it is not exclusive to", Brom, 20, 1, (0, 0, 0), null, (10, 1, 2), (3752, 611, 243)),
        new("level 300, evolution 1", Brom, 300, 1, (0, 0, 0), null, null, (14762, 2071, 1159)),
    };

    [Theory]
    [MemberData(nameof(FinalCases))]
    public void Final_stats_match_the_table(StatCase c)
    {
        var hero = Hero(c.HeroId, c.Level, c.Evolution, osHp: c.Oversoul.hp, osAtk: c.Oversoul.atk, osHeal: c.Oversoul.heal);
        if (c.Collector is { } coll) Collector(coll.h, coll.w);
        var weapon = c.Blade is { } b ? Weapon(Blade, b.level, b.evolution, exclusive: b.exclusive) : null;

        hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out var cc, out var cd, weapon);

        Assert.Equal(c.Expected, (hp, atk, heal));
        Assert.Equal((5, 50), (cc, cd));
    }

    [Theory]
    [InlineData(Aria, 11, 2, 2107, 424, 317)]
    [InlineData(Aria, 40, 1, 3563, 722, 540)]
    [InlineData(Brom, 300, 1, 14762, 2071, 1159)]
    public void Base_stats_ignore_collector_and_oversoul(int id, int level, int evolution, int hp, int atk, int heal)
    {
        var hero = Hero(id, level, evolution, osHp: 9, osAtk: 9, osHeal: 9);
        Collector(50, 50);

        hero.getCurrentGeneralStats(out var h, out var a, out var l, out var cc, out var cd);

        Assert.Equal((hp, atk, heal, 5, 50), (h, a, l, cc, cd));
    }

    [Fact]
    public void The_2107_case_needs_the_float_product()
    {
        // The evolution factor as the game holds it, in float; the same product taken in double lands below 2107.
        var e = (float)(1f + (float)(YKConstants.HERO_EVOLUTION_BONUS * 2));
        Assert.Equal(2106, (int)((double)e * 1505));

        Hero(Aria, 11, 2).getCurrentGeneralStats(out var hp, out _, out _, out _, out _);
        Assert.Equal(2107, hp);
    }

    [Fact]
    public void Target_level_stats_leave_the_record_unchanged()
    {
        var hero = Hero(Aria, 1, 2);
        var weapon = Weapon(Blade, 10, 1);

        hero.getTargetLvGeneralStats(out var hp, out _, out _, out _, out _, 11);
        hero.getTargetLvFinalStats(out var fhp, out _, out _, out _, out _, 20, null);
        Hero(Aria, 20, 2).getCurrentFinalStatus(out var expected, out _, out _, out _, out _, null);

        Assert.Equal(2107, hp);
        Assert.Equal(expected, fhp);
        Assert.Equal(1, hero.level);

        hero.getTargetWeaponFinalStats(out var whp, out var watk, out var wheal, weapon);
        hero.getCurrentFinalStatus(out var chp, out var catk, out var cheal, out _, out _, weapon);
        Assert.Equal((chp, catk, cheal), (whp, watk, wheal));
    }

    [Theory]
    [InlineData(1, 0, 120, 80, 40)]
    [InlineData(10, 1, 179, 119, 59)]
    [InlineData(55, 1, 357, 238, 119)]
    [InlineData(300, 2, 1549, 1032, 516)]
    public void Weapon_stats_by_level_and_evolution(int level, int evolution, int hp, int atk, int heal)
    {
        // Breakthroughs and the exclusive level do not enter a weapon's own stats.
        var weapon = Weapon(Blade, level, evolution, breakthrough: 3, exclusive: 5);

        Assert.Equal((hp, atk, heal), (weapon.getHp(), weapon.getAttack(), weapon.getHeal()));
        var preview = Weapon(Blade, 1, evolution);
        Assert.Equal((hp, atk, heal), (preview.getTargetLevelHp(level), preview.getTargetLevelAttack(level), preview.getTargetLevelHeal(level)));
        Assert.Equal(1, preview.level);
    }

    [Fact]
    public void Passive_bonus_adds_hero_skills_weapon_skill_and_every_owned_ability()
    {
        var hero = Hero(Aria, 20, 2);                 // passives 801 (crit chance +7) and 803 (resistance, no stat)
        var blade = Weapon(Blade, 10, 1, exclusive: 2); // skill 9003 for Aria: attack +30
        Own(Ability(AtkAbility, 3));                   // attack +60
        Own(Ability(CritAbility));                     // critical damage +20
        Own(Ability(RemoveTwo));                       // no stat

        int hp = 1, atk = 2, heal = 3, cc = 5, cd = 50;
        hero.getPassiveSkillBonus(ref hp, ref atk, ref heal, ref cc, ref cd, blade);

        Assert.Equal((1, 92, 3, 12, 70), (hp, atk, heal, cc, cd));

        int hp2 = 0, atk2 = 0, heal2 = 0, cc2 = 0, cd2 = 0;
        Hero(Aria).getPassiveSkillBonus(ref hp2, ref atk2, ref heal2, ref cc2, ref cd2, null);
        Assert.Equal((100, 60, 0, 0, 20), (hp2, atk2, heal2, cc2, cd2));
    }

    [Fact]
    public void Resistance_starts_from_the_element_and_adds_skills()
    {
        // Aria at evolution 2: fire (ailment 4) natural 15, passive 803 adds 10 to every ailment, not to debuffs.
        Assert.Equal([10, 10, 10, 25, 10, 10, 10, 0], Hero(Aria, 1, 2).getCurrentResistance(null));

        // Brom is water (ailment 3); the Blade is not exclusive to him, so its evolution-1 skill adds poison 6.
        Assert.Equal([0, 6, 15, 0, 0, 0, 0, 0], Hero(Brom).getCurrentResistance(Weapon(Blade, 1, 1, exclusive: 2)));

        // A hero without an element has no natural resistance (and nothing is written out of range).
        Assert.Equal(new int[8], Hero(Nil).getCurrentResistance(null));
    }

    [Fact]
    public void Normal_attack_power_follows_the_role()
    {
        Assert.Equal(11, Hero(Aria).getNormalAttackPower());
        Assert.Equal(12, Hero(Brom).getNormalAttackPower());
    }

    [Fact]
    public void Equipped_weapon_comes_from_the_owned_weapons()
    {
        var blade = Own(Weapon(Blade, 5));

        Assert.Null(Hero(Aria).getWeapon());
        Assert.Same(blade, Hero(Aria, weaponId: Blade).getWeapon());
        Assert.Throws<KeyNotFoundException>(() => Hero(Aria, weaponId: Staff).getWeapon());
    }
}
