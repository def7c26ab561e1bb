namespace YK;

/// <summary>The avatar frames with their levels and points, by frame id.</summary>
public sealed class UserIconFrameData
{
    public Dictionary<int, Detail> table = new();

    /// <summary>int16 f, f x (int32 frame id, int32 level, int32 points); a frame sent twice keeps the later entry.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var f = RecordWire.count16(br);
        var frames = new Dictionary<int, Detail>(f);
        for (var i = 0; i < f; i++)
        {
            var detail = new Detail { id = br.ReadInt32(), level = br.ReadInt32(), currentPoint = br.ReadInt32() };
            RecordDefs.frame(detail.id);
            frames[detail.id] = detail;
        }
        table = frames;
    }

    internal void copyFrom(UserIconFrameData o) => table = o.table;

    public static int getId(int generalId) => generalId / 100;

    public static int getLevel(int generalId) => generalId % 100;

    public static int getGeneralId(int id, int level) => id * 100 + level;

    public int getTotalPointsById(int id) => table.TryGetValue(id, out var d) ? d.getTotalPoints() : 0;

    public int getTotalPoints()
    {
        var sum = 0;
        foreach (var d in table.Values) sum += d.getTotalPoints();
        return sum;
    }

    /// <summary>One frame: level -1 while locked; points gathered toward the unlock or the next level.</summary>
    public sealed class Detail
    {
        public int id;
        public int level = -1;
        public int currentPoint;

        private UserIconFrameDef conf => DefManager.Instance.userIconFrameTable[id];

        private bool locked => level < 0;

        public int getTotalPoints() => locked ? currentPoint : conf.pointToUnlock + level * conf.pointToLevelUp + currentPoint;

        public int getPointLeftToUnlock() => locked ? conf.pointToUnlock - currentPoint : 0;

        public int getPointLeftToLevelUp() => locked || level >= conf.maxLevel ? 0 : conf.pointToLevelUp - currentPoint;

        public int getGenralId() => getGeneralId(id, level);
    }
}
