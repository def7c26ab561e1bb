/*
 * Builds the badge's nodes and hands its image and two texts to the component, for setup,
 * correctAnswer and wrongAnswer to change later.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class QuestionTagIcon
{
    /// <summary>The badge (named <paramref name="name"/>): background, category name over the bonus; hidden until set up.</summary>
    public static QuestionTagIcon buildTemplate(RectTransform? parent, string name = "QuestionTagIcon")
    {
        QuestionTagIcon w = null!;
        Ui.Build(parent?.gameObject, name, n =>
        {
            n.Size(240, 110).Add(out w);
            n.Child("Bg", b => w.bg = b.Stretch().RowFace(out var img, new Color(0.3f, 0.22f, 0.5f, 0.95f), raycastTarget: false).Get<Image>());
            // The insets leave the name 110 - 52 - 6 = 52 of the height, and the bonus 110 - 6 -
            // 56 = 48.
            n.Child("Name", t => w.tagName = t.Stretch(10, 52, 10, 6).RichText(out var label, "", 30, Color.white).Get<RichText>());
            n.Child("Bonus", t => w.bounsText = t.Stretch(10, 6, 10, 56).RichText(out var label, "", 36, HeroSelection.Gold).Get<RichText>());
            // Only setup with a bonus above 0 shows it; until then correctAnswer and wrongAnswer
            // return at once.
            n.Active(false);
        });
        return w;
    }
}
