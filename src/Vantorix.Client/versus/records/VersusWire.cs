namespace YK;

/// <summary>The parts the PvP and PvD records share: the result layout and one side's part of a turn.</summary>
internal static class VersusWire
{
    /// <summary>int32 score, int32 points, the reward record, int32 correct answers; the values come back only when all are read.</summary>
    public static void readResult(YKBinaryReader reader, out int score, out int pointObtained, out GeneralRewardDesc reward, out int correctCount)
    {
        var s = reader.ReadInt32();
        var p = reader.ReadInt32();
        var r = new GeneralRewardDesc();
        r.fromByteArray(reader);
        var c = reader.ReadInt32();
        score = s;
        pointObtained = p;
        reward = r;
        correctCount = c;
    }

    /// <summary>One side's part of a turn as read, before it is assigned.</summary>
    public readonly struct SideTurn(ActionInfo[]? actions, Dictionary<int, ActionResult[]>? perks, bool[] attacks, bool[] skills,
        HeroBattleData[] party, int tag, float bonus)
    {
        public void assignTo(out ActionInfo[]? a, out Dictionary<int, ActionResult[]>? p, out bool[] at, out bool[] sk,
            out HeroBattleData[] pa, out int t, out float b)
        {
            a = actions;
            p = perks;
            at = attacks;
            sk = skills;
            pa = party;
            t = tag;
            b = bonus;
        }
    }

    /// <summary>
    /// int16 action count and actions, the perk groups, a byte member count and that many attack flags, skill flags
    /// and heroes, int32 chosen category, float32 category bonus. Its slots need the other side's party too, so the
    /// turn record checks them with <see cref="checkSideTurn"/> once both sides are read.
    /// </summary>
    public static SideTurn readSideTurn(YKBinaryReader reader)
    {
        var actions = BattleWire.readArray16<ActionInfo>(reader);
        var perks = BattleWire.readPerkTable(reader);
        int members = reader.ReadByte();
        var attacks = RecordWire.readBools(reader, members);
        var skills = RecordWire.readBools(reader, members);
        var party = BattleWire.readArray<HeroBattleData>(reader, members);
        var tag = reader.ReadInt32();
        var bonus = reader.ReadSingle();
        return new SideTurn(actions, perks, attacks, skills, party, tag, bonus);
    }

    public static void checkSideTurn(ActionInfo[]? actions, Dictionary<int, ActionResult[]>? perks, HeroBattleData[] party, int otherParty)
    {
        BattleWire.checkActions(actions, party.Length, otherParty);
        BattleWire.checkPerkTable(perks, party.Length, otherParty);
        BattleWire.checkProcResults(party, otherParty);
    }
}
