using Vantorix.Engine.UI;

namespace YK;

/// <summary>A plain text label the client's helpers can fill (player and server text shows exactly as written).</summary>
public class YKTextLabel : Text, ITextLabel
{
}

/// <summary>A label that reads colour tags and inline sprites, for texts the client composes itself.</summary>
public class YKRichTextLabel : RichText, ITextLabel
{
}
