using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// A party member on the field (either side): teleports in when the battle starts, turns into a floating crystal
/// of its role when it falls and back when revived, and shows the indicators of the heroes that attack or use
/// their skill in the turn being replayed.
/// </summary>
public sealed partial class Hero : BattleCharacter
{
    public Image? crystal, crystalShadow;
    public Sprite?[] crystalSprites = new Sprite?[7];
    public GameObjectTemplate? crystalizeEffectPrefab, teleportEffectPrefab;
    public CanvasGroup? heroCanvasGroup, crystalCanvasGroup;
    public ParticleEmitter? crystalParticle;
    public GameObject? attackIndicatorEffectObj, skillIndicatorEffectObj;
    public bool dying;
    public HeroBattleData hbd = null!;

    // A running fade-out of each indicator, so that showing it again in the meantime keeps it shown.
    private Tween? _attackIndicatorFadeOut, _skillIndicatorFadeOut;

    protected override void Awake()
    {
        base.Awake();
        // Invisible until it teleports in.
        if (heroCanvasGroup.Alive()) heroCanvasGroup!.alpha = 0;
    }

    public override CharacterBattleData getCBD() => hbd;

    public override int getCharacterRole() => hbd?.conf?.role ?? 0;

    public void setup(HeroBattleData hbd, IBattleStage parentPanel)
    {
        setup(parentPanel);
        this.hbd = hbd;
        setupGauges(hbd);
        var role = getCharacterRole();
        var sprite = role >= 1 && role <= crystalSprites.Length ? crystalSprites[role - 1] : null;
        if (crystal.Alive()) crystal!.sprite = sprite;
        if (crystalShadow.Alive()) crystalShadow!.sprite = sprite;
        if (crystal.OrNull()?.rectTransform is { } c) crystalRestY = c.anchoredPosition.Y;
        loadSpine(hbd.conf?.id ?? hbd.id, hbd.weapon);
    }

    /// <summary>The teleport effect, then the figure (or, for a hero already fallen, its crystal) fades in.</summary>
    public void teleportIn()
    {
        parentPanel?.instantiateAndRunAtBattleEffectLayer(teleportEffectPrefab, this);
        var fallen = hbd is not null && hbd.isDead();
        (fallen ? crystalCanvasGroup : heroCanvasGroup).OrNull()?.DOFade(1, 0.3f).SetEase(Ease.InCubic);
        // A hero fallen before the battle is a crystal from the start, sparkle included.
        if (!fallen) return;
        crystalParticle.OrNull()?.Play();
        startCrystalBob();
    }

    public override void die()
    {
        dying = true;
        runSequence(crystallise());
    }

    private IEnumerator crystallise()
    {
        yield return new WaitForSeconds(0.5f);
        parentPanel?.instantiateAndRunAtBattleEffectLayer(crystalizeEffectPrefab, this);
        heroCanvasGroup.OrNull()?.DOFade(0, 0.5f).SetEase(Ease.InCubic);
        crystalCanvasGroup.OrNull()?.DOFade(1, 0.5f).SetEase(Ease.InCubic);
        crystalParticle.OrNull()?.Play();
        startCrystalBob();
    }

    // The crystal floats up and down only while it shows: a hidden crystal moving every frame is work nobody sees.
    private float crystalRestY;

    private void startCrystalBob()
    {
        if (crystalAtRest() is not { } c) return;
        c.DOLocalMoveY(15, 0.7f).SetRelative().SetEase(Ease.InOutQuad).OnComplete(() =>
            c.DOLocalMoveY(-15, 1.4f).SetRelative().SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo));
    }

    private void stopCrystalBob()
    {
        // Fallen again before the crystal faded out: it shows and keeps floating.
        if (!dying) crystalAtRest();
    }

    // Stops the crystal's float and puts it back at its rest height.
    private RectTransform? crystalAtRest()
    {
        if (crystal.OrNull()?.rectTransform is not { } c) return null;
        c.DOKill();
        c.anchoredPosition = new Vector2(c.anchoredPosition.X, crystalRestY);
        return c;
    }

    /// <summary>A heal above 0 turns the crystal back into the hero; 0 shows the miss mark and keeps the crystal.</summary>
    public override void revived(int heal)
    {
        if (!showRevivalHeal(heal)) return;
        dying = false;
        runSequence(revive());
    }

    private IEnumerator revive()
    {
        parentPanel?.instantiateAndRunAtBattleEffectLayer(crystalizeEffectPrefab, this);
        heroCanvasGroup.OrNull()?.DOFade(1, 0.5f).SetEase(Ease.InCubic);
        crystalCanvasGroup.OrNull()?.DOFade(0, 0.5f).SetEase(Ease.InCubic).OnComplete(stopCrystalBob);
        crystalParticle.OrNull()?.Stop();
        showBadStatusesAndBuffs();
        yield return new WaitForSeconds(0.3f);
    }

    public override void updateAttackStatus()
    {
        if (dying) return;
        _attackIndicatorFadeOut?.Kill();
        _skillIndicatorFadeOut?.Kill();
        attackIndicatorEffectObj.OrNull()?.SetActive(false);
        skillIndicatorEffectObj.OrNull()?.SetActive(false);
    }

    public void setAttackIndicator(bool b) => setIndicator(attackIndicatorEffectObj, b, ref _attackIndicatorFadeOut);

    public void setSkillIndicator(bool b) => setIndicator(skillIndicatorEffectObj, b, ref _skillIndicatorFadeOut);

    public override void hideAttackIndicator() => setAttackIndicator(false);

    public override void hideSkillIndicator() => setSkillIndicator(false);

    // On: an indicator not shown fades in (one already shown stays as it is). Off: a shown one fades out and is
    // switched off.
    private static void setIndicator(GameObject? obj, bool on, ref Tween? fadeOut)
    {
        if (!obj.Alive()) return;
        var group = obj!.GetComponent<CanvasGroup>();
        if (on)
        {
            if (fadeOut is { IsActive: true })
            {
                // Asked back while it fades out: it stays shown.
                fadeOut.Kill();
                fadeOut = null;
                group?.DOFade(1, 0.3f);
                return;
            }
            if (obj.activeSelf) return;
            obj.SetActive(true);
            if (group is not null) YKUtils.cgFade(group, 0, 1, 0.3f);
            return;
        }
        if (!obj.activeSelf || fadeOut is { IsActive: true }) return;
        group?.DOKill();
        if (group is null)
        {
            obj.SetActive(false);
            return;
        }
        fadeOut = group.DOFade(0, 0.3f).OnComplete(() => obj.OrNull()?.SetActive(false));
    }
}
