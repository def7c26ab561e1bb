using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// One home party slot's choice for the round: the action-skill button with its cooldown, and the attack button with
/// the question category the server gave the slot and the tag level it is shown at. It greys out what the hero cannot
/// do and reports presses to the battle engine; it decides nothing itself.
/// </summary>
public sealed partial class HeroSelection : MonoBehaviour
{
    public const float HeroSlide = 1200f, SkillSlide = 1600f;

    /// <summary>The four looks, first match wins in <see cref="prepare"/>.</summary>
    public enum Look { None, Died, Disabled, Silenced, Ready }

    public RectTransform? skillSectionRect, heroSectionRect, categorySectionRect;
    public Image? skillBg, skillDeathBg;
    public RectTransform? skillBgHighlightRect;
    public Image? skillBgAdd, heroSkillImage, heroSkillSelected;
    public Button? heroSkillButton;
    public Text? heroSkillCost;
    public Button? categoryButton;
    public Image? categoryBg, categoryDeathBg;
    public RichText? categoryText, tagLevel;
    public HeroBattleData? hbd;
    public AbstractBattlePanel? parentPanel;
    public int heroIdx;
    public float originalXPos_skill, originalXPos_hero, originalXPos_category;
    public ActionSkillDef? heroSkill;
    public int selectedSkill;

    /// <summary>The question category last shown (a later category 0 keeps it).</summary>
    public int tagIdValue { get; private set; }

    /// <summary>The tag level last shown, 0..99.</summary>
    public int tagLevelValue { get; private set; }

    /// <summary>The look chosen by the last <see cref="prepare"/>.</summary>
    public Look look { get; private set; }

    /// <summary>Reads the hidden positions from the resting ones the layout gave; run once when the widget is made.</summary>
    public void onCreated()
    {
        if (skillSectionRect.Alive()) originalXPos_skill = skillSectionRect!.localPosition.X + SkillSlide;
        if (heroSectionRect.Alive()) originalXPos_hero = heroSectionRect!.localPosition.X - HeroSlide;
        if (categorySectionRect.Alive())
        {
            originalXPos_category = categorySectionRect!.localPosition.X - HeroSlide;
            HudLooks.show(categoryBg, true);
            HudLooks.show(categoryDeathBg, false);
        }
    }

    public void setup(int heroIdx, HeroBattleData hbd, AbstractBattlePanel parentPanel)
    {
        this.heroIdx = heroIdx;
        this.hbd = hbd;
        this.parentPanel = parentPanel;
        try
        {
            heroSkill = hbd.getHeroSkill();
        }
        catch (KeyNotFoundException e)
        {
            // A hero whose skill row is missing still fights; its button shows no icon.
            heroSkill = null;
            Log.Warning("hero " + hbd.id + " has no action skill: " + e.Message);
        }
        if (heroSkillImage.Alive() && heroSkill is not null) heroSkillImage!.sprite = CommonSprites.Instance.OrNull()?.getActionSkillSprite(heroSkill);
    }

    /// <summary>
    /// Shows the category the server gave this slot and the level it is fought at: the party's bonus for it, the
    /// player's own tag level and a running booster, clamped to 0..99. Category 0 blanks both texts and keeps the
    /// values last shown for the attacker's badge.
    /// </summary>
    public void setCategoryText(int tagId)
    {
        if (tagId == 0)
        {
            if (categoryText.Alive()) categoryText!.text = string.Empty;
            if (tagLevel.Alive()) tagLevel!.text = string.Empty;
            return;
        }
        tagIdValue = tagId;
        var defs = DefManager.Instance.questionCategoryTable;
        if (categoryText.Alive()) categoryText!.text = defs.TryGetValue(tagId, out var def) ? def.name : string.Empty;
        tagLevelValue = shownTagLevel(tagId, parentPanel?.battleData?.heroList ?? []);
        if (tagLevel.Alive()) tagLevel!.text = Dict.get("common_lv") + HudLooks.num(tagLevelValue);
    }

    /// <summary>The level a category is fought at by a party: bonuses of its heroes, the player's level, a booster; 0..99.</summary>
    public static int shownTagLevel(int tagId, IEnumerable<HeroBattleData> heroes)
    {
        long sum = 0;
        foreach (var h in heroes)
        {
            if (h.questionTagBonus is { Length: >= 2 } b && b[0] == tagId) sum += b[1];
        }
        var user = UserData.Instance;
        if (user.questionTagData.tagTable.TryGetValue(tagId, out var tag)) sum += tag.level;
        // The booster is looked up by the category's series; an unknown category has none.
        if (DefManager.Instance.questionCategoryTable.ContainsKey(tagId)) sum += user.itemBoosterData.getQuestionTagLevelBonus(tagId);
        return (int)Math.Clamp(sum, 0, YKConstants.QUESTION_TAG_MAX_LEVEL);
    }

    /// <summary>The round's reset: skill off, cooldown shown, sections at their hidden places, the look chosen, hidden.</summary>
    public void prepare()
    {
        selectedSkill = 0;
        HudLooks.show(heroSkillSelected, false);
        if (heroSkillCost.Alive()) heroSkillCost!.text = HudLooks.num(hbd?.heroSkillCooldown ?? 0);
        HudLooks.setX(skillSectionRect, originalXPos_skill);
        HudLooks.setX(heroSectionRect, originalXPos_hero);
        HudLooks.setX(categorySectionRect, originalXPos_category);
        if (hbd is null || hbd.isDead()) heroDied();
        else if (!hbd.canAct()) heroDisabled();
        else if (hbd.canUseSkill()) heroReady();
        else heroSilenced();
        gameObject.SetActive(false);
    }

    public void heroDied()
    {
        look = Look.Died;
        skillLook(false, true, false, false);
        attackLook(false, false, true, false);
    }

    public void heroDisabled()
    {
        look = Look.Disabled;
        skillLook(false, true, true, true);
        attackLook(false, true, false, true);
    }

    public void heroSilenced()
    {
        look = Look.Silenced;
        skillLook(false, true, true, true);
        attackLook(true, true, false, false);
    }

    public void heroReady()
    {
        look = Look.Ready;
        skillLook(true, hbd is not null && hbd.heroSkillCooldown > 0, true, false);
        attackLook(true, true, false, false);
    }

    private void skillLook(bool button, bool iconGrey, bool living, bool bgGrey)
    {
        if (heroSkillButton.Alive()) heroSkillButton!.interactable = button;
        HudLooks.grey(heroSkillImage, iconGrey);
        HudLooks.show(skillBg, living);
        HudLooks.grey(skillBg, bgGrey);
        HudLooks.show(skillDeathBg, !living);
    }

    private void attackLook(bool button, bool living, bool dead, bool bgGrey)
    {
        if (!categoryButton.Alive()) return;
        categoryButton!.interactable = button;
        HudLooks.show(categoryBg, living);
        HudLooks.grey(categoryBg, bgGrey);
        HudLooks.show(categoryDeathBg, dead);
    }

    public void open()
    {
        gameObject.SetActive(true);
        if (heroSectionRect.Alive()) HudLooks.slideX(heroSectionRect!, HeroSlide, true, ref _slides[0]);
        if (categorySectionRect.Alive()) HudLooks.slideX(categorySectionRect!, HeroSlide, true, ref _slides[1]);
        if (skillSectionRect.Alive()) HudLooks.slideX(skillSectionRect!, -SkillSlide, true, ref _slides[2]);
    }

    public void close()
    {
        if (heroSectionRect.Alive()) HudLooks.slideX(heroSectionRect!, -HeroSlide, false, ref _slides[3]);
        if (categorySectionRect.Alive()) HudLooks.slideX(categorySectionRect!, -HeroSlide, false, ref _slides[4]);
        if (skillSectionRect.Alive()) HudLooks.slideX(skillSectionRect!, SkillSlide, false, ref _slides[5], _hide ??= () => this.OrNull()?.gameObject.SetActive(false));
        else gameObject.SetActive(false);
    }

    // The sections' slides in (hero, category, skill) and out, kept to be played again each turn.
    private readonly Tweener<float>?[] _slides = new Tweener<float>?[6];
    private Action? _hide;

    /// <summary>One sweep of the highlight strip across the skill background with the glow rising and falling.</summary>
    public void startSkillBgAnimation()
    {
        if (skillBgHighlightRect.Alive())
        {
            var strip = skillBgHighlightRect!;
            strip.gameObject.SetActive(true);
            // The sweep is made once and played again each time (rewound, it starts from -800 again).
            if (_stripSweep is { IsActive: true })
            {
                _stripSweep.Restart();
            }
            else
            {
                strip.DOKill();
                HudLooks.setX(strip, -800);
                _stripSweep = strip.DOLocalMoveX(800, 1f).SetRelative().SetEase(Ease.Linear).SetAutoKill(false);
            }
        }
        if (skillBgAdd.Alive()) pulseGlow(skillBgAdd!, ref _skillPulse);
    }

    // The strip's sweep and the glow's pulse, kept to be played again by each turn of the highlight.
    private Tween? _stripSweep, _skillPulse;

    public void stopSkillBgAnimation()
    {
        if (skillBgHighlightRect.OrNull() is { } strip)
        {
            if (!rewindKept(_stripSweep, strip)) strip.DOKill();
            strip.gameObject.SetActive(false);
        }
        if (skillBgAdd.OrNull() is { } glow)
        {
            if (!rewindKept(_skillPulse, glow)) glow.DOKill();
            glow.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Stops a kept highlight tween of a widget that is being hidden by rewinding it (to its start, paused) rather than
    /// killing it, so the next turn plays the same one again instead of building a new one. False when there is
    /// no such tween (then the caller kills whatever runs on the target).
    /// </summary>
    internal static bool rewindKept(Tween? kept, object target)
    {
        if (kept is not { IsActive: true } || !ReferenceEquals(kept.Target, target)) return false;
        kept.Rewind();
        return true;
    }

    /// <summary>
    /// The glow shown at alpha 0, after 0.5 s up to 0.8 over 0.4 s, then down to 0 over 1.2 s. The pulse is made once
    /// and kept in <paramref name="kept"/>: while it lives (a stop kills it) it is played again from its start.
    /// </summary>
    internal static void pulseGlow(Image glow, ref Tween? kept)
    {
        glow.gameObject.SetActive(true);
        if (kept is { IsActive: true } && ReferenceEquals(kept.Target, glow))
        {
            // Rewound, the pulse sets the glow back to alpha 0 itself.
            kept.Restart();
            return;
        }
        glow.DOKill();
        glow.alpha = 0;
        var s = Tweening.Sequence().SetTarget(glow).SetAutoKill(false);
        s.AppendInterval(0.5f);
        s.Append(glow.DOFade(0.8f, 0.4f));
        s.Append(glow.DOFade(0f, 1.2f));
        kept = s;
    }

    /// <summary>The attack button: this hero attacks, with its category.</summary>
    public void attackButtonClicked() => parentPanel?.categoryButtonClicked(heroIdx);

    /// <summary>
    /// The skill button toggles the skill for this round. Switching off is always taken; switching on is refused by
    /// the engine while the skill cools down, and then nothing changes.
    /// </summary>
    public void heroSkillButtonClicked()
    {
        if (parentPanel is null) return;
        if (selectedSkill == 1)
        {
            selectedSkill = 0;
            parentPanel.heroActionSkillSelected(heroIdx, 0);
            HudLooks.show(heroSkillSelected, false);
        }
        else
        {
            if (!parentPanel.heroActionSkillSelected(heroIdx, 1)) return;
            HudLooks.show(heroSkillSelected, true);
            selectedSkill = 1;
        }
        PvETutorial.next();
    }
}
