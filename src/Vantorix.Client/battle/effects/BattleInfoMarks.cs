/*
 * Makes the two word marks from the number template of AnimatingBattleInfoWidget. Both templates
 * pass their word, colour and object name to one helper, which builds the widget with the rising
 * animation and writes the word where the number would stand.
 */
using Vantorix.Engine;

namespace YK.UI.Battle;

/// <summary>The miss and immune marks a layout without its own uses: a rising label that removes itself.</summary>
public static class BattleInfoMarks
{
    private static readonly Color MissColor = new(0.85f, 0.85f, 0.9f, 1f);
    private static readonly Color ImmuneColor = new(1f, 0.85f, 0.3f, 1f);

    public static readonly GameObjectTemplate miss = parent => mark(parent, "MISS", MissColor, "BattleInfoMiss");

    public static readonly GameObjectTemplate immune = parent => mark(parent, "IMMUNE", ImmuneColor, "BattleInfoImmune");

    private static GameObject mark(RectTransform? parent, string label, Color color, string name)
    {
        var w = AnimatingBattleInfoWidget.buildNumberTemplate(parent, color, AnimatingBattleInfoWidget.ANIM_RISE);
        w.gameObject.name = name;
        // A widget without a number text is still returned, only without the word.
        if (w.numberText.OrNull() is { } t)
        {
            t.gameObject.SetActive(true);
            t.text = label;
        }
        return w.gameObject;
    }
}
