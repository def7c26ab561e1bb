namespace YK;

/// <summary>Another player's public profile with both of their parties.</summary>
public sealed class SimpleUserData
{
    public int id;
    public string name = "";
    public int iconId;
    public int iconFrameId;
    public int totalFamePoints;
    public short level;
    public string comment = "";
    public bool doNotAcceptApplication;
    public long lastRequest;
    public SimplePartyData pveParty = new();
    public SimplePartyData pvpParty = new();
    public int heroNumber;
    public int maxedHeroNumber;
    public int weaponNumber;
    public int maxedWeaponNumber;
    public int partyAbilityNumber;
    public int maxedPartyAbilityNumber;
    public QuestionTagData questionTagData = new();
    public int quizScore;
    public int quizRanking;
    public int achivementNumber;
    public int pvdScore;
    public int pvdWin;
    public int pvdLose;
    public int pvpScore;
    public int pvpWin;
    public int pvpLose;
    /// <summary>Friend points; for a bot, the points its guest hero gives.</summary>
    public int friendPoint;
    /// <summary>Relation to the player (<c>CLIENT_FRIEND_STATUS_*</c>), set by the friend search reply.</summary>
    public byte applicationStatus;
    /// <summary>True for a profile built from a mail's sender.</summary>
    public bool isPlaceHolder;

    public void fromByteArray(YKBinaryReader br)
    {
        id = br.ReadInt32();
        name = br.ReadString();
        iconId = br.ReadInt32();
        iconFrameId = br.ReadInt32();
        totalFamePoints = br.ReadInt32();
        level = br.ReadInt16();
        comment = br.ReadString();
        doNotAcceptApplication = br.ReadBoolean();
        lastRequest = br.ReadInt64();
        pveParty = new SimplePartyData();
        pveParty.fromByteArray(br);
        pvpParty = new SimplePartyData();
        pvpParty.fromByteArray(br);
        heroNumber = br.ReadInt32();
        maxedHeroNumber = br.ReadInt32();
        weaponNumber = br.ReadInt32();
        maxedWeaponNumber = br.ReadInt32();
        partyAbilityNumber = br.ReadInt32();
        maxedPartyAbilityNumber = br.ReadInt32();
        questionTagData = new QuestionTagData();
        questionTagData.fromByteArray(br);
        quizScore = br.ReadInt32();
        quizRanking = br.ReadInt32();
        achivementNumber = br.ReadInt32();
        pvdScore = br.ReadInt32();
        pvdWin = br.ReadInt32();
        pvdLose = br.ReadInt32();
        pvpScore = br.ReadInt32();
        pvpWin = br.ReadInt32();
        pvpLose = br.ReadInt32();
        friendPoint = br.ReadInt32();
    }

    /// <summary>Ids below 10000 are bots.</summary>
    public bool isBot() => id < YKConstants.USER_ID_PLAYER_START;

    /// <summary>The PvP party for party mode 2, the PvE party for every other mode.</summary>
    public SimplePartyData getTargetParty(int partyMode) => partyMode == 2 ? pvpParty : pveParty;

    public HeroData? getGuestHero(int partyMode) => getTargetParty(partyMode).getCurrentPartyGuestHero();

    public WeaponData? getGuestWeapon(int partyMode) => getTargetParty(partyMode).getCurrentPartyGuestWeapon();

    /// <summary>A party of five member slots with their weapons and three ability slots; any slot may be empty.</summary>
    public sealed class SimplePartyData
    {
        public const int MEMBER_SLOTS = 5;
        public const int ABILITY_SLOTS = 3;

        public byte leaderIndex;
        public HeroData?[] party = new HeroData?[MEMBER_SLOTS];
        public WeaponData?[] weaponList = new WeaponData?[MEMBER_SLOTS];
        public PartyAbilityData?[] abilityList = new PartyAbilityData?[ABILITY_SLOTS];

        /// <summary>Leader byte; per member slot a presence byte, the hero, a has-weapon byte and the weapon; per ability slot a presence byte and the ability.</summary>
        public void fromByteArray(YKBinaryReader br)
        {
            leaderIndex = br.ReadByte();
            for (var i = 0; i < MEMBER_SLOTS; i++)
            {
                party[i] = null;
                weaponList[i] = null;
                if (!br.ReadBoolean()) continue;
                var hero = new HeroData();
                hero.fromByteArray(br);
                party[i] = hero;
                if (!br.ReadBoolean()) continue;
                var weapon = new WeaponData();
                weapon.fromByteArray(br);
                weaponList[i] = weapon;
            }
            for (var i = 0; i < ABILITY_SLOTS; i++)
            {
                abilityList[i] = null;
                if (!br.ReadBoolean()) continue;
                var ability = new PartyAbilityData();
                ability.fromByteArray(br);
                abilityList[i] = ability;
            }
        }

        /// <summary>The leader's hero; none when the leader byte names no slot.</summary>
        public HeroData? getCurrentPartyGuestHero() => leaderIndex < MEMBER_SLOTS ? party[leaderIndex] : null;

        public WeaponData? getCurrentPartyGuestWeapon() => leaderIndex < MEMBER_SLOTS ? weaponList[leaderIndex] : null;
    }
}
