namespace YK;

public sealed partial class StageCompletionData
{
    /// <summary>Per mode, how many of the area's normal stages have that mode cleared.</summary>
    public int[] getAreaModeClearCount(int areaId)
    {
        var counts = new int[YKConstants.STAGE_MODE_NUMBER];
        foreach (var stageId in DefManager.Instance.areaTable[areaId].normalStageIds ?? [])
        {
            for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++)
            {
                if (isStageModeCleared(stageId, m)) counts[m]++;
            }
        }
        return counts;
    }

    /// <summary>Every normal stage of the area is cleared; an area without normal stages counts as cleared.</summary>
    public bool isAreaCleared(int id)
    {
        foreach (var stageId in DefManager.Instance.areaTable[id].normalStageIds ?? [])
        {
            if (!isStageCleared(stageId)) return false;
        }
        return true;
    }

    /// <summary>Every campaign area (event type 0) is cleared.</summary>
    public bool isAllAreaCleared()
    {
        foreach (var area in DefManager.Instance.areaTable.Values)
        {
            if (area.eventType == 0 && !isAreaCleared(area.id)) return false;
        }
        return true;
    }
}
