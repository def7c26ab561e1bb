using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The full-width banner of a hero's skill: the hero's picture slides in from the left and the skill's name from
/// the right, drift, and leave, tinted with the skill's element. The battle screen keeps one and reuses it.
/// </summary>
public sealed partial class HeroSkillCutIn : MonoBehaviour
{
    /// <summary>Element colours by <c>YKConstants.ELEMENT_*</c> (none, thunder, tree, water, fire, earth, light, dark).</summary>
    public static readonly Color[] ElementColors =
    {
        Rgb(168, 168, 168), Rgb(255, 235, 0), Rgb(0, 255, 0), Rgb(57, 194, 255),
        Rgb(237, 18, 0), Rgb(207, 116, 31), Rgb(255, 131, 175), Rgb(149, 63, 200),
    };

    public Color[] colors = (Color[])ElementColors.Clone();
    public RectTransform? heroRect;
    public Image? heroImage;
    public RectTransform? skillRect;
    public Text? skillName;
    public GameObject? cutInEffect;
    public Image? effectImage1, effectImage2;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The colour of an element; one outside the table is drawn as no element.</summary>
    public Color elementColor(int element) => (uint)element < (uint)colors.Length ? colors[element] : colors[0];

    /// <summary>The 0.7 s banner; the caller shows the cut-in object before and hides it after.</summary>
    public IEnumerator showCutIn(HeroBattleData hbd, ActionSkillDef skill)
    {
        if (heroRect.Alive()) YKUtils.setRectLocalPositionX(heroRect!, -800);
        if (skillRect.Alive()) YKUtils.setRectLocalPositionX(skillRect!, 940);
        cutInEffect.OrNull()?.SetActive(true);
        var tint = elementColor(skill.element);
        if (effectImage1.Alive()) effectImage1!.color = tint;
        if (effectImage2.Alive()) effectImage2!.color = tint;
        if (heroImage.Alive() && AssetBundleManager.Instance.OrNull() is { } abm)
            heroImage!.sprite = abm.loadCharacterImage(hbd.conf?.id ?? hbd.id, hbd.isSeniorModel);
        if (skillName.Alive()) skillName!.text = skill.name;
        move(heroRect, 550, 0.2f, Ease.OutCubic);
        move(skillRect, -600, 0.2f, Ease.OutCubic);
        yield return new WaitForSeconds(0.2f);
        move(heroRect, 30, 0.3f, Ease.Unset);
        move(skillRect, -30, 0.3f, Ease.Unset);
        yield return new WaitForSeconds(0.3f);
        move(heroRect, 1000, 0.2f, Ease.InCubic);
        move(skillRect, -1000, 0.2f, Ease.InCubic);
        yield return new WaitForSeconds(0.2f);
    }

    private static void move(RectTransform? rect, float by, float seconds, Ease ease)
    {
        if (!rect.Alive()) return;
        var t = rect!.DOLocalMoveX(by, seconds).SetRelative();
        if (ease != Ease.Unset) t.SetEase(ease);
    }
}
