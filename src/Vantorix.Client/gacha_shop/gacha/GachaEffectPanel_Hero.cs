/*
 * Plays the hero draw as a set of coroutines that run side by side on fixed delays.
 * startPresentation turns the drops into heroes, prepares the single or series effect and starts
 * the background sequence. The effect coroutine plays the drop burst and then starts
 * setResultPanel, which shows the figure and finally the info card. The card's confirm comes back
 * through OnClickConfirm, which in a series clears the wait flag that holds repeatEffect, starts
 * the clean-up of the figure and moves curIdx on. The clean-up after the last hero opens the
 * result.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Effect;

namespace YK.UI.Shop;

/// <summary>
/// The hero draw presentation (scene "effect_herogacha"): timed backgrounds, the rarity's drop and loop effects
/// and sounds, then each hero's figure fading in with "cast" and its info card. A single draw ends on its card's
/// confirm; a series waits for the confirm of each hero in turn. Skip ends at the result dialog at any moment.
/// </summary>
public sealed partial class GachaEffectPanel_Hero : GachaEffectPanelBase
{
    public sealed class AudioParam
    {
        /// <summary>
        /// Also the fallback when rarityAudioIdList has no entry for the rarity.
        /// </summary>
        public int audioId;
        /// <summary>One sound per rarity 3, 4, 5; empty plays <see cref="audioId"/> for every rarity.</summary>
        public int[] rarityAudioIdList = [];
        /// <summary>
        /// Pause in seconds before this sound, counted from the previous entry of the list and not
        /// from the start.
        /// </summary>
        public float waitTime;
    }

    // Timings and sounds of the scene's objects.
    public float bg1_Time, bg2_Time = 0.5f, bg3_Time_Si = 1.1f, bg3_Time_Se = 1.0f, bg4_Time_Si = 2.2f, bg4_Time_Se = 1.8f;
    /// <summary>
    /// Instants on one clock, not lengths: effectSingle waits for the differences between them, so
    /// they must ascend.
    /// </summary>
    public float si_time1 = 0.2f, si_time2 = 0.6f, si_time3 = 1.3f, si_time4 = 1.8f;
    /// <summary>
    /// The first four are ascending instants like those of the single draw; se_time5 is a plain
    /// pause after each confirm.
    /// </summary>
    public float se_time1 = 0.2f, se_time2 = 0.8f, se_time3 = 1.2f, se_time4 = 1.5f, se_time5 = 0.3f;
    /// <summary>
    /// Gap between neighbouring cards: at 0.08 the tenth card appears after about 0.8 seconds.
    /// </summary>
    public float delayTime_speedup = 0.08f, delayTime_disappear = 0.08f;
    public AudioParam[] dropAudioList = [new() { audioId = 256, waitTime = 0 }];
    /// <summary>
    /// Indexed by rarity minus 3, so rarity 4 plays 257.
    /// </summary>
    public int[] loopAudio_Rarity = [210, 257, 258];

    public GameObject? bg1, bg2, bg3, bg4;
    public GameObject[] dropEffectList = [], loopEffectList = [], seniorEffect = [];
    public Image[] heroGemParticle = [];
    public GameObject? singleGachaEffect, seriesGacheEffect;
    public RectTransform? cardRoot;
    public Func<RectTransform, GachaEffectSinglePrefab>? startPrefab, speedUpPrefab, disappearPrefab;
    /// <summary>
    /// Filled in drop order, so entry j of each list belongs to drop j as long as its factory is
    /// set; without the factory the list stays empty.
    /// </summary>
    public readonly List<GachaEffectSinglePrefab> startPrefabGobj = new(), speedUpGobjList = new(), disappearGobjList = new();
    public GachaAudioPlayer? gachaAudioPlayer;
    public YKCharacterSpine? characterSpine;
    public GameObject? spineLayerGobj;

    public HeroDef? si_HeroDef;
    public HeroDef?[] se_HeroDefList = [];
    /// <summary>
    /// The figure now on screen. setResultPanel sets it, and resetHeroResultInfoAndSpine destroys
    /// it and clears the field.
    /// </summary>
    public Vantorix.Engine.Skeletons.SkeletonView? heroSpine;
    /// <summary>
    /// Index of the series hero being shown. OnClickConfirm advances it, not the loop in
    /// repeatEffect, so the two must stay in step.
    /// </summary>
    public int curIdx;

    /// <summary>
    /// Gives null for an item of another type or an id missing from the hero table; callers treat
    /// that as rarity 0.
    /// </summary>
    private static HeroDef? hero(GeneralItemDesc item) =>
        item.type == YKConstants.GENERAL_ITEM_TYPE_HERO && DefManager.Instance.heroTable.TryGetValue(item.id, out var h) ? h : null;

    private static Sprite? roleSprite(HeroDef? h) => h is null ? null : CommonSprites.Instance.OrNull()?.getHeroRoleSprite(h.role);

    /// <summary>
    /// A single draw reads dropList[0], so at least one drop is needed. In a series the cards must
    /// be created before setEffectSeries, which fills them and starts their coroutines.
    /// </summary>
    protected override void startPresentation()
    {
        if (gachaMode == GACHA_TYPE_SERIES)
        {
            // Drops that are no heroes stay in as null, which keeps the indexes equal to those of
            // dropList.
            se_HeroDefList = dropList.Select(d => hero(d.item)).ToArray();
            createSingleEffectGameobject();
            setEffectSeries();
        }
        else
        {
            si_HeroDef = hero(dropList[0].item);
            setEffectSingle();
        }
        gachaAudioPlayer?.set(gachaMode);
        StartCoroutine(bgController());
    }

    /// <summary>One card per drop received, with its speed-up and disappear copies on the same place.</summary>
    public void createSingleEffectGameobject()
    {
        if (cardRoot is null) return;
        for (var i = 0; i < dropList.Length; i++)
        {
            if (startPrefab?.Invoke(cardRoot) is { } card) startPrefabGobj.Add(card);
            // The copies become children of the newest start card and so sit on it; if no start
            // card was made they go into the grid root.
            var place = startPrefabGobj.Count > 0 ? startPrefabGobj[^1].gameObject.transform : cardRoot;
            if (speedUpPrefab?.Invoke(place) is { } s) speedUpGobjList.Add(s);
            if (disappearPrefab?.Invoke(place) is { } d) disappearGobjList.Add(d);
        }
    }

    /// <summary>
    /// Each wait is the gap to the next instant. A series shows bg1 until 0.5, bg2 until 1.0, bg3
    /// until 1.8 and then keeps bg4; a single draw changes at 0.5, 1.1 and 2.2.
    /// </summary>
    private IEnumerator bgController()
    {
        var series = gachaMode == GACHA_TYPE_SERIES;
        var bg3Time = series ? bg3_Time_Se : bg3_Time_Si;
        var bg4Time = series ? bg4_Time_Se : bg4_Time_Si;
        GachaPanel.show(bg1, true);
        yield return new WaitForSeconds(bg2_Time - bg1_Time);
        GachaPanel.show(bg1, false);
        GachaPanel.show(bg2, true);
        yield return new WaitForSeconds(bg3Time - bg2_Time);
        GachaPanel.show(bg2, false);
        GachaPanel.show(bg3, true);
        yield return new WaitForSeconds(bg4Time - bg3Time);
        GachaPanel.show(bg3, false);
        GachaPanel.show(bg4, true);
    }

    /// <summary>
    /// Jumps to the state bgController ends in, whichever background is up.
    /// </summary>
    protected override void showFinalBackground()
    {
        GachaPanel.show(bg1, false);
        GachaPanel.show(bg2, false);
        GachaPanel.show(bg3, false);
        GachaPanel.show(bg4, true);
    }

    private static void setEffectPlayWithRarity(int rarity, GameObject[] list)
    {
        if (byRarity(list, rarity) is not { } effect) return;
        // Switching off first makes an effect that is still active start again, as when two heroes
        // of equal rarity follow each other.
        effect.SetActive(false);
        effect.SetActive(true);
    }

    public void setEffectSingle()
    {
        GachaPanel.show(skipButton?.gameObject, true);
        foreach (var p in heroGemParticle) p.sprite = roleSprite(si_HeroDef);
        // The extra glow is for rarity 4 and above; an unknown hero counts as 0 and gets none.
        foreach (var s in seniorEffect) s.SetActive((si_HeroDef?.rarity ?? 0) > 3);
        StartCoroutine(effectSingle());
    }

    /// <summary>
    /// With the default times the burst comes at 0.6 seconds, the figure and the loop glow at 1.3
    /// and the loop sound at 1.8, all after one frame's delay.
    /// </summary>
    private IEnumerator effectSingle()
    {
        var rarity = si_HeroDef?.rarity ?? 0;
        yield return null;
        GachaPanel.show(singleGachaEffect, true);
        yield return new WaitForSeconds(si_time1);
        yield return new WaitForSeconds(si_time2 - si_time1);
        setEffectPlayWithRarity(rarity, dropEffectList);
        StartCoroutine(playDropAudio(dropAudioList, rarity));
        yield return new WaitForSeconds(si_time3 - si_time2);
        // Started without yielding on it, so the glow and its sound go on while the figure fades
        // in.
        StartCoroutine(setResultPanel());
        setEffectPlayWithRarity(rarity, loopEffectList);
        yield return new WaitForSeconds(si_time4 - si_time3);
        if (rarity is >= 3 and <= 5 && rarity - 3 < loopAudio_Rarity.Length) playSE(loopAudio_Rarity[rarity - 3], true);
    }

    public void setEffectSeries()
    {
        GachaPanel.show(skipButton?.gameObject, true);
        for (var j = 0; j < dropList.Length; j++)
        {
            var h = se_HeroDefList.ElementAtOrDefault(j);
            foreach (var list in new[] { startPrefabGobj, speedUpGobjList, disappearGobjList })
            {
                // A list is shorter than dropList when its factory is not set, hence the bound
                // check.
                if (j < list.Count) list[j].set(roleSprite(h), h?.rarity ?? 0);
            }
        }
        StartCoroutine(effectSeries());
        StartCoroutine(effectPrefabDelay(speedUpGobjList, delayTime_speedup));
        StartCoroutine(effectPrefabDelay(disappearGobjList, delayTime_disappear));
    }

    private IEnumerator effectSeries()
    {
        yield return null;
        GachaPanel.show(seriesGacheEffect, true);
        yield return new WaitForSeconds(se_time1);
        yield return new WaitForSeconds(se_time2 - se_time1);
        StartCoroutine(repeatEffect());
    }

    /// <summary>The cards of one kind appear one after another, each playing its sounds.</summary>
    private static IEnumerator effectPrefabDelay(List<GachaEffectSinglePrefab> cards, float delay)
    {
        foreach (var card in cards)
        {
            yield return new WaitForSeconds(delay);
            // The card may have been destroyed during the wait, for instance with the scene.
            if (!card.Alive()) continue;
            card.gameObject.SetActive(true);
            card.playSE();
        }
    }

    /// <summary>
    /// One pass per drop: burst at once, glow and figure after 0.4 seconds, loop sound after 0.7,
    /// then a hold until the hero is confirmed.
    /// </summary>
    private IEnumerator repeatEffect()
    {
        for (var i = 0; i < dropList.Length; i++)
        {
            var rarity = se_HeroDefList.ElementAtOrDefault(i)?.rarity ?? 0;
            setEffectPlayWithRarity(rarity, dropEffectList);
            StartCoroutine(playDropAudio(dropAudioList, rarity));
            yield return new WaitForSeconds(se_time3 - se_time2);
            setEffectPlayWithRarity(rarity, loopEffectList);
            StartCoroutine(setResultPanel());
            yield return new WaitForSeconds(se_time4 - se_time3);
            if (rarity is >= 3 and <= 5 && rarity - 3 < loopAudio_Rarity.Length) playSE(loopAudio_Rarity[rarity - 3], true);
            // OnClickConfirm clears this flag when the info card is confirmed.
            wait = true;
            while (wait) yield return null;
            // The next figure is set up 0.7 seconds after a confirm (this 0.3 plus the 0.4 before
            // setResultPanel), while the old one is destroyed after 0.4. Shorter times could let
            // the clean-up remove the new figure.
            yield return new WaitForSeconds(se_time5);
        }
    }

    private IEnumerator playDropAudio(AudioParam[] list, int rarity)
    {
        foreach (var a in list)
        {
            yield return new WaitForSeconds(a.waitTime);
            // An empty list, a rarity outside 3 to 5 or a list too short for it falls back to
            // audioId.
            playSE(a.rarityAudioIdList.Length == 0 ? a.audioId : rarity is >= 3 and <= 5 && rarity - 3 < a.rarityAudioIdList.Length ? a.rarityAudioIdList[rarity - 3] : a.audioId, true);
        }
    }

    /// <summary>Shows the current hero: the figure fades in, plays "cast", and its info card slides in.</summary>
    private IEnumerator setResultPanel()
    {
        var index = gachaMode == GACHA_TYPE_SERIES ? curIdx : 0;
        var h = gachaMode == GACHA_TYPE_SERIES ? se_HeroDefList.ElementAtOrDefault(index) : si_HeroDef;
        // Called before the hero check, so a drop that is no hero is revealed too.
        reveal(index);
        if (h is null)
        {
            // A drop that is no hero has no figure to show; it is confirmed at once.
            OnClickConfirm();
            yield break;
        }
        if (characterSpine.Alive())
        {
            characterSpine!.gameObject.SetActive(true);
            heroSpine = characterSpine.setup(h.id, true, null);
            characterSpine.showShadow(false);
        }
        if (heroSpine.Alive())
        {
            // The figure starts fully transparent and fades in over 0.5 seconds; "cast" plays
            // after that, and the info card follows 1.5 seconds later, 2.0 in all.
            heroSpine!.color = new Color(1, 1, 1, 0);
            heroSpine.DOColor(Color.white, 0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        characterSpine.OrNull()?.cast();
        yield return new WaitForSeconds(1.5f);
        infoPanel?.setGachaHeroWeaponInfoPanel(h, null, false, OnClickConfirm);
    }

    /// <summary>
    /// A single draw ends through the same path as skip. In a series this frees the loop, hides the
    /// glows and sends the current figure away.
    /// </summary>
    public void OnClickConfirm()
    {
        if (gachaMode != GACHA_TYPE_SERIES)
        {
            OnClickSkipButton();
            return;
        }
        wait = false;
        foreach (var e in loopEffectList) e.SetActive(false);
        // Worked out before curIdx goes up: of ten drops, the confirm at curIdx 9 is the final
        // one.
        var final = dropList.Length == curIdx + 1;
        StartCoroutine(resetHeroResultInfoAndSpine(final));
        curIdx++;
    }

    /// <summary>
    /// Fades the figure out, then destroys it. After the final hero it hides skip, waits one more
    /// second and opens the result, about 1.4 seconds after the confirm.
    /// </summary>
    private IEnumerator resetHeroResultInfoAndSpine(bool isFinal)
    {
        infoPanel?.startReset();
        characterSpine.OrNull()?.hideShadow(true);
        if (heroSpine.Alive()) heroSpine!.DOColor(new Color(1, 1, 1, 0), 0.4f);
        yield return new WaitForSeconds(0.4f);
        if (heroSpine.Alive()) GameObject.Destroy(heroSpine!.gameObject);
        heroSpine = null;
        GachaPanel.show(characterSpine?.gameObject, false);
        if (!isFinal) yield break;
        GachaPanel.show(skipButton?.gameObject, false);
        yield return new WaitForSeconds(1.0f);
        showResult();
    }

    /// <summary>
    /// Silences the audio player and hides the whole figure layer, whatever state the current
    /// figure is in.
    /// </summary>
    protected override void stopPresentation()
    {
        gachaAudioPlayer?.stop();
        GachaPanel.show(spineLayerGobj, false);
    }
}

/// <summary>The panel of the scene "effect_herogacha".</summary>
public sealed partial class GachaHeroEffectPanel : GachaEffectScenePanel
{
}
