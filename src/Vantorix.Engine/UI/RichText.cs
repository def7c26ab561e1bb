namespace Vantorix.Engine.UI;

/// <summary>A label that reads markup by default (colour, bold, italic, size, inline sprites, gradient).</summary>
public class RichText : Text
{
    protected override bool DefaultRich => true;
}
