namespace YK;

/// <summary>Ids of the stories already read: area entries, stage entries and stage exits.</summary>
public sealed class StoryData
{
    public const int STORY_TYPE_AREA_ENTRY = 1;
    public const int STORY_TYPE_STAGE_ENTRY = 2;
    public const int STORY_TYPE_STAGE_EXIT = 3;

    public HashSet<int> areaEntryTable = new();
    public HashSet<int> stageEntryTable = new();
    public HashSet<int> stageExitTable = new();

    /// <summary>For each set in order: int16 count, then that many int32 ids.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var area = readSet(br);
        var stageEntry = readSet(br);
        var stageExit = readSet(br);
        areaEntryTable = area;
        stageEntryTable = stageEntry;
        stageExitTable = stageExit;
    }

    private static HashSet<int> readSet(YKBinaryReader br)
    {
        var n = RecordWire.count16(br);
        var set = new HashSet<int>(n);
        for (var i = 0; i < n; i++) set.Add(br.ReadInt32());
        return set;
    }

    internal void copyFrom(StoryData o)
    {
        areaEntryTable = o.areaEntryTable;
        stageEntryTable = o.stageEntryTable;
        stageExitTable = o.stageExitTable;
    }

    /// <summary>Records a story as read after the server accepted it; an unknown type changes nothing.</summary>
    public void addStoryReadFlag(int type, int id) => setOf(type)?.Add(id);

    /// <summary>Whether the story of a type (1 area entry, 2 stage entry, 3 stage exit) and id was read; false for an unknown type.</summary>
    public bool isStoryRead(int type, int id) => setOf(type)?.Contains(id) ?? false;

    private HashSet<int>? setOf(int type) => type switch
    {
        STORY_TYPE_AREA_ENTRY => areaEntryTable,
        STORY_TYPE_STAGE_ENTRY => stageEntryTable,
        STORY_TYPE_STAGE_EXIT => stageExitTable,
        _ => null,
    };
}
