/*
 * Fills the weapon dialog and runs its animations. A caller gets a panel from create and then
 * calls one of the setWeaponDetailPanel methods; the two that take a WeaponDef first make a
 * temporary WeaponData and go through the same path. That path stores the weapon, writes the
 * texts, sets the exclusive part and opens the dialog last. Closing runs the caller's close event
 * and then destroys the object. WeaponShowEffect shows the large picture and owns looping tweens,
 * which it must kill itself.
 */
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The dialog of one weapon: its floating picture on a turning rarity circle, its card, HP, attack and heal, its
/// skill, introduction and description, an event bonus line, the exclusive bonus (which heroes it favours, the
/// bonus level, the percentages and the exclusive skill) and, where allowed, the way to the growth screen.
/// A weapon the content gives no exclusive bonus row shows the exclusive part locked, with no hero rows.
/// </summary>
public sealed partial class WeaponDetailPanel : YKUIBasePanel
{
    public WeaponItem? showItem;
    public ITextLabel? wpHp, wpAtk, wpHeal;
    public SkillItem? weaponSkill;
    public GameObject? introGobj, descGobj;
    public ITextLabel? intro, desc;
    public PageButton? closeBtn;
    public GameObject? evolutionBtn;
    public ITextLabel? evoBtnLabel;
    public WeaponShowEffect? weaponShowEffect;

    public GameObject? weaponEventBonusGobj;
    public ITextLabel? eventBonus;

    public GameObject? exclusiveHeaderGobj;
    public ITextLabel? exclusiveHeader, exclusiveBonusTitle;
    /// <summary>
    /// The index of a row is also its index into the bonus row's targetTypeList and
    /// targetParamList.
    /// </summary>
    public WeaponExclusiveBonusType?[] exclusiveBonusTypes = new WeaponExclusiveBonusType?[2];
    public ITextLabel? exclusiveHpBonusValue, exclusiveAtkBonusValue, exclusiveHealBonusValue;
    public SkillItem? skillExclusiveBonus;
    public GameObject? lockStateGobj;

    /// <summary>
    /// Set at the start of each fill and read later by the exclusive part, the growth button and
    /// ToString.
    /// </summary>
    public WeaponData? wpData;
    public YKAction.Action? closeEvent;

    public override bool needDialogMask() => true;

    /// <summary>Creates the dialog on the detail canvas; the caller fills (and so opens) it.</summary>
    public static WeaponDetailPanel create()
    {
        // A prefab registered in CommonPrefabs wins; without the instance or the entry, the layout
        // built in code is used. Both are called the same way, with the parent canvas.
        var template = CommonPrefabs.Instance.OrNull()?.weaponDetailPanel ?? buildTemplate;
        return template(DetailParts.Canvas).GetComponent<WeaponDetailPanel>()!;
    }

    /// <summary>
    /// The event is read only when the dialog closes, so it may be set before or after the fill.
    /// </summary>
    public void setCloseEvent(YKAction.Action? e) => closeEvent = e;

    /// <summary>A weapon at its starting values (reward icons).</summary>
    public void setWeaponDetailPanelGeneralItem(WeaponDef wDef)
    {
        var w = new WeaponData();
        w.makeOriginalData(wDef);
        // Forced to 0 after makeOriginalData, so that whatever level that call leaves does not
        // count. The two false arguments below hide the growth button and lock the exclusive part.
        w.exclusiveBonusLevel = 0;
        setWeaponDetailPanel(w, false, false);
    }

    /// <summary>A weapon at its peak (the gacha preview).</summary>
    public void setWeaponDetailPanelGachaPreview(WeaponDef wDef)
    {
        var w = new WeaponData();
        w.makeSeniorData(wDef);
        setWeaponDetailPanel(w, false, false);
    }

    /// <summary>
    /// Fills every part and then opens, so the dialog never opens with old content. It can be
    /// called again for another weapon, because the event line and the description are put back to
    /// their closed state on the way. Throws on a null weapon before anything is changed.
    /// </summary>
    public void setWeaponDetailPanel(WeaponData wpData, bool showEvolutionBtn, bool shouExclusiveInfo)
    {
        ArgumentNullException.ThrowIfNull(wpData);
        this.wpData = wpData;
        // Hidden first, since the branch below only ever shows it; otherwise a weapon without an
        // event would keep the line of the one before.
        CardParts.Show(weaponEventBonusGobj, false);
        weaponShowEffect.OrNull()?.set(wpData, false);
        CardParts.SetText(evoBtnLabel, Dict.get("weapon_detail_evolution_button"));
        showItem.OrNull()?.setWeaponItem(wpData);
        CardParts.SetText(wpHp, DetailParts.S(wpData.getHp()));
        CardParts.SetText(wpAtk, DetailParts.S(wpData.getAttack()));
        CardParts.SetText(wpHeal, DetailParts.S(wpData.getHeal()));
        // The skills of the evolution stages have consecutive ids: with a base id of 100 and two
        // evolutions, skill 102 is shown.
        weaponSkill.OrNull()?.setPassiveSkillItem(DetailParts.WeaponSkill(wpData.conf.passiveSkillId + wpData.evolutionCount));
        CardParts.SetText(intro, wpData.conf.getIntro());
        CardParts.SetText(desc, wpData.conf.description);
        OnClickCloseDesc();
        var eventType = wpData.getBonusEventType();
        // Type 0 means no event, and a type missing from the event table also leaves the line
        // hidden.
        if (eventType != 0 && DefManager.Instance.gameEventTable.TryGetValue(eventType, out var ev))
        {
            CardParts.Show(weaponEventBonusGobj, true);
            CardParts.SetText(eventBonus, Dict.get(ev.getEventBonusLabel(), DetailParts.S(wpData.getWeaponEventBouns())));
        }
        // On the pve_result scene the growth button stays hidden even if the caller asks for it.
        CardParts.Show(evolutionBtn, showEvolutionBtn && YKSceneManager.getCurrentSceneName() != YKScene.pve_result);
        setExclusiveWeaponInfo(shouExclusiveInfo);
        open();
    }

    /// <summary>The exclusive part: locked without the information, at level 0 or without a bonus row.</summary>
    public void setExclusiveWeaponInfo(bool shouExclusiveInfo)
    {
        // Needs a weapon already stored in wpData; setWeaponDetailPanel sees to that before it
        // calls here.
        var w = wpData!;
        var def = w.getWeaponExclusive();
        // The hero rows are set before any lock check, so a weapon with a bonus row shows which
        // heroes it favours even while its values are locked.
        for (var i = 0; i < exclusiveBonusTypes.Length; i++)
        {
            var row = exclusiveBonusTypes[i];
            if (!row.Alive()) continue;
            if (def is null)
            {
                row!.gameObject.SetActive(false);
                continue;
            }
            row!.gameObject.SetActive(true);
            // Both lists need an entry for each living row. A null parameter list is passed on as
            // an empty one.
            row.setup(def.targetTypeList[i], def.targetParamList[i] ?? []);
        }
        var title = Dict.get("weapon_detail_exclusive_bonus_title");
        if (def is null) Log.Warning("weapon " + DetailParts.S(w.id) + " has no exclusive bonus row; its exclusive part is shown locked");
        // Here the level header is hidden as well, unlike at level 0 below, where the header still
        // shows 0 against the maximum.
        if (!shouExclusiveInfo || def is null)
        {
            CardParts.Show(exclusiveHeaderGobj, false);
            Locked(title);
            return;
        }
        CardParts.Show(exclusiveHeaderGobj, true);
        CardParts.SetText(exclusiveHeader, DetailParts.S(w.exclusiveBonusLevel) + YKText.char_slash + DetailParts.S(YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL));
        if (w.exclusiveBonusLevel == 0)
        {
            Locked(title);
            return;
        }
        CardParts.Show(lockStateGobj, false);
        CardParts.SetText(exclusiveBonusTitle, title + Dict.get("common_lv") + DetailParts.S(w.exclusiveBonusLevel));
        // One flat addition for all three stats. With 2 per level at level 3, a is 6, so an
        // hpBonus of 10 is shown as the percentage for 16.
        var a = GeneralGameSettings.Instance.weaponExclusiveStatsBonusPerLevel * w.exclusiveBonusLevel;
        CardParts.SetText(exclusiveHpBonusValue, DetailParts.Percent(def.hpBonus + a));
        CardParts.SetText(exclusiveAtkBonusValue, DetailParts.Percent(def.attackBonus + a));
        CardParts.SetText(exclusiveHealBonusValue, DetailParts.Percent(def.healBonus + a));
        // The exclusive skill continues the same run of ids: base 100, two evolutions and
        // exclusive level 3 give 105, while the normal skill above stays at 102.
        skillExclusiveBonus.OrNull()?.setPassiveSkillItem(DetailParts.WeaponSkill(w.conf.passiveSkillId + w.evolutionCount + w.exclusiveBonusLevel));
    }

    /// <summary>
    /// Raises the cover and drops the level from the title. The percentages and the skill keep
    /// their last content underneath.
    /// </summary>
    private void Locked(string title)
    {
        CardParts.Show(lockStateGobj, true);
        CardParts.SetText(exclusiveBonusTitle, title);
    }

    public void OnClickOpenDesc()
    {
        CardParts.Show(introGobj, false);
        CardParts.Show(descGobj, true);
        closeBtn.OrNull()?.setButtonAndAlpha(true);
    }

    /// <summary>
    /// Exact opposite of OnClickOpenDesc; each fill also calls it, so the dialog starts on the
    /// introduction.
    /// </summary>
    public void OnClickCloseDesc()
    {
        CardParts.Show(introGobj, true);
        CardParts.Show(descGobj, false);
        closeBtn.OrNull()?.setButtonAndAlpha(false);
    }

    /// <summary>To the weapon growth screen with this weapon.</summary>
    public void OnClickEvolution()
    {
        if (wpData is not null) DetailParts.LoadScene(YKScene.weapon_edit, wpData);
    }

    /// <summary>
    /// The work waits in the callback given to close. The close event runs before the destruction,
    /// so its handler still finds the panel; the Alive check covers a handler that has destroyed it
    /// already.
    /// </summary>
    public void onClickClose() => close(() =>
    {
        closeEvent?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    });

    public override string ToString() => "weapon detail " + (wpData is null ? "-" : DetailParts.S(wpData.id));
}

/// <summary>
/// The weapon's large picture floating over its turning rarity circle, with a shadow copy that fades and floats.
/// </summary>
public sealed partial class WeaponShowEffect : MonoBehaviour
{
    public Image? bg_Fazhen, weaponSprite, weaponShadowSprite;
    /// <summary>
    /// The first two belong to the WeaponData overload of set, the third to the WeaponDef overload.
    /// </summary>
    public Tween? weaponShadowSpAlphaEffect, weaponShadowFloatingEffect, weaponSpFloatingEffect;
    public System.Numerics.Vector3 startWeaponSpritePos;
    public Color startWeaponSpriteColor = Color.white;
    /// <summary>
    /// Set by the first WeaponData call with resetEffect false. From then on such calls only swap
    /// colour and picture and leave the running animation alone.
    /// </summary>
    public bool isPlayEffect;

    private Tween? _circleFade;

    private bool _remembered;

    // The start values are taken the first time the picture is set, once the template has wired its parts.
    private void remember()
    {
        if (_remembered) return;
        _remembered = true;
        // The shadow comes first because its colour and position are what a restarted shadow
        // animation returns to. If neither image is alive, the defaults remain and are not read
        // again.
        var remembered = weaponShadowSprite.Alive() ? weaponShadowSprite : weaponSprite;
        if (remembered.Alive())
        {
            startWeaponSpritePos = remembered!.transform.localPosition;
            startWeaponSpriteColor = remembered.color;
        }
    }

    protected override void Start()
    {
        if (bg_Fazhen.Alive())
        {
            // The fade works on a canvas group and not on the image colour, so it does not disturb
            // the colour that tint writes there. It takes 3 seconds to vanish and 3 to return,
            // without end.
            var g = bg_Fazhen!.gameObject.GetComponent<CanvasGroup>() ?? bg_Fazhen.gameObject.AddComponent<CanvasGroup>();
            _circleFade = g.DOFade(0f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDestroy()
    {
        // Endless loops do not finish by themselves; left running, they would go on driving
        // objects that are gone.
        _circleFade?.Kill();
        weaponShadowSpAlphaEffect?.Kill();
        weaponShadowFloatingEffect?.Kill();
        weaponSpFloatingEffect?.Kill();
    }

    public void set(WeaponData weaponData, bool resetEffect)
    {
        // Must come before any tween starts, or a position or alpha from the middle of an
        // animation would be kept as the start value.
        remember();
        tint(weaponData.getCurrentRarity());
        var picture = CardParts.WeaponIcon(weaponData.id);
        if (weaponSprite.Alive()) weaponSprite!.sprite = picture;
        if (weaponShadowSprite.Alive()) weaponShadowSprite!.sprite = picture;
        if (isPlayEffect || !weaponShadowSprite.Alive()) return;
        var shadow = weaponShadowSprite!;
        // Reached with a tween only when an earlier call passed resetEffect true. Colour and
        // position go back to their start first, so the new loop does not begin from a half-faded,
        // shifted shadow.
        if (weaponShadowSpAlphaEffect is not null)
        {
            shadow.color = startWeaponSpriteColor;
            weaponShadowSpAlphaEffect.Kill();
        }
        if (weaponShadowFloatingEffect is not null)
        {
            shadow.transform.localPosition = startWeaponSpritePos;
            weaponShadowFloatingEffect.Kill();
        }
        weaponShadowSpAlphaEffect = shadow.DOFade(0f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        weaponShadowFloatingEffect = YKUIAnimation.floating(shadow.transform, 20, 1.5f);
        if (!resetEffect) isPlayEffect = true;
    }

    /// <summary>The gacha preview: the definition's rarity and picture, the picture floating afresh.</summary>
    public void set(WeaponDef weaponDef)
    {
        remember();
        tint(weaponDef.rarity);
        if (!weaponSprite.Alive()) return;
        weaponSprite!.sprite = CardParts.WeaponIcon(weaponDef.id);
        // This overload has no isPlayEffect check: each call ends the old float and starts a new
        // one, so two never move the picture at once.
        if (weaponSpFloatingEffect is not null)
        {
            weaponSprite.transform.localPosition = startWeaponSpritePos;
            weaponSpFloatingEffect.Kill();
        }
        weaponSpFloatingEffect = YKUIAnimation.floating(weaponSprite.transform, 35, 2.5f);
    }

    private void tint(int rarity)
    {
        // With six colours, rarity 0 is drawn as 1 and rarity 9 as 6. The list must not be empty,
        // since Math.Clamp throws when the maximum is below the minimum.
        if (bg_Fazhen.Alive()) YKUtils.setRarityColor(bg_Fazhen!, Math.Clamp(rarity, 1, YKUtils.rarityColorList.Length));
    }
}
