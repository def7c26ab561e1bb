using System.Reflection;
using Vantorix.Engine;
using YK;
using YK.UI.Battle;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The check that a built scene left no reference of its panels unset: every public field of a client component
/// that holds a component, an object or an object template, and is null while the scene runs. A reference a
/// panel reads "when it exists" is listed by name in <see cref="Optional"/>, with the reason beside it.
/// </summary>
public static class UnsetReferences
{
    /// <summary>References the scene may leave unset, by "Type.field", each with why.</summary>
    public static readonly IReadOnlyDictionary<string, string> Optional = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AbstractBattlePanel.weaponSkillCutInObj"] = "the weapon skill cut-in is one of the screen's parts, but nothing ever shows it",
        ["PvPPanel.potionPanel"] = "the PvP battle has no potions",
        ["HeroItem.expBar"] = "the icon look of a hero entry has no experience bar; the card look has one",
        ["EffectTester.effect2"] = "the effect tester's second effect is the developer's choice",
        ["CommonPrefabs.leaderboardSVItem"] = "the leaderboard pool's entries are plain holders its lists fill",
        ["CommonPrefabs.battleInfoPassive"] = "no screen of this build reads it",
        ["CommonPrefabs.userDetailPanel"] = "no screen of this build reads it",
        ["CommonPrefabs.userMessageItem"] = "no screen of this build reads it",
        ["CommonPrefabs.userMessageDetailPanel"] = "no screen of this build reads it",
        ["CommonPrefabs.battleInfoMiss"] = "the battle screen draws its built-in mark without one",
        ["CommonPrefabs.battleInfoImmune"] = "the battle screen draws its built-in mark without one",
        ["CommonPrefabs.dialogMaskPref"] = "the masks keep their own default look without one",
    };

    private static readonly Assembly Client = typeof(AbstractBattlePanel).Assembly;

    /// <summary>"scene / panel path / Type.field" for every unset reference among <paramref name="components"/>.</summary>
    public static List<string> Of(string scene, IEnumerable<MonoBehaviour> components)
    {
        var found = new List<string>();
        foreach (var c in components)
        {
            var type = c.GetType();
            if (type.Assembly != Client) continue;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!IsReference(type, f.FieldType) || f.GetValue(c) is not null) continue;
                var name = f.DeclaringType!.Name + "." + f.Name;
                if (Optional.ContainsKey(name) || Optional.ContainsKey(type.Name + "." + f.Name)) continue;
                found.Add(scene + " / " + PathOf(c.gameObject) + " / " + type.Name + "." + f.Name);
            }
        }
        return found;
    }

    // The pieces a turn's replay and the battle screen's controls are drawn with; on a battle panel and its
    // controls every component and object reference counts.
    private static readonly Type[] Presentation =
    [
        typeof(SkillInvoker), typeof(HeroSkillCutIn), typeof(PotionPanel), typeof(QuestionTagIcon), typeof(YKGauge), typeof(GameObjectTemplate),
        typeof(AnimatingBattleInfoWidget),
    ];

    private static bool IsBattleScreen(Type owner) =>
        typeof(AbstractBattlePanel).IsAssignableFrom(owner) || owner.Namespace == typeof(BattleHud).Namespace;

    private static bool IsReference(Type owner, Type t)
    {
        if (t.IsArray) return false;
        if (Presentation.Any(p => p.IsAssignableFrom(t))) return true;
        return IsBattleScreen(owner) && (typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject));
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
