namespace YK;

/// <summary>The question settings an area row carries; the loader only holds it, the quiz code reads it.</summary>
public partial class QuestionConfiguration
{
    public bool randomTag;
    public int overallSeason;
    public int[]? questionTags;
    public int[]? questionSeason;
}

public partial class QuestionConfiguration
{
    public QuestionConfiguration()
    {
        questionTags = new int[4];
        questionSeason = new int[4];
    }

    /// <summary>The area's four fixed categories; four zeros (no fixed category) when the area draws them at random.</summary>
    public int[] getQuestionCategory() => randomTag || questionTags is null ? new int[4] : questionTags;
}
