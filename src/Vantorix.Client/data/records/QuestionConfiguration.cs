namespace YK;

/// <summary>The question settings an area row carries; the loader only holds it, the quiz code reads it.</summary>
public partial class QuestionConfiguration
{
    public bool randomTag;
    public int overallSeason;
    public int[]? questionTags;
    public int[]? questionSeason;
}
