namespace YK;

/// <summary>Holder of the per-player status records of the game events; it has nothing of its own.</summary>
public static partial class EventStatus
{
    /// <summary>Score, usable points, claimed score rewards and ranking: what every event status has.</summary>
    public abstract class AbstractGameEventStatus
    {
        public int score;
        public int usablePoint;
        /// <summary>One flag per score reward of the event, in reward order.</summary>
        public bool[]? scoreRewardClaimed;
        public int ranking;

        /// <summary>The number of claimed score rewards.</summary>
        public int getClaimedCount()
        {
            if (scoreRewardClaimed is null) return 0;
            var n = 0;
            foreach (var claimed in scoreRewardClaimed)
            {
                if (claimed) n++;
            }
            return n;
        }

        /// <summary>The next score reward to claim: the first unclaimed flag, or the flag count when all are claimed.</summary>
        public int getClaimedIndex()
        {
            if (scoreRewardClaimed is null) return 0;
            var i = Array.IndexOf(scoreRewardClaimed, false);
            return i < 0 ? scoreRewardClaimed.Length : i;
        }

        /// <summary>The common part. A flag count of 0 keeps the flags of the previous reply.</summary>
        protected void _fromByteArray(YKBinaryReader br)
        {
            score = br.ReadInt32();
            usablePoint = br.ReadInt32();
            var n = RecordWire.count8(br);
            if (n > 0) scoreRewardClaimed = RecordWire.readBools(br, n);
            ranking = br.ReadInt32();
        }

        /// <summary>Reads the whole reply into a copy and takes it over only when it was complete.</summary>
        protected void readAtomically<T>(YKBinaryReader br, Action<T, YKBinaryReader> read) where T : AbstractGameEventStatus
        {
            var copy = (T)MemberwiseClone();
            read(copy, br);
            copyFrom(copy);
        }

        /// <summary>Takes over every field of <paramref name="other"/> (arrays shared).</summary>
        protected abstract void copyFrom(AbstractGameEventStatus other);

        protected void copyCommon(AbstractGameEventStatus o)
        {
            score = o.score;
            usablePoint = o.usablePoint;
            scoreRewardClaimed = o.scoreRewardClaimed;
            ranking = o.ranking;
        }
    }

    /// <summary>Boss-rush status (event type 201).</summary>
    public sealed class BossRushEventStatus : AbstractGameEventStatus
    {
        /// <summary>Index of the current stage in the boss-rush area's stage list.</summary>
        public int currentStage;
        public int highestStage;

        public void fromByteArray(YKBinaryReader br) => readAtomically<BossRushEventStatus>(br, static (s, r) =>
        {
            s._fromByteArray(r);
            s.currentStage = r.ReadByte();
            s.highestStage = r.ReadByte();
        });

        /// <summary>A field-by-field copy (arrays shared), kept as the previous status before a new one is read.</summary>
        public BossRushEventStatus shallowClone() => (BossRushEventStatus)MemberwiseClone();

        protected override void copyFrom(AbstractGameEventStatus other)
        {
            var o = (BossRushEventStatus)other;
            copyCommon(o);
            currentStage = o.currentStage;
            highestStage = o.highestStage;
        }
    }

    /// <summary>Time-attack status (event type 202): per stage of the event's area, the time left of its limit by the best run.</summary>
    public sealed class TimeAttackEventStatus : AbstractGameEventStatus
    {
        /// <summary>Per stage, time left of the limit; 0 means over time.</summary>
        public int[]? timeLeft;
        /// <summary>Derived from the limits and <see cref="timeLeft"/> on first use, then kept.</summary>
        public int[]? timeUsed;

        /// <summary>The common part, then a byte count and that many times left (int32 milliseconds, never negative).</summary>
        public void fromByteArray(YKBinaryReader br) => readAtomically<TimeAttackEventStatus>(br, static (s, r) =>
        {
            s._fromByteArray(r);
            var left = RecordWire.readInts(r, RecordWire.count8(r));
            if (Array.Exists(left, v => v < 0)) throw new IOException("time attack: a negative time left");
            s.timeLeft = left;
            // The times used are derived from the new times left on their next use.
            s.timeUsed = null;
        });

        /// <summary>A field-by-field copy (arrays shared), kept as the previous status before a new one is read.</summary>
        public TimeAttackEventStatus shallowClone() => (TimeAttackEventStatus)MemberwiseClone();

        /// <summary>The time left on stage <paramref name="stageIndex"/>; 0 for a stage the record does not cover.</summary>
        public int timeLeftOf(int stageIndex) => timeLeft is { } left && stageIndex >= 0 && stageIndex < left.Length ? left[stageIndex] : 0;

        /// <summary>Per stage, the limit minus the time left; built once and kept.</summary>
        public int[] getLeastTimeUsed()
        {
            if (timeUsed is not null) return timeUsed;
            var left = timeLeft ?? [];
            var limits = DefManager.Instance.timeAttackEventDef.timeLimitByStage ?? [];
            var used = new int[left.Length];
            for (var i = 0; i < left.Length; i++) used[i] = (i < limits.Length ? limits[i] : 0) - left[i];
            timeUsed = used;
            return used;
        }

        public bool isOverTime(int stageIndex) => timeLeftOf(stageIndex) == 0;

        protected override void copyFrom(AbstractGameEventStatus other)
        {
            var o = (TimeAttackEventStatus)other;
            copyCommon(o);
            timeLeft = o.timeLeft;
            timeUsed = o.timeUsed;
        }
    }

    /// <summary>PvD status (event type 400) with the PvD stamina.</summary>
    public sealed partial class PvDEventStatus : AbstractGameEventStatus
    {
        public int win;
        public int lose;
        public int stamina;
        /// <summary>Milliseconds gathered toward the next PvD stamina point.</summary>
        public long lastDelta;

        public void fromByteArray(YKBinaryReader br) => readAtomically<PvDEventStatus>(br, static (s, r) =>
        {
            s._fromByteArray(r);
            s.win = r.ReadInt32();
            s.lose = r.ReadInt32();
            s.stamina = r.ReadInt32();
            s.lastDelta = r.ReadInt64();
        });

        protected override void copyFrom(AbstractGameEventStatus other)
        {
            var o = (PvDEventStatus)other;
            copyCommon(o);
            win = o.win;
            lose = o.lose;
            stamina = o.stamina;
            lastDelta = o.lastDelta;
        }
    }

    /// <summary>PvP status (event type 300).</summary>
    public sealed class PvPEventStatus : AbstractGameEventStatus
    {
        public int win;
        public int lose;

        public void fromByteArray(YKBinaryReader br) => readAtomically<PvPEventStatus>(br, static (s, r) =>
        {
            s._fromByteArray(r);
            s.win = r.ReadInt32();
            s.lose = r.ReadInt32();
        });

        protected override void copyFrom(AbstractGameEventStatus other)
        {
            var o = (PvPEventStatus)other;
            copyCommon(o);
            win = o.win;
            lose = o.lose;
        }
    }

    /// <summary>Daily quiz-score status (event type 200).</summary>
    public sealed class QuizScoreStatus : AbstractGameEventStatus
    {
        public short currentCombo;
        public short keyNumber;
        public short keyProgress;

        public void fromByteArray(YKBinaryReader br) => readAtomically<QuizScoreStatus>(br, static (s, r) =>
        {
            s._fromByteArray(r);
            s.currentCombo = r.ReadInt16();
            s.keyNumber = r.ReadInt16();
            s.keyProgress = r.ReadInt16();
        });

        protected override void copyFrom(AbstractGameEventStatus other)
        {
            var o = (QuizScoreStatus)other;
            copyCommon(o);
            currentCombo = o.currentCombo;
            keyNumber = o.keyNumber;
            keyProgress = o.keyProgress;
        }
    }

    /// <summary>Head-hunt status (event type 204).</summary>
    public sealed class HeadHuntStatus : AbstractGameEventStatus
    {
        public int hint;
        public int targetIdx;
        public int targetStageId;
        /// <summary>One record per head-hunt target; a reply without records keeps the previous ones.</summary>
        public int[]? record;

        public void fromByteArray(YKBinaryReader br) => readAtomically<HeadHuntStatus>(br, static (s, r) =>
        {
            s._fromByteArray(r);
            s.hint = r.ReadInt32();
            s.targetIdx = r.ReadInt32();
            s.targetStageId = r.ReadInt32();
            var n = RecordWire.count8(r);
            if (n > 0) s.record = RecordWire.readInts(r, n);
        });

        protected override void copyFrom(AbstractGameEventStatus other)
        {
            var o = (HeadHuntStatus)other;
            copyCommon(o);
            hint = o.hint;
            targetIdx = o.targetIdx;
            targetStageId = o.targetStageId;
            record = o.record;
        }
    }
}
