using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class HeroSkillCutIn
{
    private static readonly Color StripColor = new(0.08f, 0.09f, 0.13f, 0.88f);

    /// <summary>
    /// The cut-in across the middle of the screen: two tinted effect bands, the hero strip with the hero picture
    /// and the skill strip with the name. It starts hidden; the battle screen shows it for each skill.
    /// </summary>
    public static HeroSkillCutIn buildTemplate(RectTransform? parent)
    {
        HeroSkillCutIn c = null!;
        Ui.Build(parent?.gameObject, "HeroSkillCutIn", n =>
        {
            n.Anchor(AnchorPreset.StretchMiddle).Size(0, 420).Add(out c);
            n.Child("Effect", e =>
            {
                c.cutInEffect = e.Stretch().GameObject;
                e.Child("Band1", b => c.effectImage1 = b.Anchor(AnchorPreset.StretchMiddle).Pos(0, 90).Size(0, 120).Image(out var i1, null, Color.white, raycastTarget: false).Get<Image>());
                e.Child("Band2", b => c.effectImage2 = b.Anchor(AnchorPreset.StretchMiddle).Pos(0, -120).Size(0, 60).Image(out var i2, null, Color.white, raycastTarget: false).Get<Image>());
                e.Active(false);
            });
            n.Child("HeroStrip", h =>
            {
                c.heroRect = h.Pos(0, 40).Size(700, 340).Image(null, StripColor, raycastTarget: false).Rect;
                h.Child("HeroImage", i => c.heroImage = i.Anchor(AnchorPreset.Center).Size(272, 340).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
            });
            n.Child("SkillStrip", s =>
            {
                c.skillRect = s.Pos(0, -150).Size(760, 110).Image(null, StripColor, raycastTarget: false).Rect;
                s.Child("SkillName", t => c.skillName = t.Stretch(20, 0, 20, 0).Text(out var label, "", 48, Color.white).Get<Text>());
            });
            n.Active(false);
        });
        return c;
    }
}
