/*
 * Fills the mode buttons, stamina cost, party summary and drop list of a stage dialog from the
 * player's data, the definition tables and StageDetailRules. The widgets hold no reference to one
 * another: a mode click leaves through clickAction, and cost and drops follow when changeStageMode
 * and setupDropInfo are called from outside. Their setup methods (setStageStatmina for the cost)
 * have to run first, because later calls work on the stage and event type stored there. When a
 * fight starts, StageDetailPanel reads the current mode, the tycoon state and the support friend
 * back for its request.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>The three stage-mode buttons, driven by the stage's cleared-mode count, and the current mode's description.</summary>
public sealed class StageModeButtonWidget : MonoBehaviour
{
    /// <summary>
    /// These three arrays run parallel: index m holds the button, cleared mark and selection effect
    /// of mode m. An empty entry only leaves that part undrawn.
    /// </summary>
    public Button?[] modeBtnList = new Button?[YKConstants.STAGE_MODE_NUMBER];
    public GameObject?[] clearIconList = new GameObject?[YKConstants.STAGE_MODE_NUMBER];
    public GameObject?[] selectedEffectList = new GameObject?[YKConstants.STAGE_MODE_NUMBER];
    public ITextLabel? modeDesc;
    public int curMode { get; set; }
    public int stageId;
    public int eventType;
    /// <summary>
    /// Receives the new mode after a click that changed it; setup and setMode do not invoke it.
    /// </summary>
    public YKAction.Action<int>? clickAction;

    /// <summary>
    /// Stores the stage and event type before drawing, since the button states read stageId and the
    /// description key reads eventType. The button pass switches off selection effects left from an
    /// earlier stage, then setMode lights the one of currentMode.
    /// </summary>
    public void setup(int stageId, YKAction.Action<int>? clickAction, int eventType, int currentMode)
    {
        this.stageId = stageId;
        this.clickAction = clickAction;
        this.eventType = eventType;
        curMode = currentMode;
        for (var i = 0; i < modeBtnList.Length; i++) setSingleModeButton(i);
        setMode(curMode);
    }

    /// <summary>
    /// Takes the state from StageDetailRules.modeButton. With one cleared mode, button 0 gets
    /// sprite 1 and the cleared mark, button 1 gets sprite 2 and reacts, and button 2 gets the
    /// lock. With none cleared, button 0 shows sprite 0 but does not react.
    /// </summary>
    public void setSingleModeButton(int idx)
    {
        selectedEffectList.ElementAtOrDefault(idx).OrNull()?.SetActive(false);
        var state = StageDetailRules.modeButton(UserData.Instance.stageData.getStageModeClearCount(stageId), idx);
        clearIconList.ElementAtOrDefault(idx).OrNull()?.SetActive(state.clearedMark);
        if (modeBtnList.ElementAtOrDefault(idx) is not { } button || !button.Alive()) return;
        button.interactable = state.clickable;
        if (button.GetComponent<Image>() is { } image)
        {
            var sprites = CommonSprites.Instance.OrNull();
            // If the sprite set or the entry is missing, the result is null and the image keeps
            // the sprite it has; the colour below is set either way.
            var sprite = state.sprite < 0 ? sprites?.stageModeLock : sprites?.stageMode.ElementAtOrDefault(state.sprite);
            if (sprite is not null) image.sprite = sprite;
            // Without the mode art the lock still reads: a locked button is dimmed.
            image.color = state.sprite < 0 ? new Color(0.35f, 0.36f, 0.40f, 1f) : ModeColors[idx % ModeColors.Length];
        }
    }

    /// <summary>
    /// Indexed by mode modulo the length, so more buttons than colours would start over at the
    /// first colour.
    /// </summary>
    private static readonly Color[] ModeColors = [new(0.20f, 0.52f, 0.32f, 1f), new(0.72f, 0.50f, 0.14f, 1f), new(0.70f, 0.22f, 0.24f, 1f)];

    public void setMode(int mode)
    {
        // Needs the old curMode, so the assignment has to stay at the end. When both modes are
        // equal, as in setup, the effect goes off and on again.
        selectedEffectList.ElementAtOrDefault(curMode).OrNull()?.SetActive(false);
        if (selectedEffectList.ElementAtOrDefault(mode).OrNull() is { } effect)
        {
            effect.SetActive(true);
            effect.GetComponent<NormalImageLoopEffect>()?.doFade();
        }
        CardParts.SetText(modeDesc, Dict.get(StageDetailRules.modeDescKey(eventType, mode)));
        curMode = mode;
    }

    public void OnClickModeButton(int mode)
    {
        if (mode == curMode) return;
        // Runs before the callback, so that code called by clickAction already finds the new mode
        // in curMode.
        setMode(mode);
        clickAction?.Invoke(mode);
    }
}

/// <summary>The stamina cost of the stage and the toggle of its multiplied-cost (tycoon) mode.</summary>
public sealed class StageStaminaWidget : MonoBehaviour
{
    public GameObject? tycoonModeGobj;
    public Toggle? tycoonModeToggle;
    public ITextLabel? staminaNeedAmount;
    public StageDef stageConf = new();
    public int eventType;
    public bool tycoonModeAvailableForThisEvent;
    /// <summary>
    /// The cost before the tycoon factor. The toggle handler multiplies from this value, so
    /// switching on and off does not compound.
    /// </summary>
    public int staminaCost;

    /// <summary>
    /// A hidden toggle counts as off even while its isOn is still set, because changeStageMode
    /// hides the group without changing isOn. The tycoon flag of the fight request comes from here.
    /// </summary>
    public bool isTycoonModeOn => tycoonModeGobj.Alive() && tycoonModeGobj!.activeSelf && tycoonModeToggle.Alive() && tycoonModeToggle!.isOn;

    public void setStageStatmina(int stageId, int eventType, int stageMode)
    {
        // A stage missing from the table gets a blank definition with its id, so changeStageMode
        // can still ask for that stage's clear count.
        stageConf = DefManager.Instance.stageTable.TryGetValue(stageId, out var def) ? def : new StageDef { id = stageId };
        // Has to precede changeStageMode, which decides by the event type and availability stored
        // here.
        setStamina(stageConf.stamina, eventType);
        changeStageMode(stageMode);
    }

    public void setStamina(int need, int eventType)
    {
        staminaCost = need;
        // A new stage starts with the toggle off, so the cost shown and the request agree.
        if (tycoonModeToggle.Alive()) tycoonModeToggle!.SetIsOnWithoutNotify(false);
        // The toggle was reset without notifying its listeners, so the plain cost is written here
        // directly.
        CardParts.SetText(staminaNeedAmount, need.ToString(CultureInfo.InvariantCulture));
        this.eventType = eventType;
        tycoonModeGobj.OrNull()?.SetActive(false);
        tycoonModeAvailableForThisEvent = GeneralGameSettings.Instance.pveTycoonAvailableEventType.Contains(eventType);
        if (tycoonModeAvailableForThisEvent) tycoonModeGobj.OrNull()?.SetActive(true);
    }

    public void changeStageMode(int mode)
    {
        // The mode plays no part in these two cases: the toggle stays as setStamina left it,
        // hidden for an event that does not offer it and shown for the endless battle.
        if (!tycoonModeAvailableForThisEvent || eventType == YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY) return;
        // With a clear count of 1, mode 0 offers the toggle (0 < 1) and mode 1 hides it.
        var shown = StageDetailRules.tycoonShown(true, eventType, mode, UserData.Instance.stageData.getStageModeClearCount(stageConf.id));
        tycoonModeGobj.OrNull()?.SetActive(shown);
        if (!shown) onTycoonToggleValueChanged(false);
    }

    /// <summary>
    /// Changes only the label. A cost of 10 with a first factor of 3 shows 30 when on and 10 when
    /// off; with no factors the cost stays 10.
    /// </summary>
    public void onTycoonToggleValueChanged(bool isOn)
    {
        var shown = StageDetailRules.staminaShown(staminaCost, isOn, GeneralGameSettings.Instance.pveTycoonMode);
        CardParts.SetText(staminaNeedAmount, shown.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The party summary: the four party heroes, the support friend's hero, and the event bonus line.</summary>
public sealed class StagePartyInfoWidget : MonoBehaviour
{
    /// <summary>Items 0 to 3: the player's party; item 4: the support friend's hero.</summary>
    public HeroItem?[] party = new HeroItem?[5];
    public GameObject?[] leaderMarks = new GameObject?[4];
    public ITextLabel? friendName;
    public GameObject? partyEventBonusObj;
    public ITextLabel? partyEventBonusText;
    public AbstractStageDetailPanel? basePanel;
    public int partyMode = 1;
    public GeneralGameEventDef? eventConf;
    /// <summary>
    /// The friend last resolved by setFriendHero, null when neither the chosen user nor a bot was
    /// found. StageDetailPanel sends this id with the fight and falls back to the stored invite id.
    /// </summary>
    public SimpleUserData? friendData;

    /// <summary>
    /// The fields are stored first because updatePartyEventBonus, reached through setFriendHero,
    /// reads partyMode and eventConf.
    /// </summary>
    public void setup(int partyMode, AbstractStageDetailPanel? basePanel, GeneralGameEventDef? eventConf)
    {
        this.partyMode = partyMode;
        this.basePanel = basePanel;
        this.eventConf = eventConf;
        setUserHero(partyMode);
        setFriendHero(partyMode);
    }

    public void setUserHero(int partyMode)
    {
        var data = UserData.Instance.getTargetParty(partyMode);
        var heroes = partyHeroes(partyMode);
        var leader = data.getCurrentPartyLeader();
        for (var i = 0; i < 4; i++)
        {
            if (party[i].OrNull() is not { } item) continue;
            var hero = heroes.ElementAtOrDefault(i);
            item.gameObject.SetActive(hero is not null);
            if (hero is not null) item.setHeroItem(hero);
            // The leader is a slot index, not a hero id; an empty leader slot shows no mark.
            leaderMarks.ElementAtOrDefault(i).OrNull()?.SetActive(hero is not null && i == leader);
        }
    }

    /// <summary>The current party's heroes by slot; an empty slot (a party of fewer than four) is none.</summary>
    public static HeroData?[] partyHeroes(int partyMode)
    {
        var user = UserData.Instance;
        // Id 0 and ids missing from heroTable become null in place, so list positions still match
        // slots: ids 7, 0, 9 give hero, null, hero when 7 and 9 are owned.
        return user.getTargetParty(partyMode).getCurrentPartyMemeberIdList()
            .Select(id => id != 0 && user.heroTable.TryGetValue(id, out var hero) ? hero : null).ToArray();
    }

    public void setFriendHero(int partyMode)
    {
        // This lookup can also write: a stored invite id that matches nobody is reset to 0 before
        // the first bot is taken.
        friendData = StageDetailRules.supportFriend(partyMode);
        var hero = friendData?.getGuestHero(partyMode);
        var weapon = friendData?.getGuestWeapon(partyMode);
        if (party[4].OrNull() is { } item)
        {
            item.gameObject.SetActive(hero is not null);
            if (hero is not null) item.setSimpleUserGuestHeroItem(hero, weapon);
        }
        // Escaped so that markup in a player's name shows as text.
        CardParts.SetText(friendName, friendData is null ? Dict.get("stage_detail_no_friend") : YKText.escapeRichText(friendData.name));
        updatePartyEventBonus(hero, weapon);
    }

    /// <summary>
    /// The line depends on the event naming a bonus hero or weapon, not on the total, so a party
    /// without any bonus still sees its figure.
    /// </summary>
    public void updatePartyEventBonus(HeroData? hd, WeaponData? wd)
    {
        var shown = eventConf is { } e && (e.bonusHeroList is { Length: > 0 } || e.bonusWeaponList is { Length: > 0 });
        partyEventBonusObj.OrNull()?.SetActive(shown);
        if (!shown) return;
        var total = eventConf!.getTotalEventBonus(partyHeroes(partyMode), hd, wd);
        CardParts.SetText(partyEventBonusText, Dict.get(eventConf.getEventBonusLabel(), total.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The list of the event's bonus heroes and weapons, over the owning lobby.</summary>
    public void OnClickBonusHeroWeaponButton()
    {
        if (eventConf is null) return;
        EventBonusHeroWeaponListPanel.show(eventConf, basePanel);
    }

    /// <summary>
    /// The support-friend choice: the owning dialog steps aside and, once the choice is made, <see cref="fromFriendPanel"/>
    /// redraws the friend and opens it again.
    /// </summary>
    public void onClickFriendButton()
    {
        // Hidden directly instead of through the close handler, so the caller's close callback
        // does not run during the choice.
        if (basePanel.Alive()) basePanel!.gameObject.SetActive(false);
        YK.UI.Social.FriendPanel_Stage.show(fromFriendPanel, partyMode);
    }

    /// <summary>The close action of the support-friend dialog: redraws the friend's hero and the bonus, then reopens the owning dialog.</summary>
    public void fromFriendPanel()
    {
        setFriendHero(partyMode);
        if (basePanel.Alive())
        {
            basePanel!.gameObject.SetActive(true);
            basePanel.open();
        }
    }

    /// <summary>The party editor, when this build has it (the button is hidden otherwise).</summary>
    public void OnClickChangeParty()
    {
        if (YKSceneManager.Instance.OrNull() is { } manager && manager.isSceneAvailable(YKScene.party_edit)) manager.loadScene(YKScene.party_edit);
    }

    public void OnClickBoosterItemButton() => UseBoosterItemPanel.show(fromBoosterItemPanel);

    public void fromBoosterItemPanel() => basePanel.OrNull()?.updateBoosterItemInfo();

    public void OnPressHeroItem(HeroData hd) => DetailDialogs.openHeroDetail(hd, null, upgradeable: true, weaponInfo: true);

    /// <summary>
    /// Unlike the player's own heroes, the friend's opens with the guest weapon of this party mode
    /// and without upgrading.
    /// </summary>
    public void OnPressHeroItem_Friend(HeroData hd) => DetailDialogs.openHeroDetail(hd, friendData?.getGuestWeapon(partyMode), upgradeable: false, weaponInfo: true);
}

/// <summary>The mode's base coin and experience, its drops in pages of five, and the event-score ratio line.</summary>
public sealed class StageDropInfoWidget : MonoBehaviour
{
    public ITextLabel? coinValue, expValue;
    public GameObject? basicRewardObj;
    public YKSlideArea? dropItemSlideArea;
    public YKPageView? dropItemPageView;
    public GameObject? pageContent;
    public GeneralItem?[] dropItem = new GeneralItem?[StageDetailRules.DropsPerPage];
    public GameObject? eventScoreMultiplierObj;
    public ITextLabel? eventScoreMultiplier;
    public GameObject? eventScoreObj;
    public ITextLabel? eventScore;
    public Image? eventScoreIcon;
    /// <summary>
    /// Page index to its drops, at most five; after setupDropInfo page 0 exists even when nothing
    /// drops.
    /// </summary>
    public Dictionary<int, List<GeneralDropDesc>> dropItemAllPage = new();
    public int curDropItemPage;
    public bool firstTimeClear;
    public StageDef stageDef = new();
    public StageDropDef? stageDropDef;
    public int currentEventType;
    /// <summary>
    /// Percentages: entry 0 for coin, 1 for experience, 2 for the drop cells. Coin and experience
    /// stay unscaled unless both entries exist; a missing third entry counts as 100.
    /// </summary>
    public int[]? multipliers;

    public void setup(StageDef stageDef, int currentEventType, int stageMode, int[]? multipliers)
    {
        this.stageDef = stageDef;
        this.currentEventType = currentEventType;
        this.multipliers = multipliers;
        stageDropDef = DefManager.Instance.stageDropTable.GetValueOrDefault(stageDef.id);
        setupDropInfo(stageMode);
    }

    public void setupDropInfo(int stageMode)
    {
        curDropItemPage = 0;
        // With a clear count of 1, mode 0 is a repeat and mode 1 a first clear. A repeat leaves
        // out drops whose odds2 is 0.
        firstTimeClear = stageMode >= UserData.Instance.stageData.getStageModeClearCount(stageDef.id);
        var drop = stageDropDef?.modeDropList?.ElementAtOrDefault(stageMode);
        // The rewards are written only while their block is active, so it has to be switched on
        // before this call. A base of 55 at 150 percent shows 82, the fraction being cut.
        if (basicRewardObj.Alive() && basicRewardObj!.activeSelf)
        {
            var (coin, exp) = StageDetailRules.baseRewards(drop, multipliers);
            CardParts.SetText(coinValue, coin.ToString(CultureInfo.InvariantCulture));
            CardParts.SetText(expValue, exp.ToString(CultureInfo.InvariantCulture));
        }
        // Twelve drops make pages of 5, 5 and 2.
        dropItemAllPage = StageDetailRules.pages(StageDetailRules.dropList(drop, firstTimeClear));
        dropItemPageView.OrNull()?.set(dropItemAllPage.Count, 0);
        dropItemSlideArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, OnDropItemPageTuring);
        setEventScoreRatio(stageMode);
        updateDropInfoPage();
    }

    private void setEventScoreRatio(int stageMode)
    {
        int[]? table = null;
        var key = "";
        var defs = DefManager.Instance;
        if (currentEventType == YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY)
        {
            var quiz = defs.quizScoreEventDef;
            // Finds the first normal stage of the quiz event's area, which takes the bonus table;
            // the value is 0 when the event, its area or that stage is missing.
            var first = defs.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY, out var e)
                && defs.areaTable.TryGetValue(e.areaId, out var area) && area.normalStageIds is [var f, ..] ? f : 0;
            table = stageDef.id == first ? quiz.bonusStageScoreMultiplier
                : defs.areaTable.ContainsKey(stageDef.areaId) && stageDef.isAdditionalStage() ? quiz.additionalStageScoreMultiplier
                : quiz.normalStageScoreMultiplier;
            key = "stage_quiz_event_score_ratio";
        }
        else if (currentEventType == YKConstants.EVENT_TYPE_PVE_HEAD_HUNT)
        {
            table = defs.headhuntEventDef.stageScoreMultiplier;
            key = "stage_head_hunt_score_ratio";
        }
        // An empty key means the event has no ratio, and the line is hidden. For the quiz and
        // head-hunt events a missing table entry shows as 0.
        var shown = key.Length > 0;
        eventScoreMultiplierObj.OrNull()?.SetActive(shown);
        // Undoes setEventScore, so a caller that wants the score line has to set it again after
        // setup or a mode change.
        eventScoreObj.OrNull()?.SetActive(false);
        if (shown) CardParts.SetText(eventScoreMultiplier, Dict.get(key, (table?.ElementAtOrDefault(stageMode) ?? 0).ToString(CultureInfo.InvariantCulture)));
    }

    public void updateDropInfoPage()
    {
        var entries = dropItemAllPage.GetValueOrDefault(curDropItemPage) ?? [];
        for (var i = 0; i < dropItem.Length; i++)
        {
            if (dropItem[i].OrNull() is not { } cell) continue;
            cell.gameObject.SetActive(i < entries.Count);
            // Cells beyond the page's entries are already hidden; on a last page with two drops,
            // cells 2 to 4 stop here.
            if (i >= entries.Count) continue;
            cell.setGeneralItem(entries[i].getGeneralItem());
            cell.setDropInfo(entries[i], firstTimeClear, multipliers is { Length: >= 3 } ? multipliers[2] : 100);
        }
        var area = dropItemSlideArea.OrNull();
        if (dropItemAllPage.Count <= 1)
        {
            area?.activeLeftPager(false);
            area?.activeRightPager(false);
        }
        else
        {
            area?.activeLeftPager(curDropItemPage > 0);
            area?.activeRightPager(curDropItemPage < dropItemAllPage.Count - 1);
        }
    }

    /// <summary>-1 (a quick drag to the left) turns to the next page, 1 to the previous one; past either end nothing happens.</summary>
    public void OnDropItemPageTuring(int dirX, int dirY)
    {
        var next = dirX == -1 ? curDropItemPage + 1 : dirX == 1 ? curDropItemPage - 1 : curDropItemPage;
        if (next == curDropItemPage || next < 0 || next >= dropItemAllPage.Count) return;
        // Set before the slide starts, because updateDropInfoPage, handed to the animation as a
        // callback, draws whichever page this names.
        curDropItemPage = next;
        dropItemPageView.OrNull()?.updatePageView(next);
        if (pageContent.Alive()) StartCoroutine(YKUIAnimation.pageSlide(pageContent!, dirX, updateDropInfoPage, null));
        else updateDropInfoPage();
    }

    /// <summary>The boss-rush lobby's score line in place of the ratio line.</summary>
    public void setEventScore(int score, Sprite? scoreIcon)
    {
        eventScoreMultiplierObj.OrNull()?.SetActive(false);
        eventScoreObj.OrNull()?.SetActive(true);
        CardParts.SetText(eventScore, score.ToString(CultureInfo.InvariantCulture));
        if (eventScoreIcon.Alive()) eventScoreIcon!.sprite = scoreIcon;
    }
}
