/*
 * Lays out the score and combo boxes and stores their objects, rects and texts on the component.
 * setup later shows or hides both boxes together, showCombo and hideCombo move the combo box
 * alone, and updateInfo rewrites both numbers.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class QuizEventInfo
{
    /// <summary>
    /// The score box at the top left of <paramref name="parent"/> and the combo box, which rests 700 off the right edge
    /// and slides in with the answers.
    /// </summary>
    public static QuizEventInfo buildTemplate(RectTransform? parent)
    {
        QuizEventInfo w = null!;
        Ui.Build(parent?.gameObject, "QuizEventInfo", n =>
        {
            n.Stretch().Add(out w);
            n.Child("Score", s =>
            {
                w.scoreObject = s.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(24, -140).Size(300, 90).RowFace(HeroSelection.Panel, raycastTarget: false).GameObject;
                s.Child("Label", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Size(0, 34).Text("SCORE", 24, HeroSelection.Gold));
                s.Child("Value", t => w.scoreText = t.Stretch(10, 4, 10, 30).RichText(out var label, "0", 44, Color.white).Get<RichText>());
            });
            n.Child("Combo", c =>
            {
                w.comboObject = c.GameObject;
                // X starts at -24 + 700 = 676. showCombo and hideCombo pass the same constant as
                // -700 and 700, so the start offset must stay tied to ComboSlide.
                w.comboObjectRect = c.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-24 + ComboSlide, 420).Size(220, 120).RowFace(HeroSelection.Panel, raycastTarget: false).Rect;
                c.Child("Label", t => t.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Size(0, 34).Pos(0, 4).Text("COMBO", 24, HeroSelection.Gold));
                // The number has its own rect because a right answer scales it alone from 3 down
                // to 1, while a wrong one shakes the whole box.
                c.Child("Value", t => w.comboValueRect = t.Stretch(10, 36, 10, 4).RichText(out var label, "0", 56, Color.white).Rect);
                w.comboText = c.Find("Value").Get<RichText>();
            });
        });
        return w;
    }
}
