using System.Numerics;

namespace YK;

/// <summary>
/// The stage map's rules that need no widget: how far the doubled map may move for a window's aspect, the marker
/// positions of an area's stages, which stage is selected on entry, and the first unlock of an additional stage.
/// </summary>
public static class StageMapRules
{
    public const float MAP_ANIM_SCALE = 2f;
    public const float MAP_WIDTH = 1080, MAP_HEIGHT = 2440;
    public const float CANVAS_REFERENCE_WIDTH = 1080, CANVAS_REFERENCE_HEIGHT = 1920;

    /// <summary>
    /// The largest distance the map content may move from the centre on x and y, for a window of the aspect
    /// height / width: a tall window fits the width and moves in y only as far as the doubled map reaches.
    /// </summary>
    public static Vector2 border(float aspect)
    {
        if (aspect > 16f / 9f) return new Vector2(540f, (MAP_ANIM_SCALE * MAP_HEIGHT - CANVAS_REFERENCE_WIDTH * aspect) / 2f);
        return new Vector2((MAP_ANIM_SCALE * MAP_WIDTH - CANVAS_REFERENCE_HEIGHT / aspect) / 2f, 1480f);
    }

    /// <summary>A content position held inside the border.</summary>
    public static Vector3 clamp(Vector3 position, Vector2 border) =>
        new(Math.Clamp(position.X, -border.X, border.X), Math.Clamp(position.Y, -border.Y, border.Y), 0);

    /// <summary>The content position that centres a marker at the map's scale 2.</summary>
    public static Vector3 centreOn(Vector2 markerLocal, Vector2 border) => clamp(new Vector3(-MAP_ANIM_SCALE * markerLocal.X, -MAP_ANIM_SCALE * markerLocal.Y, 0), border);

    /// <summary>
    /// Marker slot of each unlocked stage: the area's normal then additional stages give every stage a slot;
    /// a stage the area does not name, or one not unlocked, has none.
    /// </summary>
    public static Dictionary<int, int> markerSlots(AreaDef area, IReadOnlyCollection<int> unlocked)
    {
        var slots = new Dictionary<int, int>();
        var all = area.getNormalAdditionalStageIdList();
        for (var i = 0; i < all.Length; i++)
        {
            if (unlocked.Contains(all[i])) slots.TryAdd(all[i], i);
        }
        return slots;
    }

    /// <summary>The first additional stage when it is unlocked and this device has not been told yet; else 0.</summary>
    public static int firstTimeAdditional(AreaDef area, IReadOnlyCollection<int> unlocked, IReadOnlyCollection<int> alreadyTold) =>
        area.additionalStageIds is [var first, ..] && unlocked.Contains(first) && !alreadyTold.Contains(first) ? first : 0;

    /// <summary>
    /// The slot selected when the map is entered from a battle result or another scene: the newest unlocked stage
    /// after a first clear in a story area that is not fully cleared, else the current stage's slot (0 when it has none).
    /// </summary>
    public static int entrySlot(AreaDef area, IReadOnlyList<int> unlocked, int currentStage, bool firstClear, bool areaCleared)
    {
        var slots = markerSlots(area, unlocked);
        if (area.eventType == 0 && firstClear && !areaCleared && unlocked.Count > 0 && slots.TryGetValue(unlocked[^1], out var newest)) return newest;
        return slots.TryGetValue(currentStage, out var slot) ? slot : 0;
    }

    /// <summary>The slot of the newest unlocked stage (the last of the list), or 0.</summary>
    public static int newestSlot(AreaDef area, IReadOnlyList<int> unlocked) =>
        unlocked.Count > 0 && markerSlots(area, unlocked).TryGetValue(unlocked[^1], out var slot) ? slot : 0;

    /// <summary>
    /// The story areas of the world map, in table order, each with whether it is open; a tap at a button index maps
    /// to this same list, and a remembered index is held inside it.
    /// </summary>
    public static List<(AreaDef area, bool open)> storyAreas(IEnumerable<AreaDef> table, IReadOnlyCollection<int> openIds)
    {
        var list = new List<(AreaDef, bool)>();
        foreach (var a in table)
        {
            if (a.eventType == 0) list.Add((a, openIds.Contains(a.id)));
        }
        return list;
    }

    /// <summary>A remembered index held inside a list of the given length (0 for an empty list).</summary>
    public static int clampIndex(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);
}
