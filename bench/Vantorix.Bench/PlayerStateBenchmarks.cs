/*
 * Compares ways of consuming one generated player-state record held in _record. Setup enlarges the
 * definition tables, loads them, writes the record from their ids and applies it once as a check;
 * the benchmarks then read the same bytes again and again. The layout is spelled out three times,
 * in BuildRecord, RawPass and PlainBuild, and must also suit UserData, so a field changed in one
 * has to change in the others. Both hand-written walks finish by checking that they consumed
 * exactly the whole record.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// Applying a whole player-state record (mask 1) of a generated account with 2,000 heroes, 2,000 weapons and 500
/// item stacks through <see cref="UserData.fromByteArray"/>, against a plain loop that reads the same bytes and
/// builds the same records (the same objects, definition lookups, checks and ordered tables) with no reader or
/// record layer in between. The raw big-endian pass, which reads every field and builds nothing, stays as the floor.
/// </summary>
[MemoryDiagnoser]
public class PlayerStateBenchmarks
{
    private const int Heroes = 2000;
    private const int Weapons = 2000;
    private const int Items = 500;

    private byte[] _record = [];

    [GlobalSetup]
    public void Setup()
    {
        // The definitions come first: BuildRecord takes its ids from the loaded tables, and
        // applying the record looks those ids up again.
        DefManager.Instance.loadDefTables(GeneratedDefinitions());
        _record = BuildRecord();
        UserData.Instance.fromByteArray(new YKBinaryReader(_record));
        // Stops the run if the record was only partly applied, since the timings would then
        // compare unequal work.
        if (UserData.Instance.heroTable.Count != Heroes || UserData.Instance.itemTable.Count != Items)
            throw new InvalidOperationException("the generated record did not load whole");
    }

    [Benchmark(Baseline = true)]
    public int PlainRecordBuild() => PlainBuild(_record);

    [Benchmark]
    public long RawBigEndianPass() => RawPass(_record);

    /// <summary>The same walk through the client's reader, to show its share of the cost apart from building the records.</summary>
    [Benchmark]
    public long ReaderOnlyPass()
    {
        // Takes the bytes as consecutive 32-bit words regardless of field boundaries, then the
        // last zero to three bytes singly. No string is decoded and no count is followed.
        var br = new YKBinaryReader(_record);
        long sum = 0;
        while (br.Remaining >= 4) sum += br.ReadInt32();
        while (br.Remaining > 0) sum += br.ReadByte();
        return sum;
    }

    [Benchmark]
    public int UserDataFromByteArray()
    {
        UserData.Instance.fromByteArray(new YKBinaryReader(_record));
        return UserData.Instance.heroTable.Count;
    }

    // The sample definitions with the hero, evolution, weapon and item tables grown by copies of their first row.
    private static string[] GeneratedDefinitions()
    {
        var files = DefinitionBenchmarks.ReadSample();
        // Hero and evolution rows grow from the same base to the same count, because every hero id
        // in the record is looked up in both tables.
        Grow(files, "hero.json", Heroes, 0);
        Grow(files, "heroevolution.json", Heroes, 0);
        Grow(files, "weapon.json", Weapons, 0);
        Grow(files, "item.json", Items, 20000);
        return files;
    }

    private static void Grow(string[] files, string file, int count, int newIdBase)
    {
        // ReadSample returns the texts in TargetFileList order, so a file's index there is also
        // its index in files.
        var i = Array.IndexOf(DefManager.TargetFileList, file);
        var rows = JsonNode.Parse(files[i])!.AsArray();
        var template = rows[0]!;
        var have = new HashSet<int>(rows.Select(r => r!["id"]!.GetValue<int>()));
        // Fills the free ids upwards until the table has count rows. With ids 1, 2 and 5, base 0
        // and count 6, it adds 3, 4 and 6. Ids only rise, so the added ones need not go into the
        // set, and a table already large enough stays as it is.
        for (var id = newIdBase + 1; rows.Count < count; id++)
        {
            if (have.Contains(id)) continue;
            // A JSON node can have only one parent, so each added row must be a clone.
            var copy = template.DeepClone().AsObject();
            copy["id"] = id;
            rows.Add(copy);
        }
        files[i] = rows.ToJsonString();
    }

    private static byte[] BuildRecord()
    {
        var defs = DefManager.Instance;
        var b = new Bytes();
        // The byte 1 before the account name says that the name follows. RawPass reads the name
        // without testing that byte, so it must stay nonzero here.
        b.I32(1).Str("uuid").Str("cookie").U8(1).Str("account");
        b.I32(10002).Str("Player").I32(11).I32(100).I16(50).I32(0).I32(1000).I32(10).I32(10).I32(10)
         .I32(40).I32(0).I64(0).U8(2).U8(0).U8(0).I64(0).I64(0).Str("comment").U8(1);
        Party(b);
        // Each definition id serves as both record key and hero id, which keeps the keys unique. A
        // hero row takes 27 bytes, so 2,000 of them take 54,000.
        var heroIds = defs.heroTable.Keys.Take(Heroes).ToArray();
        b.I16(heroIds.Length);
        foreach (var id in heroIds) b.I32(id).I32(id).I16(30).I32(5).U8(1).U8(0).I32(0).U8(0).I16(0).I16(0).I16(0);
        // Both hand-written walks step over this value without reading rows after it, so it has to
        // stay zero.
        b.I16(0);
        var weaponIds = defs.weaponTable.Keys.Take(Weapons).ToArray();
        b.I16(weaponIds.Length);
        foreach (var id in weaponIds) b.I32(id).I32(id).I16(30).U8(1).U8(0).U8(0);
        // Stacks are written in the reverse of table order, so the record does not simply repeat
        // the order of the definitions; PlainBuild sorts them by key.
        var itemIds = defs.itemTable.Keys.Take(Items).Reverse().ToArray();
        b.I16(itemIds.Length);
        foreach (var id in itemIds) b.I32(id).I32(id).I32(9);
        b.I16(0);                       // party abilities
        b.I32(0).I32(0);                // quiz
        Party(b);
        b.I32(0);                       // question categories
        b.I16(0).I16(0).I16(0);         // stories
        b.U8(0);                        // boosters
        b.U8(0).I32(0).I16(0).U8(0).I16(0).I16(0).I32(0).I32(0); // friends
        b.I32(5).U8(0).I64(0).I64(0).I32(0).Str("").Str("").U8(0).U8(0).Str("");
        return b.ToArray();
    }

    /// <summary>
    /// Writes an empty party set of 30 integers and 4 single bytes, 124 bytes in all. The record
    /// holds two of them.
    /// </summary>
    private static void Party(Bytes b)
    {
        for (var i = 0; i < 12; i++) b.I32(0);
        b.U8(0).U8(0).U8(0);
        for (var i = 0; i < 9; i++) b.I32(0);
        b.U8(0);
        for (var i = 0; i < 9; i++) b.I32(0);
    }

    // Walks the same layout as the generated record, reading every field and adding the numbers up.
    private static long RawPass(ReadOnlySpan<byte> s)
    {
        var p = 0;
        long sum = 0;
        // A local function cannot capture a span, so each helper takes it as a parameter and
        // shares only the position p, which it moves past what it read.
        int I32(ReadOnlySpan<byte> s) { var v = BinaryPrimitives.ReadInt32BigEndian(s[p..]); p += 4; return v; }
        int I16(ReadOnlySpan<byte> s) { var v = BinaryPrimitives.ReadInt16BigEndian(s[p..]); p += 2; return v; }
        long I64(ReadOnlySpan<byte> s) { var v = BinaryPrimitives.ReadInt64BigEndian(s[p..]); p += 8; return v; }
        int U8(ReadOnlySpan<byte> s) => s[p++];
        // Skips the text without decoding it and returns its byte length, which goes into the sum.
        int Str(ReadOnlySpan<byte> s) { var n = I16(s); p += n; return n; }
        void PartySet(ReadOnlySpan<byte> s)
        {
            for (var i = 0; i < 12; i++) sum += I32(s);
            for (var i = 0; i < 3; i++) sum += U8(s);
            for (var i = 0; i < 9; i++) sum += I32(s);
            sum += U8(s);
            for (var i = 0; i < 9; i++) sum += I32(s);
        }

        // C# evaluates operands from left to right, so the order of the calls in these sums is the
        // order of the fields. Swapping two terms would misread the record.
        sum += I32(s) + Str(s) + Str(s) + U8(s) + Str(s);
        sum += I32(s) + Str(s) + I32(s) + I32(s) + I16(s) + I32(s) + I32(s) + I32(s) + I32(s) + I32(s);
        sum += I32(s) + I32(s) + I64(s);
        var flags = U8(s);
        for (var i = 0; i < flags; i++) sum += U8(s);
        sum += I64(s) + I64(s) + Str(s) + U8(s);
        // PartySet adds to sum itself and so stands as its own statement: inside a "sum +="
        // expression its additions would be lost, as the old sum is read first.
        PartySet(s);
        for (int i = 0, n = I16(s); i < n; i++) sum += I32(s) + I32(s) + I16(s) + I32(s) + U8(s) + U8(s) + I32(s) + U8(s) + I16(s) + I16(s) + I16(s);
        sum += I16(s);
        for (int i = 0, n = I16(s); i < n; i++) sum += I32(s) + I32(s) + I16(s) + U8(s) + U8(s) + U8(s);
        for (int i = 0, n = I16(s); i < n; i++) sum += I32(s) + I32(s) + I32(s);
        sum += I16(s) + I32(s) + I32(s);
        PartySet(s);
        sum += I32(s) + I16(s) + I16(s) + I16(s) + U8(s);
        sum += U8(s) + I32(s) + I16(s) + U8(s) + I16(s) + I16(s) + I32(s) + I32(s);
        sum += I32(s) + U8(s) + I64(s) + I64(s) + I32(s) + Str(s) + Str(s) + U8(s) + U8(s) + Str(s);
        return p == s.Length ? sum : throw new InvalidOperationException("raw pass out of step");
    }

    // The same record built by hand: spans and BinaryPrimitives, the records and tables the client keeps, the
    // definition rows bound and the counts checked, the item stacks in ascending id.
    private static int PlainBuild(ReadOnlySpan<byte> s)
    {
        var defs = DefManager.Instance;
        var p = 0;
        int I32(ReadOnlySpan<byte> s) { var v = BinaryPrimitives.ReadInt32BigEndian(s[p..]); p += 4; return v; }
        int I16(ReadOnlySpan<byte> s) { var v = BinaryPrimitives.ReadInt16BigEndian(s[p..]); p += 2; return v; }
        long I64(ReadOnlySpan<byte> s) { var v = BinaryPrimitives.ReadInt64BigEndian(s[p..]); p += 8; return v; }
        byte U8(ReadOnlySpan<byte> s) => s[p++];
        string Str(ReadOnlySpan<byte> s) { var n = I16(s); var v = n == 0 ? "" : Encoding.UTF8.GetString(s.Slice(p, n)); p += n; return v; }
        PartyData Party(ReadOnlySpan<byte> s)
        {
            var party = new PartyData();
            // The loop bounds come from the arrays PartyData creates, which must hold 12 member, 9
            // ability and 9 potion slots to match the record.
            foreach (var m in party.memberIdList) for (var i = 0; i < m.Length; i++) m[i] = I32(s);
            for (var i = 0; i < 3; i++) party.leaderIndexList[i] = U8(s);
            foreach (var a in party.partyAbilityList) for (var i = 0; i < a.Length; i++) a[i] = I32(s);
            party.currentPartyIndex = U8(s);
            // The id is read whether or not it is found, so the position stays right; a slot whose
            // id has no item definition becomes null.
            foreach (var slots in party.potionEquipped)
                for (var i = 0; i < slots.Length; i++) slots[i] = defs.itemTable.TryGetValue(I32(s), out var d) ? d : null;
            return party;
        }

        var mask = I32(s);
        var uuid = Str(s);
        var cookie = Str(s);
        var account = U8(s) != 0 ? Str(s) : null;
        var id = I32(s);
        var name = Str(s);
        // Numbers that get no object here are added to general, so that their reads still feed the
        // returned result.
        long general = I32(s) + I32(s) + I16(s) + I32(s) + I32(s) + I32(s) + I32(s) + I32(s);
        var stamina = new StaminaData { stamina = I32(s), staminaPool = I32(s), lastDelta = I64(s) };
        stamina.loginStaminaClaimed = new bool[U8(s)];
        for (var i = 0; i < stamina.loginStaminaClaimed.Length; i++) stamina.loginStaminaClaimed[i] = U8(s) != 0;
        general += I64(s) + I64(s);
        var comment = Str(s);
        general += U8(s);
        var pve = Party(s);

        var n = I16(s);
        var heroes = new OrderedDictionary<int, HeroData>(n);
        for (var i = 0; i < n; i++)
        {
            var key = I32(s);
            // Initialiser members are assigned in written order, so this list is also the byte
            // order of a hero row. The same holds for the stamina, weapon and item initialisers.
            var h = new HeroData { id = I32(s), level = I16(s), currentExp = I32(s), breakthroughCount = U8(s), evolutionCount = U8(s), weaponId = I32(s), oversoulCount = U8(s), oversoulHpLevel = I16(s), oversoulAttackLevel = I16(s), oversoulHealLevel = I16(s) };
            if (h.breakthroughCount > YKConstants.HERO_MAX_BREAKTHROUGH || h.oversoulCount > YKConstants.HERO_MAX_OVERSOUL) throw new InvalidDataException();
            h.conf = defs.heroTable[h.id];
            // The evolution count indexes the hero's list of evolution rows; the generated heroes
            // all have 0 and take the first.
            h.evoConf = defs.heroEvolutionTable[h.id].list![h.evolutionCount];
            if (!heroes.TryAdd(key, h)) throw new InvalidDataException();
        }
        I16(s);
        n = I16(s);
        var weapons = new OrderedDictionary<int, WeaponData>(n);
        for (var i = 0; i < n; i++)
        {
            var key = I32(s);
            var w = new WeaponData { id = I32(s), level = I16(s), breakthroughCount = U8(s), evolutionCount = U8(s), exclusiveBonusLevel = U8(s) };
            if (w.breakthroughCount > YKConstants.WEAPON_MAX_BREAKTHROUGH) throw new InvalidDataException();
            w.conf = defs.weaponTable[w.id];
            if (!weapons.TryAdd(key, w)) throw new InvalidDataException();
        }
        n = I16(s);
        var keys = new int[n];
        var stacks = new ItemData[n];
        for (var i = 0; i < n; i++)
        {
            keys[i] = I32(s);
            stacks[i] = new ItemData { id = I32(s), amount = I32(s) };
            stacks[i].conf = defs.itemTable[stacks[i].id];
        }
        // Sorts the keys and carries each stack along with its key: 30, 10, 20 becomes 10, 20, 30.
        // The ordered table keeps insertion order, so this must come before the adds, where a
        // repeated key is refused.
        Array.Sort(keys, stacks);
        var items = new OrderedDictionary<int, ItemData>(n);
        for (var i = 0; i < n; i++) if (!items.TryAdd(keys[i], stacks[i])) throw new InvalidDataException();
        I16(s);
        general += I32(s) + I32(s);
        var pvp = Party(s);
        general += I32(s) + I16(s) + I16(s) + I16(s) + U8(s);
        general += U8(s) + I32(s) + I16(s) + U8(s) + I16(s) + I16(s) + I32(s) + I32(s);
        general += I32(s) + U8(s) + I64(s) + I64(s) + I32(s);
        var texts = Str(s).Length + Str(s).Length;
        general += U8(s) + U8(s);
        texts += Str(s).Length;
        // A field read with the wrong width or left out would shift everything after it; leftover
        // bytes at the end reveal that.
        if (p != s.Length) throw new InvalidOperationException("plain build out of step");
        // Folds something from each part into one number, so that the caller receives a result
        // that depends on the whole build.
        return heroes.Count + weapons.Count + items.Count + pve.currentPartyIndex + pvp.currentPartyIndex + mask + id
            + uuid.Length + cookie.Length + (account?.Length ?? 0) + name.Length + comment.Length + texts + (int)general + (int)stamina.stamina;
    }

    /// <summary>
    /// Writes the record big-endian, as the readers expect; each method returns the same object so
    /// that fields can be chained in order.
    /// </summary>
    private sealed class Bytes
    {
        private readonly MemoryStream _ms = new();

        public Bytes U8(int v) { _ms.WriteByte((byte)v); return this; }

        /// <summary>
        /// Only the low 16 bits are kept, so a count or text length written through here must not
        /// exceed 32,767.
        /// </summary>
        public Bytes I16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteInt16BigEndian(b, (short)v); _ms.Write(b); return this; }

        public Bytes I32(int v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32BigEndian(b, v); _ms.Write(b); return this; }

        public Bytes I64(long v) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteInt64BigEndian(b, v); _ms.Write(b); return this; }

        /// <summary>
        /// The prefix counts UTF-8 bytes, not characters: "uuid" becomes 0, 4 and four letter
        /// bytes, six in all.
        /// </summary>
        public Bytes Str(string v) { var u = Encoding.UTF8.GetBytes(v); I16(u.Length); _ms.Write(u); return this; }

        public byte[] ToArray() => _ms.ToArray();
    }
}
