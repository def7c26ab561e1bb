using System.Text.Json;
using Vantorix.ContentBuild;

namespace Vantorix.LocalServer.Battle;

/// <summary>A hero row as the battle rules need it: base stats, growth per level, element and role.</summary>
public sealed record HeroRow(int Id, int Role, int Element, int Hp, int Atk, int Heal, float HpPotency, float AtkPotency, float HealPotency);

/// <summary>An enemy row: element, role, boss flag and the skill lists of its two slots.</summary>
public sealed record EnemyRow(int Id, int Role, int Element, bool Boss, bool Senior, int[] Skills1, int[] Skills2);

/// <summary>One part of a skill: its effect type, its target kind and its power text.</summary>
public sealed record SkillPart(int Type, int Target, string Power);

/// <summary>An action skill (hero or enemy): cooldown in turns, element, hits and its parts.</summary>
public sealed record SkillRow(int Id, int Cooldown, int Element, int Hits, int Turns, SkillPart[] Parts);

/// <summary>A stage: its area, the enemy ids of each wave, the drops of each mode and its stamina cost.</summary>
public sealed record StageRow(int Id, int AreaId, List<int[]> Waves, StageModeDrop[] Drops, int Stamina = 0);

/// <summary>An area: its event type (0 for a story area) and its normal and additional stages in order.</summary>
public sealed record AreaRow(int Id, int EventType, int[] Normal, int[] Additional);

public sealed record StageModeDrop(int Coin, int Exp, (int Type, int Id, int Amount, int Odds)[] Items);

/// <summary>
/// The definition rows the battle rules read, taken from the content's definition files: heroes and their
/// evolution steps, enemies, both skill tables, stages with their waves and drops, the question tags of each area,
/// potion items and the battle settings. Rows the rules cannot use (a broken power text, a wave naming an unknown
/// enemy) are left out, so a battle never starts on something it cannot write.
/// </summary>
public sealed class BattleContent
{
    public Dictionary<int, HeroRow> Heroes { get; } = new();
    /// <summary>Action skill id of each evolution step, by hero id.</summary>
    public Dictionary<int, int[]> HeroSkills { get; } = new();
    public Dictionary<int, EnemyRow> Enemies { get; } = new();
    public Dictionary<int, SkillRow> HeroSkillTable { get; } = new();
    public Dictionary<int, SkillRow> EnemySkillTable { get; } = new();
    public Dictionary<int, StageRow> Stages { get; } = new();
    public Dictionary<int, int[]> AreaQuestionTags { get; } = new();
    /// <summary>Potion item id to (type 200 to 204, parameter).</summary>
    public Dictionary<int, (int Type, int Param)> Potions { get; } = new();
    /// <summary>Party ability id to its type (answer actions are 1000 to 1002).</summary>
    public Dictionary<int, int> PartyAbilityTypes { get; } = new();
    public int TurnLimit { get; set; } = 50;
    public int ContinueCost { get; set; } = 100;
    public int ContinueCostIncrement { get; set; } = 50;
    public int PoisonPower { get; set; } = 5;
    public int BurnPower { get; set; } = 8;
    /// <summary>The stamina factor of the multiplied-cost (tycoon) mode.</summary>
    public int TycoonFactor { get; set; } = 3;
    /// <summary>The ids of the events running now.</summary>
    public HashSet<int> RunningEvents { get; } = new();
    /// <summary>The areas in table order: story areas (event type 0) and event areas.</summary>
    public List<AreaRow> Areas { get; } = new();

    /// <summary>Reads the definition files of a content folder (its "definitions" folder).</summary>
    public static BattleContent Load(string definitionsFolder)
    {
        var c = new BattleContent();
        JsonElement Read(string file)
        {
            var path = Path.Combine(definitionsFolder, file);
            return File.Exists(path) ? JsonDocument.Parse(File.ReadAllBytes(path)).RootElement : default;
        }
        foreach (var r in Rows(Read("hero.json")))
            c.Heroes[Int(r, "id")] = new HeroRow(Int(r, "id"), Int(r, "role"), Int(r, "element"), Int(r, "hp"), Int(r, "atk"), Int(r, "heal"),
                Float(r, "hpPotency"), Float(r, "atkPotency"), Float(r, "healPotency"));
        foreach (var r in Rows(Read("heroevolution.json")))
        {
            if (!r.TryGetProperty("list", out var list)) continue;
            c.HeroSkills[Int(r, "id")] = list.EnumerateArray().Select(s => Int(s, "actionSkillId")).ToArray();
        }
        foreach (var r in Rows(Read("actionskill.json"))) if (Skill(r) is { } s) c.HeroSkillTable[s.Id] = s;
        foreach (var r in Rows(Read("enemyskill.json"))) if (Skill(r) is { } s) c.EnemySkillTable[s.Id] = s;
        foreach (var r in Rows(Read("enemy.json")))
        {
            var s1 = Ints(r, "actionSkillIds").Where(c.EnemySkillTable.ContainsKey).ToArray();
            var s2 = Ints(r, "actionSkillIds2").Where(c.EnemySkillTable.ContainsKey).ToArray();
            c.Enemies[Int(r, "id")] = new EnemyRow(Int(r, "id"), Int(r, "role"), Int(r, "element"), Int(r, "bossFlag") != 0,
                r.TryGetProperty("isSeniorModel", out var sm) && sm.ValueKind == JsonValueKind.True, s1, s2);
        }
        foreach (var r in Rows(Read("item.json")))
        {
            var type = Int(r, "type");
            if (type is >= 200 and <= 204) c.Potions[Int(r, "id")] = (type, Ints(r, "paramList").FirstOrDefault());
        }
        foreach (var r in Rows(Read("partyability.json"))) c.PartyAbilityTypes[Int(r, "id")] = Int(r, "type");
        foreach (var r in Rows(Read("area.json")))
        {
            if (r.TryGetProperty("questionConf", out var q) && q.ValueKind == JsonValueKind.Object) c.AreaQuestionTags[Int(r, "id")] = Ints(q, "questionTags");
        }
        var drops = new Dictionary<int, StageModeDrop[]>();
        foreach (var r in Rows(Read("stagedrop.json")))
        {
            if (!r.TryGetProperty("modeDropList", out var modes)) continue;
            drops[Int(r, "id")] = modes.EnumerateArray().Select(m => new StageModeDrop(Int(m, "baseCoin"), Int(m, "baseExp"),
                m.TryGetProperty("itemDrops", out var items)
                    ? items.EnumerateArray().Select(i => (Int(i, "type"), Int(i, "id"), Int(i, "amount"), Int(i, "odds1"))).ToArray()
                    : [])).ToArray();
        }
        foreach (var r in Rows(Read("stage.json")))
        {
            var waves = new List<int[]>();
            if (r.TryGetProperty("waveStrings", out var ws))
            {
                foreach (var w in ws.EnumerateArray())
                {
                    var text = w.GetString() ?? "";
                    if (text == "-") break;
                    var ids = text.Split('#', StringSplitOptions.RemoveEmptyEntries).Select(t => int.TryParse(t, out var v) ? v : 0).ToArray();
                    if (ids.Length == 0 || ids.Length > 5 || ids.Any(id => !c.Enemies.ContainsKey(id))) { waves.Clear(); break; }
                    waves.Add(ids);
                }
            }
            if (waves.Count == 0) continue;
            var id = Int(r, "id");
            c.Stages[id] = new StageRow(id, Int(r, "areaId"), waves, drops.GetValueOrDefault(id) ?? [], Math.Max(0, Int(r, "stamina")));
        }
        var settings = Read("generalgamesettings.json");
        if (settings.ValueKind == JsonValueKind.Object)
        {
            c.TurnLimit = Int(settings, "pveTurnLimit", c.TurnLimit);
            c.ContinueCost = Int(settings, "pveContinueGemsCost", c.ContinueCost);
            c.ContinueCostIncrement = Int(settings, "pveContinueGemsCostIncrement", c.ContinueCostIncrement);
            c.PoisonPower = Int(settings, "ailmentPoisonPower", c.PoisonPower);
            c.BurnPower = Int(settings, "ailmentBurntPower", c.BurnPower);
            if (Ints(settings, "pveTycoonMode") is [var factor, ..] && factor > 0) c.TycoonFactor = factor;
        }
        // An event runs when the content build's calendar puts now between its start and its end (hours from now);
        // an event without dates always runs.
        foreach (var r in Rows(Read("gameevent.json")))
        {
            var dated = r.TryGetProperty("relativeDates", out var rel) && rel.ValueKind == JsonValueKind.Object;
            if (!dated || (Int(rel, "startDateStr", 1) <= 0 && Int(rel, "endDateStr", 0) > 0)) c.RunningEvents.Add(Int(r, "id"));
        }
        foreach (var r in Rows(Read("area.json")))
            c.Areas.Add(new AreaRow(Int(r, "id"), Int(r, "eventType"), Ints(r, "normalStageIds"), Ints(r, "additionalStageIds")));
        return c;
    }

    /// <summary>The content of the repository's content folder, or an empty set when it cannot be found.</summary>
    public static BattleContent LoadDefault()
    {
        var dir = ContentBuilder.FindContentDir();
        return dir is null ? new BattleContent() : Load(Path.Combine(dir, "definitions"));
    }

    private static SkillRow? Skill(JsonElement r)
    {
        var types = Ints(r, "type");
        var targets = Ints(r, "target");
        var powers = r.TryGetProperty("powerStrings", out var p) ? p.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];
        if (types.Length == 0 || targets.Length != types.Length || powers.Length != types.Length) return null;
        var parts = types.Select((t, i) => new SkillPart(t, targets[i], powers[i])).ToArray();
        return new SkillRow(Int(r, "id"), Math.Max(0, Int(r, "usageParam")), Int(r, "element"), Math.Max(1, Int(r, "hit")), Int(r, "turns"), parts);
    }

    private static IEnumerable<JsonElement> Rows(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : [];

    private static int Int(JsonElement e, string name, int fallback = 0) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;

    private static int[] Ints(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Number).Select(x => x.GetInt32()).ToArray()
            : [];
}
