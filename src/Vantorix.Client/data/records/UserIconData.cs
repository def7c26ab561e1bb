namespace YK;

/// <summary>The owned avatar icons: normal icons and the junior and senior portraits of heroes.</summary>
public sealed class UserIconData
{
    public HashSet<int> normalIconTable = new();
    public Dictionary<int, HeroIconData> heroIconTable = new();

    /// <summary>int16 n normal icon ids; int16 m (hero id, junior bool, senior bool). A hero sent twice keeps the later entry.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var n = RecordWire.count16(br);
        var normal = new HashSet<int>(n);
        for (var i = 0; i < n; i++) normal.Add(br.ReadInt32());
        var m = RecordWire.count16(br);
        var heroes = new Dictionary<int, HeroIconData>(m);
        for (var i = 0; i < m; i++)
        {
            var heroId = br.ReadInt32();
            var entry = new HeroIconData { conf = RecordDefs.hero(heroId), juniorIconUnlocked = br.ReadBoolean(), seniorIconUnlocked = br.ReadBoolean() };
            heroes[heroId] = entry;
        }
        normalIconTable = normal;
        heroIconTable = heroes;
    }

    internal void copyFrom(UserIconData o)
    {
        normalIconTable = o.normalIconTable;
        heroIconTable = o.heroIconTable;
    }

    public List<int> getNormalIconListById()
    {
        var list = new List<int>(normalIconTable);
        list.Sort();
        return list;
    }

    /// <summary>Hero icon entries, lowest hero rarity first.</summary>
    public List<HeroIconData> getHeroIconListByRarity()
    {
        var list = new List<HeroIconData>(heroIconTable.Values);
        list.Sort(static (a, b) => a.conf.rarity.CompareTo(b.conf.rarity));
        return list;
    }

    /// <summary>Each unlocked junior and senior portrait counts one.</summary>
    public int getObtainedHeroIconNumber()
    {
        var n = 0;
        foreach (var icon in heroIconTable.Values)
        {
            if (icon.juniorIconUnlocked) n++;
            if (icon.seniorIconUnlocked) n++;
        }
        return n;
    }

    public sealed class HeroIconData
    {
        public HeroDef conf = null!;
        public bool juniorIconUnlocked;
        public bool seniorIconUnlocked;
    }
}
