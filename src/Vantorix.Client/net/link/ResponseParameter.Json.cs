namespace YK;

public static partial class ResponseParameter
{
    /// <summary>The gacha result ("processgacha"): the draws in order.</summary>
    public sealed class GachaResponseParam
    {
        public int nextGacha;
        public GachaDropDesc[] dropList = [];
        public bool receivedGift;
    }

    /// <summary>Endless-battle status ("endlessbattlestatus").</summary>
    public sealed class EndlessBattleEventStatus
    {
        public int[] maxWaveIndex = [];
        public int stageId;
    }

    /// <summary>The head-hunt tracer result ("useheadhunttraceritem"): where the target is now.</summary>
    public sealed class ResponseUseHeadHuntTracerItem
    {
        public int targetStageId;
    }

    /// <summary>The open areas ("arealist") or stages ("stagelist").</summary>
    public sealed class StageListParam
    {
        public int[] list = [];
    }

    /// <summary>Reads a JSON reply record by field name; a text that is not the record throws a JSON error.</summary>
    public static T fromJson<T>(string json) where T : class => NetManager.parseJson<T>(json);
}
