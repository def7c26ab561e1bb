using System.Runtime.CompilerServices;
using Vantorix.Engine;
using Vantorix.Engine.Particles;

namespace YK.UI.Battle;

/// <summary>
/// Effect templates of the battle views, read from the skill effect bundle by name. A name the bundle lacks, or
/// a file it cannot read, builds an object that is gone at once: whoever waits for the effect sees it finished.
/// </summary>
public static class BattleEffectTemplates
{
    // Parsed templates by the JSON text they came from, so a reloaded bundle is parsed afresh.
    private static readonly ConditionalWeakTable<string, EffectTemplate> Parsed = new();

    public static GameObjectTemplate skillEffect(string name) => parent =>
    {
        var template = load(name);
        if (template is not null) return template.Instantiate(parent?.gameObject).gameObject;
        var missing = new GameObject(name + " (missing)", parent?.gameObject);
        GameObject.Destroy(missing);
        return missing;
    };

    /// <summary>Slots of <paramref name="size"/> templates: the first <paramref name="count"/> are prefix + 1, prefix + 2, ...</summary>
    public static GameObjectTemplate?[] numbered(string prefix, int count, int size)
    {
        var slots = new GameObjectTemplate?[size];
        for (var i = 0; i < Math.Min(count, size); i++) slots[i] = skillEffect(prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return slots;
    }

    /// <summary>The effect's template, or none (logged) when it is missing or malformed.</summary>
    public static EffectTemplate? load(string name)
    {
        var json = AssetBundleManager.Instance.OrNull()?.loadSkillEffect(name);
        if (json is null)
        {
            Log.Warning("no effect template '" + name + "'");
            return null;
        }
        if (Parsed.TryGetValue(json, out var cached)) return cached;
        try
        {
            var t = EffectJson.ReadTemplate(json);
            Parsed.AddOrUpdate(json, t);
            return t;
        }
        catch (EffectFormatException e)
        {
            Log.Error("effect template '" + name + "': " + e.Message);
            return null;
        }
    }
}
