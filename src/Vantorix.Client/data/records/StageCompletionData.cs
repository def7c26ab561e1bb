namespace YK;

/// <summary>Cleared modes of each stage; a stage that is not in the table has no cleared mode.</summary>
public sealed partial class StageCompletionData
{
    public Dictionary<int, StageData> stageTable = new();

    /// <summary>int16 count, then (int32 stage id, three mode bools) each; a stage id sent twice is a malformed record.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var n = RecordWire.count16(br);
        var table = new Dictionary<int, StageData>(n);
        for (var i = 0; i < n; i++)
        {
            var id = br.ReadInt32();
            var stage = new StageData();
            for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++) stage.modeCleared[m] = br.ReadBoolean();
            RecordWire.addUnique(table, id, stage, "stage");
        }
        stageTable = table;
    }

    internal void copyFrom(StageCompletionData other) => stageTable = other.stageTable;

    public int getStageModeClearCount(int stageId)
    {
        if (!stageTable.TryGetValue(stageId, out var stage)) return 0;
        var n = 0;
        foreach (var cleared in stage.modeCleared)
        {
            if (cleared) n++;
        }
        return n;
    }

    /// <summary>The stage's base mode (0) is cleared.</summary>
    public bool isStageCleared(int id) => isStageModeCleared(id, 0);

    public bool isStageModeCleared(int id, int mode) => stageTable.TryGetValue(id, out var stage) && stage.modeCleared[mode];

    /// <summary>One flag per stage mode 0, 1, 2.</summary>
    public sealed class StageData
    {
        public bool[] modeCleared = new bool[YKConstants.STAGE_MODE_NUMBER];
    }
}
