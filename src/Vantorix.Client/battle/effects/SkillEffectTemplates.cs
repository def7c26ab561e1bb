using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Particles;

namespace YK.UI.Battle;

/// <summary>
/// Battle effect templates read from the skill effect bundle: the particle template with its battle settings. An
/// instance of a file with settings carries a configured <see cref="YKEffectBase"/>, which then owns the end of
/// its life; a file without them plays as a plain particle effect.
/// </summary>
public static class SkillEffectTemplates
{
    private sealed record Loaded(EffectTemplate Template, EffectBaseSettings? Settings);

    private static readonly ConditionalWeakTable<string, Loaded> Parsed = new();

    /// <summary>The named effect as a template; none (logged) when the bundle lacks it or cannot read it.</summary>
    public static GameObjectTemplate? load(string name)
    {
        var json = AssetBundleManager.Instance.OrNull()?.loadSkillEffect(name);
        if (json is null)
        {
            Log.Warning("no effect template '" + name + "'");
            return null;
        }
        if (parse(name, json) is not { } loaded) return null;
        return parent => instantiate(loaded, parent);
    }

    /// <summary>
    /// The named effect, read when first played: a name the bundle lacks builds an object that is gone at once,
    /// which its players treat as an effect already finished.
    /// </summary>
    public static GameObjectTemplate named(string name) => parent =>
    {
        if (load(name) is { } template) return template(parent);
        var missing = new GameObject(name + " (missing)", parent?.gameObject);
        GameObject.Destroy(missing);
        return missing;
    };

    /// <summary>prefix + 1 to prefix + count, read when first played.</summary>
    public static GameObjectTemplate?[] numbered(string prefix, int count) =>
        Enumerable.Range(1, count).Select(i => (GameObjectTemplate?)named(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    /// <summary>A template from an effect file's text (tests and the gallery build their own); none when malformed.</summary>
    public static GameObjectTemplate? fromJson(string name, string json) =>
        parse(name, json) is { } loaded ? parent => instantiate(loaded, parent) : null;

    private static Loaded? parse(string name, string json)
    {
        if (Parsed.TryGetValue(json, out var cached)) return cached;
        try
        {
            var template = EffectJson.ReadTemplate(json);
            var settings = EffectBaseSettings.read(json);
            // With battle settings the runner decides when the instance ends; the particle player only draws.
            if (settings is not null) template.Finish = EffectFinish.None;
            var loaded = new Loaded(template, settings);
            Parsed.AddOrUpdate(json, loaded);
            return loaded;
        }
        catch (Exception e) when (e is EffectFormatException or JsonException)
        {
            Log.Error("effect template '" + name + "': " + e.Message);
            return null;
        }
    }

    /// <summary>The engine's drawn pictures by name ("soft_dot", "ring", "spark"); other names draw flat.</summary>
    public static (Texture2D? Texture, Rect Uv) builtInPicture(string name) => name switch
    {
        "soft_dot" => (ParticleTextures.SoftDot, default),
        "ring" => (ParticleTextures.Ring, default),
        "spark" => (ParticleTextures.Spark, default),
        _ => (null, default),
    };

    private static GameObject instantiate(Loaded loaded, RectTransform? parent)
    {
        var player = loaded.Template.Instantiate(parent?.gameObject, builtInPicture);
        var go = player.gameObject;
        if (loaded.Settings is { } s)
        {
            go.AddComponent<YKEffectBase>().configure(s);
            if (s.spriteSortingOrder is { } order)
                foreach (var sprite in go.GetComponentsInChildren<EffectSprite>(true)) sprite.sortingOrder = order;
        }
        return go;
    }
}
