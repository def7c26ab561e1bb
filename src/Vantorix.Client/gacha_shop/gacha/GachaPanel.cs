/*
 * Runs the gacha screen: it picks the gacha, asks the server for its record, fills the widgets and
 * turns the preview. readParam sets gachaDef, processInitializationAPI sends the request, and its
 * callback startPanel fills the parts and sets started, which lets Update begin counting. Swipes
 * and the timer both end in OnClickViewNextHero or OnClickViewNextWeapon, which move curIdx
 * through targetDisplayList and play the turn as a coroutine. The detail dialogs pause the timer
 * through start and resume it when they close.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Shop;

/// <summary>
/// One gacha (scene "gacha", its <see cref="GachaDef"/> the parameter): banner, a preview of the pick-up heroes
/// or weapons at their top form that turns by itself every 4 s and by swipe, the gift, the pity progress with its
/// dialog, the executions left, the odds and one or two draw widgets. The server's record of the gacha comes with
/// "gachadata"; without it the screen shows an empty record.
/// </summary>
public sealed partial class GachaPanel : YKUIBasePanel
{
    public const float AUTO_TURN_SECONDS = 4f;

    // banner
    public Image? gachaBanner;
    public Text? gachaName;
    // hero preview
    public GameObject? h_Part;
    public HeroSpineBgEffect? heroSpineBgEffect;
    public Image? h_Element, h_Role;
    /// <summary>
    /// h_Title with h_Name, or h_NameNoTitle alone: setHeroPreviewPart shows one form and hides the
    /// other.
    /// </summary>
    public Text? h_Title, h_Name, h_NameNoTitle, h_Hp, h_Atk, h_Heal;
    public GameObject[] h_Rarity = [];
    public SkillItem? naaItem1, naaItem2, actionSkillItem, passiveSkillItem1, passiveSkillItem2;
    public YKSlideArea? h_SlideArea;
    public YKCharacterSpine? characterSpine;
    public GameObject? h_SlideEffectMask, viewNextHeroEffect;
    // weapon preview
    public GameObject? w_Part;
    public WeaponShowEffect? weaponShowEffect;
    public Image? w_Role;
    public Text? w_Name, w_Hp, w_Atk, w_Heal;
    public GameObject[] w_Rarity = [];
    public SkillItem? weaponSkill;
    public YKSlideArea? w_SlideArea;
    public GameObject? w_SlideEffectMask;
    public CanvasGroup? weaponAnimationRoot;
    // gift, odds, draws, pity, limit
    public GameObject? giftPart;
    public Image? giftIcon;
    public Text? giftAmount, viewOddsBtnText;
    /// <summary>
    /// Holds the panel component, so switching it on or off goes through its gameObject.
    /// </summary>
    public GachaOddsViewPanel? gachaOddsViewPanelGobj;
    public GameObject? singleGachaExecution, doubleGachaExecution;
    /// <summary>
    /// gachaExecution serves a gacha with one option, the numbered two serve options 0 and 1 of a
    /// gacha with two.
    /// </summary>
    public GachaExecution? gachaExecution, gachaExecution1, gachaExecution2;
    public GameObject? floorTipPart, floorDialogObj;
    public Text? floorLabel, floorProgress, dialogFloorProgress;
    public RichText? floorDesc;
    public GameObject? executionLimitPart;
    public Text? executionLimitLabel, executionLimitCount;

    /// <summary>
    /// Null when neither the parameter nor the table gives a gacha; the methods that need it then
    /// return early and the screen stays unfilled.
    /// </summary>
    public GachaDef? gachaDef;
    public GachaData gachaData = new();
    /// <summary>
    /// The goods the preview turns through: the pick-ups of the pool, or its first goods when there
    /// are none.
    /// </summary>
    public List<GachaPoolDef.GachaGoods> targetDisplayList = new();
    /// <summary>
    /// Index into targetDisplayList; turned keeps it below the count, or at 0 for an empty list.
    /// </summary>
    public int curIdx;
    public int gachatype;
    /// <summary>
    /// True when the list holds one entry. fromDetailPanel then leaves start false, so the timer
    /// does not begin turning again.
    /// </summary>
    public bool isSingleGoods;
    /// <summary>
    /// Whether the timer may turn the preview: false while a detail dialog is open and for a single
    /// entry. It is separate from started, which tells that the parts are filled.
    /// </summary>
    public bool start = true;
    /// <summary>
    /// Seconds since the last turn, counted only while turning is allowed.
    /// </summary>
    public float timer;
    public string flootPartTitle = "";
    /// <summary>Whether the record arrived and the parts are filled.</summary>
    public bool started;

    /// <summary>
    /// Holds input during the pity dialog's animation; floorDialog pairs each hold with a release,
    /// and OnDisable drops what is left.
    /// </summary>
    private readonly InputBlockHold _blocks = new();

    /// <summary>
    /// Reads the scene parameter; a scene opened without one (the developer's scene option) shows the first hero or
    /// weapon gacha without limits by display order.
    /// </summary>
    public void readParam(YKSceneManager.ParamWrapper? param)
    {
        // A parameter of another type counts as missing, because the cast gives null and the
        // search runs. The search itself gives null when no gacha of the table qualifies.
        gachaDef = param?.data as GachaDef ?? DefManager.Instance.gachaTable.Values.OrderBy(g => g.displayOrder)
            .FirstOrDefault(g => GachaRules.gachaKind(g) != 0 && g.executionLimit == 0 && g.dailyExecutionLimit == 0);
    }

    public override void processInitializationAPI()
    {
        // Without a gacha the method leaves before the tutorial step too, not just before the
        // request.
        if (gachaDef is null) return;
        // startPanel runs as the callback, so the parts are filled only when the reply comes.
        // Without a NetManager no request goes out and started stays false.
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_GACHA_DATA, new Vantorix.Engine.Web.WebForm().AddField("gacha", gachaDef.id), startPanel);
        // The tutorial ends on this screen: its last phase is saved and the screen works as usual.
        if (TutorialManager.Instance.OrNull() is { } tutorial && tutorial.isTutorialRunning()) tutorial.saveAndLoadNextScene();
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.gacha, null);

    /// <summary>Builds the screen from the record; any reply but the data code, or a damaged record, leaves it empty.</summary>
    /// <summary>The weapon art's scale on a screen of <paramref name="screenHeight"/>: grows above 1920, at most 2.</summary>
    public static float weaponArtScale(float screenHeight) => Math.Min(1f + (screenHeight - 1920f) / 520f, 2f);

    /// <summary>
    /// The previews grow on screens taller than the canvas's shape: the weapon art, and the hero figure with its circles
    /// (<see cref="HeroSpineBgEffect.scale"/>), measured as the figure's background measures the screen.
    /// </summary>
    public void scaleToScreen()
    {
        // A height of 1920 gives 1, 2180 gives 1 + 260 / 520 = 1.5, and from 2440 on the result is
        // held at 2.
        var w = weaponArtScale(HeroSpineBgEffect.screenHeight());
        if (weaponShowEffect.Alive()) weaponShowEffect!.transform.localScale = new System.Numerics.Vector3(w, w, w);
        heroSpineBgEffect.OrNull()?.scale();
    }

    /// <summary>
    /// Order matters here: record, display list and gachatype are set first because the preview,
    /// pity and draw parts read them, and started is set last. A failed reply still fills the
    /// screen, with the counts of an empty record.
    /// </summary>
    public void startPanel(int ret, YKBinaryReader? br)
    {
        if (gachaDef is null) return;
        gachaData = new GachaData();
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            // Read into a separate object and taken over only after fromByteArray returns, so a
            // record that breaks off halfway leaves no partly filled gachaData.
            var read = new GachaData();
            try
            {
                read.fromByteArray(br);
                gachaData = read;
            }
            catch (Exception e) when (e is EndOfStreamException or WireFormatException or IOException)
            {
                // Only end of data, format and IO errors end here and go on with the empty record;
                // another exception leaves startPanel.
                Log.Warning("gacha record unreadable: " + e.Message);
            }
        }
        set(gachaName, gachaDef.name);
        YKUtils.showShopBanner(gachaBanner, gachaDef.imageName);
        // ToList makes a new list, so adding the fallback below does not alter the pool. A missing
        // pool or goods list counts as empty.
        targetDisplayList = (gachaDef.pool?.goodsList ?? []).Where(g => g.isPickUp).ToList();
        gachatype = GachaRules.gachaKind(gachaDef);
        // A pool without pick-ups shows its first goods, so the preview is never empty.
        if (targetDisplayList.Count == 0 && gachaDef.pool?.goodsList is [var first, ..]) targetDisplayList.Add(first);
        // Both go off first, so a gacha of neither kind shows no preview.
        show(h_Part, false);
        show(w_Part, false);
        curIdx = 0;
        if (gachatype == GachaRules.KIND_WEAPON)
        {
            show(w_Part, true);
            setWeaponPreviewPart(0);
        }
        else if (gachatype == GachaRules.KIND_HERO)
        {
            show(h_Part, true);
            setHeroPreviewPart(0);
        }
        scaleToScreen();
        setGiftPart();
        set(viewOddsBtnText, Dict.get("gacha_view_odds"));
        show(floorTipPart, false);
        if (gachaDef.floorThreshold != 0)
        {
            show(floorTipPart, true);
            setFloorPart();
            setFloorTipsPanel();
        }
        show(executionLimitPart, false);
        // The two-part pattern does not match null, so a null result keeps the cell hidden;
        // otherwise it yields the caption's key and the number left.
        if (GachaRules.executionLimit(gachaDef, gachaData) is var (labelKey, left))
        {
            show(executionLimitPart, true);
            set(executionLimitLabel, Dict.get(labelKey));
            set(executionLimitCount, GachaRules.num(left));
        }
        show(singleGachaExecution, false);
        show(doubleGachaExecution, false);
        // The widgets get the same gacha and record and differ only in the option index, 0 or 1.
        if (GachaRules.hasTwoOptions(gachaDef))
        {
            show(doubleGachaExecution, true);
            gachaExecution1?.set(gachaDef, 0, gachaData, gachatype);
            gachaExecution2?.set(gachaDef, 1, gachaData, gachatype);
        }
        else
        {
            show(singleGachaExecution, true);
            gachaExecution?.set(gachaDef, 0, gachaData, gachatype);
        }
        // With one entry a turn leads back to the same item: (0 + 1) % 1 = 0. Clearing start stops
        // the timer, and isSingleGoods keeps it stopped after a detail dialog.
        if (targetDisplayList.Count == 1)
        {
            isSingleGoods = true;
            start = false;
        }
        h_SlideArea?.set(true, YKSlideArea.SlideMode.LeftRight, OnClickViewNextHero);
        w_SlideArea?.set(true, YKSlideArea.SlideMode.LeftRight, OnClickViewNextWeapon);
        if (isSingleGoods)
        {
            foreach (var area in new[] { h_SlideArea, w_SlideArea })
            {
                area?.pageButtonLeft.OrNull()?.setButtonAndAlpha(false);
                area?.pageButtonRight.OrNull()?.setButtonAndAlpha(false);
            }
        }
        // Set last, so Update cannot turn a preview whose list and slide areas are not ready.
        started = true;
    }

    /// <summary>
    /// An index past the end or an id missing from the hero table returns early and leaves the
    /// previous content standing. Callers pass 0 or a result of turned, so the index is not
    /// negative.
    /// </summary>
    public void setHeroPreviewPart(int heroIdx)
    {
        if (heroIdx >= targetDisplayList.Count || !DefManager.Instance.heroTable.TryGetValue(targetDisplayList[heroIdx].item.id, out var def)) return;
        var sprites = CommonSprites.Instance.OrNull();
        if (h_Element.Alive()) h_Element!.sprite = sprites?.getElementSprite(def.element);
        if (h_Role.Alive()) h_Role!.sprite = sprites?.getHeroRoleSprite(def.role);
        var noTitle = string.IsNullOrEmpty(def.title);
        show(h_Title?.gameObject, !noTitle);
        show(h_Name?.gameObject, !noTitle);
        show(h_NameNoTitle?.gameObject, noTitle);
        if (noTitle) set(h_NameNoTitle, def.name);
        else
        {
            set(h_Title, def.title);
            set(h_Name, def.name);
        }
        YKUtils.setGeneralRarity(def.rarity, h_Rarity);
        // The numbers and skills come from a temporary HeroData, not from a hero of the player.
        // makeSeniorData must fill it before the getters below are called.
        var top = new HeroData();
        top.makeSeniorData(def);
        top.getCurrentGeneralStats(out var hp, out var atk, out var heal, out _, out _);
        set(h_Hp, GachaRules.num(hp));
        set(h_Atk, GachaRules.num(atk));
        set(h_Heal, GachaRules.num(heal));
        var naa = top.getNormalAttackAbilityList();
        // The list may hold fewer than two entries; a missing one is passed as null instead of
        // being read past the end.
        naaItem1?.setNormalAttackAbilityItem(naa.Length > 0 ? naa[0] : null, true);
        naaItem2?.setNormalAttackAbilityItem(naa.Length > 1 ? naa[1] : null, false);
        actionSkillItem?.setActionSkillItem(top.getCurrentActionSkill(), 0);
        var passives = top.getCurrentPassiveSkill();
        passiveSkillItem1?.setPassiveSkillItem(passives.Length > 0 ? passives[0] : null);
        // The second row is hidden for a hero with fewer than two passives and has to be shown
        // again when the next hero has two.
        show(passiveSkillItem2?.gameObject, passives.Length > 1);
        if (passives.Length > 1) passiveSkillItem2?.setPassiveSkillItem(passives[1]);
        characterSpine?.setup(def.id, true, null);
        heroSpineBgEffect?.set(def.rarity);
    }

    /// <summary>
    /// Works like setHeroPreviewPart, with the same early return. startPanel calls it directly,
    /// weaponTurnEffect between its two fades.
    /// </summary>
    public void setWeaponPreviewPart(int weaponIdx)
    {
        if (weaponIdx >= targetDisplayList.Count || !DefManager.Instance.weaponTable.TryGetValue(targetDisplayList[weaponIdx].item.id, out var def)) return;
        if (w_Role.Alive()) w_Role!.sprite = CommonSprites.Instance.OrNull()?.getHeroRoleSprite(def.role);
        set(w_Name, def.name);
        YKUtils.setGeneralRarity(def.rarity, w_Rarity);
        var top = new WeaponData();
        top.makeSeniorData(def);
        set(w_Hp, GachaRules.num(top.getHp()));
        set(w_Atk, GachaRules.num(top.getAttack()));
        set(w_Heal, GachaRules.num(top.getHeal()));
        weaponSkill?.setPassiveSkillItem(top.getCurrentWeaponSkill());
        weaponShowEffect?.set(def);
    }

    public void setGiftPart()
    {
        var gift = gachaDef?.gift;
        // A gift of type 0 counts as no gift, just as null does.
        if (gift is null || gift.type == 0)
        {
            show(giftPart, false);
            return;
        }
        show(giftPart, true);
        if (giftIcon.Alive()) giftIcon!.sprite = CommonSprites.Instance.OrNull()?.getItemSprite(gift);
        set(giftAmount, "x" + GachaRules.num(gift.amount));
    }

    /// <summary>
    /// Reads gachatype, so it must run after startPanel has set it. A count of 30 with a threshold
    /// of 100 shows as 30/100.
    /// </summary>
    public void setFloorPart()
    {
        if (gachaDef is null) return;
        flootPartTitle = gachatype switch
        {
            GachaRules.KIND_HERO => Dict.get("gacha_floor_hero_label"),
            GachaRules.KIND_WEAPON => Dict.get("gacha_floor_weapon_label"),
            _ => "",
        };
        set(floorLabel, flootPartTitle);
        set(floorProgress, GachaRules.num(gachaData.floorCount) + "/" + GachaRules.num(gachaDef.floorThreshold));
    }

    public void setFloorTipsPanel()
    {
        // Both texts receive the threshold first and the rarity second, so their placeholders
        // count in that order.
        if (gachaDef is null) return;
        set(floorDesc, Dict.get(gachatype == GachaRules.KIND_HERO ? "gacha_floor_desc_hero" : "gacha_floor_desc_weapon",
            GachaRules.num(gachaDef.floorThreshold), GachaRules.num(gachaDef.floorRarity)));
        set(dialogFloorProgress, GachaRules.num(gachaData.floorCount) + " / " + GachaRules.num(gachaDef.floorThreshold));
    }

    // ---- page turning ----

    private int turned(int dirX) => targetDisplayList.Count == 0 ? 0 : dirX switch
    {
        -1 => (curIdx + 1) % targetDisplayList.Count,
        1 => (curIdx - 1 + targetDisplayList.Count) % targetDisplayList.Count,
        _ => curIdx,
    };

    /// <summary>
    /// Direction -1 goes to the next entry and 1 to the previous one, wrapping round: with three
    /// entries, -1 from index 2 gives 0, and 1 from index 0 gives (0 - 1 + 3) % 3 = 2. Another
    /// value keeps the index and refills the same hero.
    /// </summary>
    public void OnClickViewNextHero(int dirX, int dirY)
    {
        curIdx = turned(dirX);
        setHeroPreviewPart(curIdx);
        // A swipe restarts the wait as well, so the next automatic turn comes a full 4 s later.
        timer = 0;
        StartCoroutine(heroTurnEffect());
    }

    private IEnumerator heroTurnEffect()
    {
        show(h_SlideEffectMask, true);
        // Off and then on, so the effect is activated anew although the last turn left it on.
        show(viewNextHeroEffect, false);
        show(viewNextHeroEffect, true);
        yield return new WaitForSeconds(0.3f);
        show(h_SlideEffectMask, false);
    }

    /// <summary>
    /// The index moves at once, but the filling is left to the coroutine, which swaps the weapon
    /// while its art is faded out.
    /// </summary>
    public void OnClickViewNextWeapon(int dirX, int dirY)
    {
        curIdx = turned(dirX);
        timer = 0;
        StartCoroutine(weaponTurnEffect(dirX));
    }

    /// <summary>
    /// Two halves of 0.15 s each: the old art fades out while sliding by dirX * 150, and the new
    /// one fades in from the opposite side. For -1 the old art goes to x -150 and the new one comes
    /// from 150 to 0.
    /// </summary>
    private IEnumerator weaponTurnEffect(int dirX)
    {
        show(w_SlideEffectMask, true);
        var root = weaponAnimationRoot;
        if (root.Alive())
        {
            root!.DOFade(0, 0.15f);
            root!.gameObject.transform.localPosition = new System.Numerics.Vector3(0, root.gameObject.transform.localPosition.Y, 0);
            root!.gameObject.transform.DOLocalMoveX(dirX * 150, 0.15f);
        }
        // As long as the fade; a shorter wait would swap the weapon while the old art is still
        // visible.
        yield return new WaitForSeconds(0.15f);
        setWeaponPreviewPart(curIdx);
        // Checked again because the object can be destroyed during the wait.
        if (root.Alive())
        {
            root!.gameObject.transform.localPosition = new System.Numerics.Vector3(dirX * -150, root.gameObject.transform.localPosition.Y, 0);
            root.DOFade(1, 0.15f);
            root!.gameObject.transform.DOLocalMoveX(0, 0.15f);
        }
        yield return new WaitForSeconds(0.15f);
        show(w_SlideEffectMask, false);
    }

    /// <summary>
    /// The turn methods reset timer themselves, so reaching the limit needs no reset here. While
    /// start is false the timer does not advance.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (!started || !start || gachatype == GachaRules.KIND_NONE) return;
        timer += Time.deltaTime;
        if (timer < AUTO_TURN_SECONDS) return;
        if (gachatype == GachaRules.KIND_HERO) OnClickViewNextHero(-1, 0);
        else OnClickViewNextWeapon(-1, 0);
    }

    // ---- dialogs ----

    public void OnClickHeroDetail()
    {
        // A missing definition returns before start is cleared, so turning goes on when no dialog
        // opens.
        if (curIdx >= targetDisplayList.Count || !DefManager.Instance.heroTable.TryGetValue(targetDisplayList[curIdx].item.id, out var def)) return;
        timer = 0;
        start = false;
        var panel = HeroDetailPanel.create();
        panel.setHeroDetailPanelGachaPreview(def);
        // Without this handler start would stay false after closing and the preview would stop
        // turning.
        panel.closeEvent = fromDetailPanel;
    }

    /// <summary>
    /// Pauses and resumes turning just as the hero detail does, with the weapon table and the
    /// weapon dialog.
    /// </summary>
    public void OnClickWeaponDetail()
    {
        if (curIdx >= targetDisplayList.Count || !DefManager.Instance.weaponTable.TryGetValue(targetDisplayList[curIdx].item.id, out var def)) return;
        timer = 0;
        start = false;
        var panel = WeaponDetailPanel.create();
        panel.setWeaponDetailPanelGachaPreview(def);
        panel.closeEvent = fromDetailPanel;
    }

    public void fromDetailPanel()
    {
        if (!isSingleGoods) start = true;
    }

    public void OnClickFloorTipsButton() => StartCoroutine(floorDialog(true));

    public void OnClickFloorTipsPanelCloseButton() => StartCoroutine(floorDialog(false));

    /// <summary>The pity dialog opens (or closes) with the standard animation over its mask, input held for 0.3 s.</summary>
    private IEnumerator floorDialog(bool open)
    {
        if (!floorDialogObj.Alive()) yield break;
        // The box must be active before its opening animation starts; on closing it is switched
        // off only at the end, once the animation has had its time.
        if (open) floorDialogObj!.SetActive(true);
        _blocks.hold();
        if (open)
        {
            YKUIAnimation.open_Normal(floorDialogObj!);
            CommonPrefabs.Instance.OrNull()?.addDialogMask(floorDialogObj!.transform);
        }
        else
        {
            YKUIAnimation.close_Normal(floorDialogObj!);
            CommonPrefabs.Instance.OrNull()?.resetDialogMask(floorDialogObj!.transform);
        }
        yield return new WaitForSeconds(0.3f);
        _blocks.release();
        if (!open) floorDialogObj.OrNull()?.SetActive(false);
    }

    public void OnClickOddsView()
    {
        if (gachaDef?.pool is not { } pool || !gachaOddsViewPanelGobj.Alive()) return;
        // Closing the odds panel deactivates its object, so each opening activates it again before
        // setPanel rebuilds the rows and calls open.
        gachaOddsViewPanelGobj!.gameObject.SetActive(true);
        gachaOddsViewPanelGobj.setPanel(pool);
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.gacha_select);

    protected override void OnDisable()
    {
        // A dialog coroutine cut off between hold and release would leave input held, so disabling
        // the screen drops its holds.
        _blocks.releaseAll();
        base.OnDisable();
    }

    /// <summary>
    /// Does nothing for a null or destroyed object, so callers can pass optional widgets unchecked;
    /// the odds panel's rows use it too.
    /// </summary>
    internal static void show(GameObject? go, bool on) => go.OrNull()?.SetActive(on);

    internal static void set(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }
}
