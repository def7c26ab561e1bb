namespace YK;

/// <summary>Question category levels by category id (1 to 30, six groups of five).</summary>
public sealed class QuestionTagData
{
    public Dictionary<int, QuestionTag> tagTable = new();

    /// <summary>int32 count (32 bits), then (int32 category, int16 level) each; a category sent twice keeps the later level.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var n = RecordWire.count32(br, 6);
        var table = new Dictionary<int, QuestionTag>(n);
        for (var i = 0; i < n; i++)
        {
            var tag = new QuestionTag { category = br.ReadInt32(), level = br.ReadInt16() };
            table[tag.category] = tag;
        }
        tagTable = table;
    }

    internal void copyFrom(QuestionTagData other) => tagTable = other.tagTable;

    public QuestionTag getTagData(int category) => tagTable[category];

    public short getTagLevel(int category) => tagTable[category].level;

    /// <summary>The five tags of group <paramref name="tagIndex"/> (ids 5g + 1 to 5g + 5), in id order.</summary>
    public List<QuestionTag> getSeriesTagData(int tagIndex)
    {
        var list = new List<QuestionTag>(5);
        for (var i = 1; i <= 5; i++) list.Add(tagTable[5 * tagIndex + i]);
        return list;
    }

    public QuestionTag getSingleTagData(int tagIndex, int categoryIndex) => getSeriesTagData(tagIndex)[categoryIndex];

    /// <summary>One category and its level (0 to 99).</summary>
    public sealed class QuestionTag
    {
        public int category;
        public short level;

        /// <summary>The level has caught up with the player's level: it cannot be raised now.</summary>
        public bool isLock() => level >= UserData.Instance.level;

        /// <summary>Crystals for the next level; 0 at the top level.</summary>
        public int getNextLevelCost() => isLvMax() ? 0 : 5 * level + 5;

        /// <summary>Raises the level by one after the server confirmed the level-up.</summary>
        public void LevelUpTag() => level++;

        public bool isLvMax() => level == YKConstants.QUESTION_TAG_MAX_LEVEL;
    }
}
