using Vantorix.Engine;

namespace YK;

/// <summary>
/// What the formatting helpers, the dictionary-key component and the log overlay need of a text widget:
/// its text and its tint. Plain and rich-text labels implement it.
/// </summary>
public interface ITextLabel : IHasColor
{
    string text { get; set; }
}
