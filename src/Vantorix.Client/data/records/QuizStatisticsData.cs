namespace YK;

/// <summary>The player's correct and wrong answer counts.</summary>
public sealed class QuizStatisticsData
{
    public int correctCount;
    public int wrongCount;

    public void fromByteArray(YKBinaryReader br)
    {
        var correct = br.ReadInt32();
        var wrong = br.ReadInt32();
        correctCount = correct;
        wrongCount = wrong;
    }

    internal void copyFrom(QuizStatisticsData o)
    {
        correctCount = o.correctCount;
        wrongCount = o.wrongCount;
    }

    /// <summary>Two points per correct answer, one off per wrong answer.</summary>
    public int getQuizScore() => 2 * correctCount - wrongCount;
}
