/*
 * Decodes the player state sent by the server and moves it into the live UserData in two phases.
 * PlayerStateRecord.read fills a detached record section by section, and applyTo then copies it
 * over; the update methods do the same for a reply without a flag mask. Parsing runs through
 * guard, which turns failed lookups into WireFormatException, so assignment starts only after a
 * parse has succeeded. Nested objects such as pvePartyData and stageData are filled in place,
 * while the hero, weapon, item and party-ability tables are exchanged for new ones.
 */
namespace YK;

public sealed partial class UserData
{
    /// <summary>
    /// Applies a player-state record: an int32 flag mask, then the sections the mask names in their fixed order.
    /// The whole record is read first; a record that ends early or holds a malformed section throws an
    /// <see cref="IOException"/> and leaves every section as it was, so a failed reply never half-applies.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var record = PlayerStateRecord.read(br);
        // An exception from the read above leaves the method before this call, so the live state
        // is still untouched then.
        record.applyTo(this);
    }

    /// <summary>Reads a lone general-info section.</summary>
    public void updateGeneralInfo(YKBinaryReader br) => PlayerStateRecord.guard(() => GeneralInfo.read(br)).applyTo(this);

    /// <summary>
    /// The assignment runs only after readHeroes has returned, so a failed read leaves the old
    /// table in place. On success the table object itself is replaced, and a reference taken
    /// earlier keeps showing the old heroes.
    /// </summary>
    public void updateHeroTable(YKBinaryReader br) => heroTable = PlayerStateRecord.guard(() => PlayerStateRecord.readHeroes(br));

    public void updateWeaponTable(YKBinaryReader br) => weaponTable = PlayerStateRecord.guard(() => PlayerStateRecord.readWeapons(br));

    /// <summary>Reads a lone item section; the stacks are then iterated in ascending id.</summary>
    public void updateItemTable(YKBinaryReader br) => itemTable = PlayerStateRecord.guard(() => PlayerStateRecord.readItems(br));

    public void updatePartyAbilityTable(YKBinaryReader br) => partyAbilityTable = PlayerStateRecord.guard(() => PlayerStateRecord.readPartyAbilities(br));

    /// <summary>
    /// Parses into a temporary PartyData; copyParty then fills the existing pvePartyData, so that
    /// object keeps its identity.
    /// </summary>
    public void updatePartyData(YKBinaryReader br) => copyParty(pvePartyData, PlayerStateRecord.guard(() => PlayerStateRecord.readParty(br)));

    public void updatePvPPartyData(YKBinaryReader br) => copyParty(pvpPartyData, PlayerStateRecord.guard(() => PlayerStateRecord.readParty(br)));

    /// <summary>Takes a fully read party set over into the live one, so screens holding the set see the new parties.</summary>
    private static void copyParty(PartyData live, PartyData read)
    {
        // Plain assignment without cloning works because the read set is a fresh object that its
        // callers drop afterwards. A further field parsed into PartyData needs its line here too,
        // or the live set keeps the old value.
        live.memberIdList = read.memberIdList;
        live.leaderIndexList = read.leaderIndexList;
        live.partyAbilityList = read.partyAbilityList;
        live.currentPartyIndex = read.currentPartyIndex;
        live.potionEquipped = read.potionEquipped;
    }

    /// <summary>
    /// read&lt;T&gt; creates the StageCompletionData and hands it to the lambda with the reader.
    /// The live stageData object stays and only receives the finished copy.
    /// </summary>
    public void updateStageData(YKBinaryReader br) => stageData.copyFrom(PlayerStateRecord.guard(() => PlayerStateRecord.read<StageCompletionData>(br, static (s, r) => s.fromByteArray(r))));

    public void updateQuizData(YKBinaryReader br) => quizData.copyFrom(PlayerStateRecord.guard(() => PlayerStateRecord.read<QuizStatisticsData>(br, static (s, r) => s.fromByteArray(r))));

    public void updateQuestionTagData(YKBinaryReader br) => questionTagData.copyFrom(PlayerStateRecord.guard(() => PlayerStateRecord.read<QuestionTagData>(br, static (s, r) => s.fromByteArray(r))));

    public void updateFriendData(YKBinaryReader br) => friendData.copyFrom(PlayerStateRecord.guard(() => PlayerStateRecord.read<FriendData>(br, static (s, r) => s.fromByteArray(r))));

    /// <summary>The reply to "usericondata": the owned icons, then the owned frames; both or neither are taken over.</summary>
    public void updateIconData(YKBinaryReader br)
    {
        // Tuple elements are evaluated left to right, so the icons are read before the frames. If
        // the frames fail, the icons already read are dropped with the exception and neither
        // copyFrom below runs.
        var (icons, frames) = PlayerStateRecord.guard(() =>
            (PlayerStateRecord.read<UserIconData>(br, static (s, r) => s.fromByteArray(r)),
             PlayerStateRecord.read<UserIconFrameData>(br, static (s, r) => s.fromByteArray(r))));
        iconData.copyFrom(icons);
        iconFrameData.copyFrom(frames);
    }

    /// <summary>The general-info section (2), read before any of it is applied.</summary>
    internal sealed class GeneralInfo
    {
        public int id;
        public string name = "";
        public int iconId;
        public int iconFrameId;
        public int level;
        public int currentExp;
        public int coin;
        public int freeGem;
        public int paidGem;
        public int crystal;
        /// <summary>
        /// A separate instance, so parsing does not touch the player's live StaminaData.
        /// </summary>
        public StaminaData stamina = new();
        public long lastLogin;
        public long lastRequest;
        public string comment = "";
        public byte accountType;

        public static GeneralInfo read(YKBinaryReader br)
        {
            // Initializer members run in the order written, and that order is the wire order:
            // moving a line would shift the values read after it. The level arrives as 16 bits and
            // is widened to int.
            var g = new GeneralInfo
            {
                id = br.ReadInt32(),
                name = br.ReadString(),
                iconId = br.ReadInt32(),
                iconFrameId = br.ReadInt32(),
                level = br.ReadInt16(),
                currentExp = br.ReadInt32(),
                coin = br.ReadInt32(),
                freeGem = br.ReadInt32(),
                paidGem = br.ReadInt32(),
                crystal = br.ReadInt32(),
            };
            // Fills an existing object, so it stands outside the initializer; its bytes lie
            // between crystal and lastLogin.
            g.stamina.fromByteArray(br);
            g.lastLogin = br.ReadInt64();
            g.lastRequest = br.ReadInt64();
            g.comment = br.ReadString();
            g.accountType = br.ReadByte();
            return g;
        }

        /// <summary>
        /// Copies values that are already parsed. Stamina goes into the player's existing object
        /// instead of replacing it. A field added to read needs a line here as well, or it is
        /// parsed and then lost.
        /// </summary>
        public void applyTo(UserData u)
        {
            u.id = id;
            u.name = name;
            u.iconId = iconId;
            u.iconFrameId = iconFrameId;
            u.level = level;
            u.currentExp = currentExp;
            u.coin = coin;
            u.freeGem = freeGem;
            u.paidGem = paidGem;
            u.crystal = crystal;
            u.stamina.copyFrom(stamina);
            u.lastLogin = lastLogin;
            u.lastRequest = lastRequest;
            u.comment = comment;
            u.accountType = accountType;
        }
    }

    /// <summary>Every section of one player-state record, read in full before anything is applied.</summary>
    internal sealed class PlayerStateRecord
    {
        public int mask;
        /// <summary>
        /// Tells applyTo that uuid, cookie and tutorialPhase were really read; their defaults
        /// cannot show absence.
        /// </summary>
        public bool hasLogin;
        public string uuid = "";
        public string cookie = "";
        /// <summary>
        /// Null when the record carries no account; applyTo then keeps the player's present one.
        /// </summary>
        public string? account;
        /// <summary>
        /// Here and in the nullable sections below, null means the section was absent and applyTo
        /// skips it.
        /// </summary>
        public GeneralInfo? general;
        public PartyData? pveParty;
        public OrderedDictionary<int, HeroData>? heroes;
        public StageCompletionData? stage;
        public OrderedDictionary<int, WeaponData>? weapons;
        public OrderedDictionary<int, ItemData>? items;
        public OrderedDictionary<int, PartyAbilityData>? partyAbilities;
        public QuizStatisticsData? quiz;
        public PartyData? pvpParty;
        public QuestionTagData? questionTags;
        public StoryData? story;
        public ItemBoosterData? boosters;
        public FriendData? friends;
        public int tutorialPhase;
        public UserMetaInfoExtended? meta;
        public UserSocialData? social;

        /// <summary>
        /// A UDU_ALL bit switches on every flagged section by itself. With a mask of 0 this is
        /// false for each flag, so read consumes only the mask and applyTo changes nothing.
        /// </summary>
        private bool has(int flag) => (mask & NetConstants.UDU_ALL) != 0 || (mask & flag) != 0;

        /// <summary>
        /// One guard spans the whole parse, so a failed lookup in any section surfaces as
        /// WireFormatException. Sections follow each other with no length checked here, so each
        /// reader must consume exactly its own bytes, and the order of these steps is the wire
        /// order.
        /// </summary>
        public static PlayerStateRecord read(YKBinaryReader br) => guard(() =>
        {
            var r = new PlayerStateRecord { mask = br.ReadInt32() };
            var all = (r.mask & NetConstants.UDU_ALL) != 0;
            if (all)
            {
                r.hasLogin = true;
                r.uuid = br.ReadString();
                r.cookie = br.ReadString();
                // The boolean says whether an account string follows; after false, the next bytes
                // already belong to the general info.
                if (br.ReadBoolean()) r.account = br.ReadString();
            }
            if (r.has(NetConstants.UDU_GENERAL_INFO)) r.general = GeneralInfo.read(br);
            if (r.has(NetConstants.UDU_PVE_PARTY_DATA)) r.pveParty = readParty(br);
            if (r.has(NetConstants.UDU_HERO_TABLE)) r.heroes = readHeroes(br);
            if (r.has(NetConstants.UDU_STAGE_DATA)) r.stage = read<StageCompletionData>(br, static (s, b) => s.fromByteArray(b));
            if (r.has(NetConstants.UDU_WEAPON_TABLE)) r.weapons = readWeapons(br);
            if (r.has(NetConstants.UDU_ITEM_TABLE)) r.items = readItems(br);
            if (r.has(NetConstants.UDU_PARTY_ABILITY_TABLE)) r.partyAbilities = readPartyAbilities(br);
            if (r.has(NetConstants.UDU_QUIZ_DATA)) r.quiz = read<QuizStatisticsData>(br, static (s, b) => s.fromByteArray(b));
            if (r.has(NetConstants.UDU_PVP_PARTY_DATA)) r.pvpParty = readParty(br);
            if (r.has(NetConstants.UDU_QUESTION_TAG_DATA)) r.questionTags = read<QuestionTagData>(br, static (s, b) => s.fromByteArray(b));
            // Story has no flag of its own and comes only with UDU_ALL. It lies between the
            // question tags and the boosters, so it cannot move into the closing block.
            if (all) r.story = read<StoryData>(br, static (s, b) => s.fromByteArray(b));
            if (r.has(NetConstants.UDU_ITEM_BOOSTER_DATA)) r.boosters = read<ItemBoosterData>(br, static (s, b) => s.fromByteArray(b));
            if (r.has(NetConstants.UDU_FRIEND_DATA)) r.friends = read<FriendData>(br, static (s, b) => s.fromByteArray(b));
            if (all)
            {
                r.tutorialPhase = br.ReadInt32();
                r.meta = read<UserMetaInfoExtended>(br, static (s, b) => s.fromByteArray(b));
                r.social = read<UserSocialData>(br, static (s, b) => s.fromByteArray(b));
            }
            return r;
        });

        /// <summary>Takes over the sections read; sections the mask did not name keep their data.</summary>
        public void applyTo(UserData u)
        {
            if (hasLogin)
            {
                u.uuid = uuid;
                u.cookie = cookie;
                if (account is not null) u.account = account;
            }
            general?.applyTo(u);
            if (pveParty is not null) copyParty(u.pvePartyData, pveParty);
            // The four owned-thing tables are replaced whole by their sections; readers look them up through UserData.
            if (heroes is not null) u.heroTable = heroes;
            if (stage is not null) u.stageData.copyFrom(stage);
            if (weapons is not null) u.weaponTable = weapons;
            if (items is not null) u.itemTable = items;
            if (partyAbilities is not null) u.partyAbilityTable = partyAbilities;
            if (quiz is not null) u.quizData.copyFrom(quiz);
            if (pvpParty is not null) copyParty(u.pvpPartyData, pvpParty);
            if (questionTags is not null) u.questionTagData.copyFrom(questionTags);
            if (story is not null) u.storyData.copyFrom(story);
            if (boosters is not null) u.itemBoosterData.copyFrom(boosters);
            if (friends is not null) u.friendData.copyFrom(friends);
            if (meta is not null) u.metaInfoEx.copyFrom(meta);
            if (social is not null) u.socialData.copyFrom(social);
            // Without the hasLogin test, a partial record would reset the phase to the field's
            // default of 0.
            if (hasLogin) u.tutorialData.phase = tutorialPhase;
        }

        /// <summary>
        /// Serves types whose fromByteArray fills an existing instance; the value is returned only
        /// if fill did not throw. It has no guard of its own, so callers outside the record's read
        /// wrap it.
        /// </summary>
        public static T read<T>(YKBinaryReader br, Action<T, YKBinaryReader> fill) where T : new()
        {
            var value = new T();
            fill(value, br);
            return value;
        }

        public static PartyData readParty(YKBinaryReader br) => read<PartyData>(br, static (p, b) => p.fromByteArray(b));

        /// <summary>
        /// Each entry is an int32 key followed by the hero's own fields. A count of 0 gives an
        /// empty table, not null, so applyTo then empties the player's heroes, while an absent
        /// section keeps them.
        /// </summary>
        public static OrderedDictionary<int, HeroData> readHeroes(YKBinaryReader br)
        {
            var n = RecordWire.count16(br);
            var table = new OrderedDictionary<int, HeroData>(n);
            for (var i = 0; i < n; i++)
            {
                var key = br.ReadInt32();
                var hero = new HeroData();
                hero.fromByteArray(br);
                RecordWire.addUnique(table, key, hero, "hero");
            }
            return table;
        }

        /// <summary>
        /// Same layout as the hero section. Entries are added as they are read, without the sort
        /// that readItems does.
        /// </summary>
        public static OrderedDictionary<int, WeaponData> readWeapons(YKBinaryReader br)
        {
            var n = RecordWire.count16(br);
            var table = new OrderedDictionary<int, WeaponData>(n);
            for (var i = 0; i < n; i++)
            {
                var key = br.ReadInt32();
                var weapon = new WeaponData();
                weapon.fromByteArray(br);
                RecordWire.addUnique(table, key, weapon, "weapon");
            }
            return table;
        }

        /// <summary>
        /// Only a finished table is returned; a failure at any entry drops the abilities read so
        /// far.
        /// </summary>
        public static OrderedDictionary<int, PartyAbilityData> readPartyAbilities(YKBinaryReader br)
        {
            var n = RecordWire.count16(br);
            var table = new OrderedDictionary<int, PartyAbilityData>(n);
            for (var i = 0; i < n; i++)
            {
                var key = br.ReadInt32();
                var ability = new PartyAbilityData();
                ability.fromByteArray(br);
                RecordWire.addUnique(table, key, ability, "party ability");
            }
            return table;
        }

        /// <summary>The item section, re-inserted in ascending item id so that every iteration runs in id order.</summary>
        public static OrderedDictionary<int, ItemData> readItems(YKBinaryReader br)
        {
            var n = RecordWire.count16(br);
            // OrderedDictionary keeps insertion order, so ids and stacks are gathered in parallel
            // arrays and sorted before the first Add.
            var keys = new int[n];
            var stacks = new ItemData[n];
            for (var i = 0; i < n; i++)
            {
                keys[i] = br.ReadInt32();
                var item = new ItemData();
                item.fromByteArray(br);
                stacks[i] = item;
            }
            // Sorts the ids and moves each stack along with its id: ids 7, 3, 5 become 3, 5, 7,
            // with their stacks in the same new order.
            Array.Sort(keys, stacks);
            // Sorted, a key sent twice sits next to its repeat.
            var ordered = new OrderedDictionary<int, ItemData>(n);
            for (var i = 0; i < n; i++)
            {
                // Ids 7, 3, 7 sort to 3, 7, 7, and the third pass throws. Testing before Add
                // matters: Add would raise a plain ArgumentException, which guard does not
                // convert. The i > 0 test keeps the first pass from reading before the array.
                if (i > 0 && keys[i] == keys[i - 1]) throw new WireFormatException($"item {keys[i]} sent twice");
                ordered.Add(keys[i], stacks[i]);
            }
            return ordered;
        }

        /// <summary>
        /// Runs a reader and turns a lookup failure inside a record reader (an id without its definition row, a slot
        /// index out of range) into the record error, so the caller has one error path.
        /// </summary>
        public static T guard<T>(Func<T> read)
        {
            // The reader must run inside this try, which is why callers pass a lambda and not a
            // finished value.
            try
            {
                return read();
            }
            catch (Exception e) when (e is KeyNotFoundException or IndexOutOfRangeException or ArgumentOutOfRangeException or DefRowException)
            {
                // Exceptions outside the filter, such as an IOException from a reader, pass
                // through unchanged.
                throw new WireFormatException("player-state record names something the definitions do not hold: " + e.Message);
            }
        }
    }
}
