namespace Vantorix.Engine.Text;

/// <summary>
/// A piece of text with one style, as the rich-text parser produces it. <see cref="Sprite"/> is set for an
/// inline sprite (then <see cref="Text"/> is empty). Null colour and size mean "the label's own".
/// </summary>
public readonly record struct TextRun(string Text, bool Bold = false, bool Italic = false, Color? Color = null, float? Size = null, string? Sprite = null);
