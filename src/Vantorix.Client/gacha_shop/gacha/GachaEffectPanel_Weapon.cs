/*
 * Plays the weapon draw, driven first by a timer in Update and, for a series, then by a coroutine.
 * startPresentation resolves the drops to weapons, prepares the crystals of a series and starts
 * the clock. A single draw runs wholly on that clock: singleGachaProcess fires each phase once
 * through fire, and the last opens the info card. A series uses the clock for its three opening
 * phases, then stops it and hands over to weaponLoopProcess, which holds on the wait flag for each
 * weapon. Both ways end in finish, which opens the result.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Effect;

namespace YK.UI.Shop;

/// <summary>
/// The weapon draw presentation (scene "effect_weapongacha"): crystals, one per weapon, break to reveal the weapon
/// card coloured by rarity with its info card. A single draw runs on a clock of phase instants checked every
/// frame; a series runs over every weapon received, waiting for the confirm of each. Skip ends at the result.
/// </summary>
public sealed partial class GachaEffectPanel_Weapon : GachaEffectPanelBase
{
    // Phase instants, step waits and sounds of the scene's objects.
    public float si_phase1Time = 0.2f, si_phase2Time = 0.6f, si_phase3Time = 1.0f, si_phase4Time = 1.0f, si_phase5Time = 1.2f,
        si_phase6Time = 1.4f, si_phase7Time = 1.7f, si_phase8Time = 1.4f;
    /// <summary>
    /// Instants since the start of the clock, as for the single draw.
    /// </summary>
    public float se_phase1Time = 0.2f, se_phase2Time = 0.5f, se_phase3Time = 0.8f;
    /// <summary>
    /// Pauses between the steps of weaponLoopProcess, not instants. The numbers do not give the
    /// order: 8 comes right after 3, and 7 is used once after the last weapon.
    /// </summary>
    public float loopProcessTime1 = 0.3f, loopProcessTime2 = 0.3f, loopProcessTime3 = 0.3f, loopProcessTime5 = 0.3f, loopProcessTime6 = 0.3f,
        loopProcessTime7 = 0.5f, loopProcessTime8 = 0.4f;
    /// <summary>
    /// weaponCardAlphaFadeTime should stay below loopProcessTime6, after which the card's alpha is
    /// set to 0 anyway.
    /// </summary>
    public float weaponCrystalStartDuration = 0.3f, weaponCrystalDispeerDuration = 0.3f, weaponCardAlphaFadeTime = 0.25f, switchEffectDeadTime = 0.4f;
    public float alphaMaskBgEndValue = 0.6f, alphaMaskBgWaitTime = 0.3f, alphaMaskBgFadeTime = 0.5f;
    public GachaAudioPlayer.AudioParam[] si_AudioList = [new() { audioId = 240, waitTime = 0.1f }], se_AudioList = [new() { audioId = 240, waitTime = 0.1f }],
        se_LoopAudioList = [new() { audioId = 256, waitTime = 0 }];
    /// <summary>
    /// Indexed by rarity minus 3.
    /// </summary>
    public int[] loopEffectFazhenAudio = [210, 257, 258];

    public GameObject? commonEffectGobj, commonEffectGobjAdd, switchEffectGobj;
    public WeaponRarityEffect? weaponCardExplosionGobj, weaponCardLoopEffectGobj, si_WeaponCrystalGobj, si_WeaponCrystalExplosionGobj;
    public Image? loopEffectFazhen, alphaMaskBg, weaponIconBg, weaponIconFrame, weaponIcon;
    public CanvasGroup? weaponIconGobj;
    public RectTransform? crystalRoot;
    public Func<RectTransform, int, (WeaponRarityEffect crystal, WeaponRarityEffect explosion)>? crystalPrefab;
    /// <summary>
    /// Entry j of both lists belongs to drop j.
    /// </summary>
    public readonly List<WeaponRarityEffect> se_WeaponCrystalGobjList = new(), se_WeaponCrystalExplosionGobjList = new();

    /// <summary>
    /// Each flag is raised once by fire and keeps its phase from running again in later frames.
    /// </summary>
    public bool si_phase1Start, si_phase2Start, si_phase3Start, si_phase4Start, si_phase5Start, si_phase6Start, si_phase7Start, si_phase8Start;
    public bool se_phase1Start, se_phase2Start, se_phase3Start;
    /// <summary>
    /// Gates Update: while it is false the clock stands still and no phase fires.
    /// </summary>
    public bool start;
    public float timer;
    public WeaponDef? si_WeaponDef;
    public WeaponDef?[] se_WeaponDefList = [];
    /// <summary>The phases of a single draw in the order they fired.</summary>
    public readonly List<int> firedPhases = new();

    /// <summary>
    /// Gives null for another item type or an id missing from the weapon table; the rarity is then
    /// taken as 0.
    /// </summary>
    private static WeaponDef? weapon(GeneralItemDesc item) =>
        item.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON && DefManager.Instance.weaponTable.TryGetValue(item.id, out var w) ? w : null;

    /// <summary>
    /// The drops are resolved and the crystals made before start is set, so Update finds everything
    /// ready. A single draw needs at least one drop.
    /// </summary>
    protected override void startPresentation()
    {
        if (gachaMode == GACHA_TYPE_SERIES)
        {
            se_WeaponDefList = dropList.Select(d => weapon(d.item)).ToArray();
            setSeriesGahcaEffect();
        }
        else
        {
            si_WeaponDef = weapon(dropList[0].item);
            setSingleGahcaEffect();
        }
        StartCoroutine(alphaMaskBgProcess());
        GachaPanel.show(commonEffectGobj, true);
        GachaPanel.show(commonEffectGobjAdd, true);
        timer = 0;
        start = true;
    }

    public void setSingleGahcaEffect()
    {
        StartCoroutine(playAudio(si_AudioList));
        GachaPanel.show(skipButton?.gameObject, true);
    }

    /// <summary>One crystal (and its explosion) per weapon received, each set to its weapon's rarity.</summary>
    public void setSeriesGahcaEffect()
    {
        if (crystalRoot is not null && crystalPrefab is not null)
        {
            for (var j = 0; j < dropList.Length; j++)
            {
                var (crystal, explosion) = crystalPrefab(crystalRoot, j);
                var rarity = se_WeaponDefList.ElementAtOrDefault(j)?.rarity ?? 0;
                crystal.set(rarity);
                explosion.set(rarity);
                // Both start hidden after getting their rarity: the first series phase shows the
                // crystals, and the loop shows each explosion at its weapon's turn.
                crystal.gameObject.SetActive(false);
                explosion.gameObject.SetActive(false);
                se_WeaponCrystalGobjList.Add(crystal);
                se_WeaponCrystalExplosionGobjList.Add(explosion);
            }
        }
        StartCoroutine(playAudio(se_AudioList));
        GachaPanel.show(skipButton?.gameObject, true);
    }

    /// <summary>
    /// With the defaults the mask appears at 0.3 seconds and reaches alpha 0.6 at 0.8.
    /// </summary>
    private IEnumerator alphaMaskBgProcess()
    {
        if (!alphaMaskBg.Alive()) yield break;
        yield return new WaitForSeconds(alphaMaskBgWaitTime);
        alphaMaskBg!.gameObject.SetActive(true);
        alphaMaskBg.DOFade(alphaMaskBgEndValue, alphaMaskBgFadeTime);
    }

    private static IEnumerator playAudio(GachaAudioPlayer.AudioParam[] list)
    {
        foreach (var a in list)
        {
            // Waits add up along the list, since each is counted from the previous sound.
            yield return new WaitForSeconds(a.waitTime);
            playSE(a.audioId, true);
        }
    }

    /// <summary>
    /// A rarity outside 3 to 5, or one the list does not cover, plays nothing.
    /// </summary>
    private void playAudioWithRarity(int[] list, int rarity)
    {
        if (rarity is >= 3 and <= 5 && rarity - 3 < list.Length) playSE(list[rarity - 3], true);
    }

    protected override void Update()
    {
        if (!start) return;
        timer += Time.deltaTime;
        if (gachaMode == GACHA_TYPE_SERIES) seriesGachaProcess();
        else singleGachaProcess();
    }

    /// <summary>
    /// True exactly once per flag, in the first frame whose timer has reached the instant. After a
    /// long frame ending at 1.25, phases 3, 4 and 5 (1.0, 1.0, 1.2) all fire in that frame, in the
    /// order of the calls.
    /// </summary>
    private bool fire(ref bool flag, float at, int phase)
    {
        if (flag || timer < at) return false;
        flag = true;
        firedPhases.Add(phase);
        return true;
    }

    /// <summary>The single draw's phases, checked in the order 1, 2, 3, 4, 5, 8, 6, 7 so that ones due together fire in that order.</summary>
    public void singleGachaProcess()
    {
        var rarity = si_WeaponDef?.rarity ?? 0;
        if (fire(ref si_phase1Start, si_phase1Time, 1))
        {
            GachaPanel.show(si_WeaponCrystalGobj?.gameObject, true);
            si_WeaponCrystalGobj?.set(rarity);
        }
        // Ends the turning ring alone; commonEffectGobjAdd stays on.
        if (fire(ref si_phase2Start, si_phase2Time, 2)) GachaPanel.show(commonEffectGobj, false);
        if (fire(ref si_phase3Start, si_phase3Time, 3)) GachaPanel.show(si_WeaponCrystalGobj?.gameObject, false);
        // By default due at the same instant as phase 3, so the explosion takes the crystal's
        // place in one frame.
        if (fire(ref si_phase4Start, si_phase4Time, 4)) showWithRarity(si_WeaponCrystalExplosionGobj, rarity);
        if (fire(ref si_phase5Start, si_phase5Time, 5))
        {
            showWithRarity(weaponCardExplosionGobj, rarity);
            showCard(si_WeaponDef);
            reveal(0);
        }
        // Has no effect of its own, but its flag is needed for the check that stops the clock. By
        // default it is due together with phase 6 and is recorded before it.
        fire(ref si_phase8Start, si_phase8Time, 8);
        if (fire(ref si_phase6Start, si_phase6Time, 6)) showLoop(rarity);
        if (fire(ref si_phase7Start, si_phase7Time, 7))
        {
            // Without a weapon there is no card to confirm, so the draw goes straight to its end.
            if (si_WeaponDef is not null) infoPanel?.setGachaHeroWeaponInfoPanel(null, si_WeaponDef, false, OnClickConfirmButton);
            else OnClickConfirmButton();
        }
        // With all eight phases done the clock stops; what remains is the player's confirm.
        if (si_phase1Start && si_phase2Start && si_phase3Start && si_phase4Start && si_phase5Start && si_phase6Start && si_phase7Start && si_phase8Start)
        {
            timer = 0;
            start = false;
        }
    }

    /// <summary>
    /// Shows the crystals at 0.2 seconds, ends the turning ring at 0.5 and hands over to the
    /// coroutine at 0.8.
    /// </summary>
    public void seriesGachaProcess()
    {
        if (fire(ref se_phase1Start, se_phase1Time, 1))
        {
            foreach (var c in se_WeaponCrystalGobjList) c.gameObject.SetActive(true);
        }
        if (fire(ref se_phase2Start, se_phase2Time, 2)) GachaPanel.show(commonEffectGobj, false);
        if (fire(ref se_phase3Start, se_phase3Time, 3))
        {
            // Stops the clock first, because from here on the coroutine does its own timing.
            start = false;
            StartCoroutine(weaponLoopProcess());
        }
    }

    private static void showWithRarity(WeaponRarityEffect? effect, int rarity)
    {
        if (!effect.Alive()) return;
        // Off and on again restarts an effect left active by the previous weapon; the rarity is
        // set once the object is active.
        effect!.gameObject.SetActive(false);
        effect.gameObject.SetActive(true);
        effect.set(rarity);
    }

    /// <summary>The weapon card at full alpha in its rarity's colours with the weapon's art.</summary>
    private void showCard(WeaponDef? w)
    {
        // Raised even without a weapon, in which case the colours and art are left as they were.
        if (weaponIconGobj.Alive()) weaponIconGobj!.alpha = 1;
        if (w is null) return;
        // Keeps the rarity between 1 and the number of colours, so a rarity of 0 uses the first.
        var r = Math.Clamp(w.rarity, 1, YKUtils.rarityColorList.Length);
        if (weaponIconFrame.Alive()) YKUtils.setRarityColor(weaponIconFrame!, r);
        if (weaponIconBg.Alive())
        {
            YKUtils.setRarityColor(weaponIconBg!, r);
            // Darkens the rarity colour to 45 percent so that the background stands apart from the
            // frame. It has to follow setRarityColor, whose result it multiplies.
            weaponIconBg!.color = weaponIconBg.color * new Color(0.45f, 0.45f, 0.45f, 1);
        }
        if (weaponIcon.Alive() && AssetBundleManager.Instance.OrNull() is { } bundles) weaponIcon!.sprite = bundles.loadWeaponSprite(w.id);
    }

    private void showLoop(int rarity)
    {
        showWithRarity(weaponCardLoopEffectGobj, rarity);
        // The tint takes rarities 1 to 7 but the sound just 3 to 5, so a rarity of 2 colours the
        // ring silently.
        if (loopEffectFazhen.Alive() && rarity is >= 1 and <= 7) YKUtils.setRarityColor(loopEffectFazhen!, rarity);
        playAudioWithRarity(loopEffectFazhenAudio, rarity);
    }

    /// <summary>
    /// Timeline for one weapon with the defaults: its explosion at 0, all crystals shrinking at
    /// 0.3, the card explosion at 0.6, the card at 0.9 and the info card at 1.3. After the confirm
    /// it takes 0.6 seconds to clear up for the next weapon.
    /// </summary>
    private IEnumerator weaponLoopProcess()
    {
        for (var idx = 0; idx < dropList.Length; idx++)
        {
            var w = se_WeaponDefList.ElementAtOrDefault(idx);
            var r = w?.rarity ?? 0;
            StartCoroutine(playAudio(se_LoopAudioList));
            GachaPanel.show(se_WeaponCrystalExplosionGobjList.ElementAtOrDefault(idx)?.gameObject, true);
            yield return new WaitForSeconds(loopProcessTime1);
            foreach (var c in se_WeaponCrystalGobjList) YKUIAnimation.scaleEffect(c.gameObject.transform, Vector2.One, Vector2.Zero, weaponCrystalStartDuration);
            yield return new WaitForSeconds(loopProcessTime2);
            showWithRarity(weaponCardExplosionGobj, r);
            yield return new WaitForSeconds(loopProcessTime3);
            showCard(w);
            reveal(idx);
            showLoop(r);
            yield return new WaitForSeconds(loopProcessTime8);
            // Set before the info card opens, so a confirm cannot come too early and be lost. A
            // drop without a weapon clears it at once and the loop goes on.
            wait = true;
            if (w is not null) infoPanel?.setGachaHeroWeaponInfoPanel(null, w, false, OnClickConfirmButton);
            else wait = false;
            while (wait) yield return null;
            infoPanel?.startReset();
            // Runs beside the loop, covering the change while the card fades out.
            StartCoroutine(playSingleEffect(switchEffectGobj, switchEffectDeadTime));
            yield return new WaitForSeconds(loopProcessTime5);
            GachaPanel.show(weaponCardLoopEffectGobj?.gameObject, false);
            if (weaponIconGobj.Alive()) weaponIconGobj!.DOFade(0, weaponCardAlphaFadeTime);
            yield return new WaitForSeconds(loopProcessTime6);
            for (var j = 0; j < se_WeaponCrystalGobjList.Count; j++)
            {
                var crystal = se_WeaponCrystalGobjList[j];
                // Crystals already opened stay hidden and the rest grow back: after index 3 of
                // ten, 4 to 9 return; after the last, none do.
                crystal.gameObject.SetActive(j > idx);
                if (j > idx) YKUIAnimation.scaleEffect(crystal.gameObject.transform, Vector2.Zero, Vector2.One, weaponCrystalDispeerDuration);
            }
            GachaPanel.show(weaponCardExplosionGobj?.gameObject, false);
            // Fixes the alpha at 0 whatever the fade has reached, so the next weapon starts from a
            // hidden card.
            if (weaponIconGobj.Alive()) weaponIconGobj!.alpha = 0;
        }
        yield return new WaitForSeconds(loopProcessTime7);
        finish();
    }

    private static IEnumerator playSingleEffect(GameObject? effect, float deadTime)
    {
        GachaPanel.show(effect, true);
        yield return new WaitForSeconds(deadTime);
        GachaPanel.show(effect, false);
    }

    /// <summary>
    /// Hides skip before the result opens, so it cannot be pressed over it.
    /// </summary>
    private void finish()
    {
        GachaPanel.show(skipButton?.gameObject, false);
        GachaPanel.show(alphaMaskBg?.gameObject, false);
        showResult();
    }

    /// <summary>
    /// In a series it merely releases weaponLoopProcess, which does the clearing up. A single draw
    /// has no such loop, so the glow, card and info panel are hidden here before finish.
    /// </summary>
    public void OnClickConfirmButton()
    {
        if (gachaMode == GACHA_TYPE_SERIES)
        {
            wait = false;
            return;
        }
        GachaPanel.show(weaponCardLoopEffectGobj?.gameObject, false);
        if (weaponIconGobj.Alive()) weaponIconGobj!.alpha = 0;
        GachaPanel.show(infoPanel?.gameObject, false);
        finish();
    }

    /// <summary>
    /// Halts the clock, so Update fires no further phases.
    /// </summary>
    protected override void stopPresentation() => start = false;
}

/// <summary>The panel of the scene "effect_weapongacha".</summary>
public sealed partial class GachaWeaponEffectPanel : GachaEffectScenePanel
{
}
