/*
 * Plays the victory rewards as a queue of steps and then hands the pages over to the player.
 * setPanel fills the texts, hides the blocks and enqueues the steps in display order;
 * openAnimation starts process(), which runs one step at a time and polls finished() before taking
 * the next. Steps written here derive from Step, while the player's level widget is a step itself.
 * Both kinds work on the panel's shared fields, so those must be filled before open(). A press on
 * the skip area reaches only the step in currentAnimation.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.BattleResult;

/// <summary>
/// The victory panel: plays the rewards one step after the other (experience, the player's bar, the heroes'
/// bars, the turn to the reward page, coins and crystals, drops, buttons), then lets the player page between
/// the experience page and the reward page. The drops reach the player state as they are shown, so all are in
/// before the buttons appear.
/// </summary>
public sealed partial class PvEResultPanelWin : YKUIBasePanel
{
    public YKSlideArea? slideArea;
    public RectTransform? slideAreaContentRoot;
    public GameObject? panel1, panel2;
    public GameObject? winEffect;
    public Text? userName;
    public Text? worldNameText, stageNameText;
    public Image? stageModeIcon;
    public GameObject? totalExpRewardObj;
    public Text? playerExpValue, heroExpValue;
    public BattleResultPlayerLevelWidget? playerLevelWidget;
    public GameObject? heroLevelObj;
    /// <summary>
    /// One entry per party slot, built with the layout; an entry whose hd is null is an unused
    /// slot.
    /// </summary>
    public BattleResultHeroItem[] heroList = [];
    public GameObject? generalRewardObj;
    public Text? coin, crystal;
    public GameObject? eventPointGobj;
    public Image? eventPointImage;
    public Text? eventPoint;
    public GameObject? dropListObj;
    public RectTransform? dropListRoot;
    public GameObject? skipArea;
    public GameObject? btnPart;
    public GameObject? btnAgain, btnConfirm, btnConfirm_Event;

    public PvEAPIStructure.BattleResult? result;
    public int sceneMode;
    /// <summary>
    /// Filled by setPanel and emptied by process(); the order of enqueueing is the order on screen.
    /// </summary>
    public readonly Queue<IBattleResultAnimation> animationList = new();
    public static PvEResultPanelWin? resultPanel;
    /// <summary>
    /// Null before the first step and after the last, which makes skip() do nothing then. It keeps
    /// the finished step during the short pause before the next one.
    /// </summary>
    public IBattleResultAnimation? currentAnimation;
    /// <summary>
    /// 0 for the experience page, 1 for the reward page; pagerClicked relies on it matching the
    /// visible page.
    /// </summary>
    public int currentPageIdx;

    /// <summary>The drops shown so far, as tiles under the drop root.</summary>
    public readonly List<GeneralItemDesc> shownDrops = new();

    /// <summary>The hero and weapon drops of the battle, in list order, for the gain presentation.</summary>
    public List<GeneralItemDesc> gainedHeroesAndWeapons { get; } = new();

    /// <summary>True once every step has played and the pages can be turned.</summary>
    public bool allStepsPlayed { get; private set; }

    private Coroutine? _process;

    /// <summary>
    /// Stands in an empty record when the result or its reward is missing, so setPanel needs no
    /// null checks. In that case each read creates a new object, which is why setPanel reads it
    /// once into a local.
    /// </summary>
    private GeneralRewardDesc reward => result?.reward ?? new GeneralRewardDesc();

    /// <summary>
    /// Needs the widgets from create and the current area, stage and mode in LocalUserData. Most
    /// widgets are checked for null, so a missing one is left out while the rest is still filled.
    /// </summary>
    public void setPanel(PvEAPIStructure.BattleResult result, int sceneMode)
    {
        resultPanel = this;
        this.result = result;
        this.sceneMode = sceneMode;
        var local = LocalUserData.Instance;
        if (userName is not null) userName.text = UserData.Instance.name;
        if (worldNameText is not null) worldNameText.text = DefManager.Instance.areaTable.TryGetValue(local.currentArea, out var a) ? a.name : string.Empty;
        if (stageNameText is not null) stageNameText.text = DefManager.Instance.stageTable.TryGetValue(local.currentStage, out var s) ? s.name : string.Empty;
        if (stageModeIcon is not null)
        {
            var sprites = CommonSprites.Instance?.stageMode;
            // The sprite array is shifted by one against the mode: mode 0 takes sprites[1] and
            // mode -1 takes sprites[0]. An index outside the array or an empty entry keeps the
            // present sprite.
            var idx = local.currentMode + 1;
            if (sprites is not null && idx >= 0 && idx < sprites.Length && sprites[idx] is { } sp) stageModeIcon.sprite = sp;
            // Uses the mode unshifted, unlike the sprite index, and is applied with or without a
            // sprite.
            stageModeIcon.color = PvEResultPanelWinColors.stageMode(local.currentMode);
        }
        slideArea?.gameObject.SetActive(false);
        // Drops steps left from an earlier call, which would otherwise play before the new ones.
        animationList.Clear();
        allStepsPlayed = false;
        currentPageIdx = 0;
        var r = reward;

        totalExpRewardObj?.SetActive(false);
        setNumber(playerExpValue, r.playerExp, "+");
        setNumber(heroExpValue, r.exp, "+");
        animationList.Enqueue(new ExpAnimation(this));

        // The widget is enqueued directly, without a Step around it; when it is missing the queue
        // simply has one step fewer.
        if (playerLevelWidget is not null)
        {
            playerLevelWidget.gameObject.SetActive(false);
            playerLevelWidget.setWidget(r.playerExp);
            animationList.Enqueue(playerLevelWidget);
        }

        heroLevelObj?.SetActive(false);
        // The array follows the party's id list and may be shorter than heroList, or empty. Each
        // bar therefore checks the length first, and clearing hd on unused bars also removes a
        // hero set by an earlier call.
        var heroes = partyHeroes();
        for (var i = 0; i < heroList.Length; i++)
        {
            var item = heroList[i];
            item.gameObject.SetActive(false);
            // An empty party slot has no bar: it stays hidden and takes no part in the step.
            if (i < heroes.Length && heroes[i] is { } hd) item.setItem(hd, r.exp);
            else item.hd = null;
        }
        animationList.Enqueue(new HeroAnimation(this));
        animationList.Enqueue(new ToPanel2Animation(this));

        generalRewardObj?.SetActive(false);
        setNumber(coin, r.coin, "");
        setNumber(crystal, r.crystal, "");
        // The rules decide separately whether the row shows, its number and its icon; a null
        // number or icon type leaves the text or picture as it is.
        var (shown, value, iconType) = PvEResultRules.eventPointLine(sceneMode, result);
        eventPointGobj?.SetActive(shown);
        if (value is { } v) setNumber(eventPoint, v, "");
        if (iconType is { } t && eventPointImage is not null && CommonSprites.Instance?.getEventPointIconSprite(t) is { } icon) eventPointImage.sprite = icon;
        animationList.Enqueue(new GeneralRewardAnimation(this));

        dropListObj?.SetActive(false);
        animationList.Enqueue(new DropListAnimation(this));

        // The skip area and the buttons swap roles: presses skip while the steps play, and the
        // buttons stay hidden until the last step.
        skipArea?.SetActive(true);
        btnPart?.SetActive(false);
        // Chooses the active buttons inside the still hidden bar, so the last step only has to
        // reveal it.
        PvEResultPanel.showButtons(PvEResultPanel.buttonsFor(true, result.isFirstClear), btnAgain, btnConfirm, btnConfirm_Event);
        animationList.Enqueue(new ButtonAnimation(this));
        // Comes after all enqueueing, because opening leads to process(), which ends as soon as it
        // finds the queue empty.
        open();
    }

    // The party's four slots; a slot whose hero the player does not hold counts as empty.
    private static HeroData?[] partyHeroes()
    {
        var party = UserData.Instance.pvePartyData;
        // A party index past the end of the stored parties gives an empty list, and so no hero
        // bars, instead of a failed lookup.
        var ids = party.memberIdList.Length > party.currentPartyIndex ? party.getCurrentPartyMemeberIdList() : [];
        var heroes = new HeroData?[ids.Length];
        // Id 0 marks an empty slot. Empty and unknown heroes stay as null entries so the others
        // keep their slot positions.
        for (var i = 0; i < ids.Length; i++) heroes[i] = ids[i] != 0 && UserData.Instance.heroTable.TryGetValue(ids[i], out var h) ? h : null;
        return heroes;
    }

    /// <summary>
    /// Writes the number with the invariant culture, so it looks the same under any system locale:
    /// 250 with prefix "+" becomes "+250".
    /// </summary>
    private static void setNumber(Text? t, int v, string prefix)
    {
        if (t is not null) t.text = prefix + v.ToString(CultureInfo.InvariantCulture);
    }

    public override float openAnimation()
    {
        var t = openSelf();
        // The steps run on after the opening itself; the returned time covers only openSelf, not
        // the reward sequence.
        _process = StartCoroutine(process());
        return t;
    }

    public override float closeAnimation()
    {
        winEffect?.SetActive(false);
        return closeSelf();
    }

    /// <summary>
    /// Drives the whole sequence: opens the experience page, plays the queue, then moves both pages
    /// into the slide area.
    /// </summary>
    private IEnumerator process()
    {
        if (panel1 is not null)
        {
            panel1.SetActive(true);
            YKUtils.open_Normal(panel1);
        }
        winEffect?.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        while (animationList.Count > 0)
        {
            // Stored before run() so a press on the skip area reaches the step from its start. The
            // loop waits until finished() turns true, so a step that never reports it would hold
            // back every later one, the buttons included.
            currentAnimation = animationList.Dequeue();
            currentAnimation.run();
            while (!currentAnimation.finished()) yield return null;
            yield return new WaitForSeconds(0.1f);
        }
        currentAnimation = null;
        skipArea?.SetActive(false);
        if (slideArea is not null)
        {
            slideArea.gameObject.SetActive(true);
            if (slideAreaContentRoot is not null)
            {
                // Passing false keeps the local layout, so the stretched pages fit themselves to
                // the new parent instead of keeping their old world position.
                panel1?.transform.SetParent(slideAreaContentRoot, false);
                panel2?.transform.SetParent(slideAreaContentRoot, false);
            }
            slideArea.set(true, YKSlideArea.SlideMode.LeftRight, pagerClicked);
            // The reward page is showing at this point, so the arrows match the state pagerClicked
            // sets after a turn to page 1.
            slideArea.activeLeftPager(true);
            slideArea.activeRightPager(false);
        }
        allStepsPlayed = true;
    }

    /// <summary>A press on the skip area.</summary>
    public void skip() => currentAnimation?.skip();

    /// <summary>The slide area's page turn: −1 shows the reward page, 1 the experience page.</summary>
    public void pagerClicked(int dirX, int dirY)
    {
        // Turning needs both pages, since one slides out as the other slides in.
        if (panel1 is null || panel2 is null) return;
        // A turn towards the page already showing is ignored: with currentPageIdx 1, -1 does
        // nothing and 1 brings back panel1. Index and arrows change in the callback given to
        // pageSlide, not at the press.
        if (dirX == -1 && currentPageIdx != 1)
        {
            StartCoroutine(YKUIAnimation.pageSlide(panel1, -1, () =>
            {
                currentPageIdx = 1;
                slideArea?.activeLeftPager(true);
                slideArea?.activeRightPager(false);
            }, panel2));
        }
        else if (dirX == 1 && currentPageIdx != 0)
        {
            StartCoroutine(YKUIAnimation.pageSlide(panel2, 1, () =>
            {
                currentPageIdx = 0;
                slideArea?.activeLeftPager(false);
                slideArea?.activeRightPager(true);
            }, panel1));
        }
    }

    /// <summary>Base of the panel's own steps: a flag set when the step's sequence ends.</summary>
    public abstract class Step : IBattleResultAnimation
    {
        protected readonly PvEResultPanelWin panel;
        protected bool isFinished;

        protected Step(PvEResultPanelWin panel) => this.panel = panel;

        public void run()
        {
            // Cleared before the coroutine starts; a flag left from an earlier run would let
            // process() move on at once.
            isFinished = false;
            // The step is a plain object, so its coroutine runs on the panel and depends on the
            // panel staying active.
            panel.StartCoroutine(wrap());
        }

        private IEnumerator wrap()
        {
            // Waits for the whole of play() before setting the flag, so a derived step only ends
            // its sequence and never touches isFinished.
            yield return play();
            isFinished = true;
        }

        protected abstract IEnumerator play();

        public bool finished() => isFinished;

        /// <summary>
        /// By default a press is ignored and the step plays to its end; steps with something to
        /// shorten override this.
        /// </summary>
        public virtual void skip() { }

        /// <summary>
        /// Opens a block and waits 0.3 s. The wait also happens for a missing block, so the rhythm
        /// of the sequence stays the same.
        /// </summary>
        protected static IEnumerator openBlock(GameObject? obj)
        {
            if (obj is not null)
            {
                obj.SetActive(true);
                YKUtils.open_Normal(obj);
            }
            yield return new WaitForSeconds(0.3f);
        }
    }

    public sealed class ExpAnimation(PvEResultPanelWin panel) : Step(panel)
    {
        protected override IEnumerator play() => openBlock(panel.totalExpRewardObj);
    }

    /// <summary>The hero bars open 0.1 s apart and then fill together; a skip skips every bar.</summary>
    public sealed class HeroAnimation(PvEResultPanelWin panel) : Step(panel)
    {
        /// <summary>
        /// Evaluated anew on each use; it covers only slots that received a hero in setPanel.
        /// </summary>
        private IEnumerable<BattleResultHeroItem> bars => panel.heroList.Where(h => h.hd is not null);

        protected override IEnumerator play()
        {
            panel.heroLevelObj?.SetActive(true);
            foreach (var bar in bars)
            {
                bar.gameObject.SetActive(true);
                YKUtils.open_Normal(bar.gameObject);
                yield return new WaitForSeconds(0.1f);
            }
            // Starts after the last bar has opened, about 0.4 s in for four heroes. Without any
            // hero both loops are empty and the step ends right away.
            foreach (var bar in bars) bar.run();
            while (bars.Any(b => !b.finished())) yield return null;
        }

        public override void skip()
        {
            foreach (var bar in bars) bar.skip();
        }
    }

    public sealed class ToPanel2Animation(PvEResultPanelWin panel) : Step(panel)
    {
        protected override IEnumerator play()
        {
            // Leaves the filled bars readable for a moment; the second wait lets the closing
            // animation play before the page is switched off.
            yield return new WaitForSeconds(0.3f);
            if (panel.panel1 is not null) YKUtils.close_Normal(panel.panel1);
            yield return new WaitForSeconds(0.3f);
            panel.panel1?.SetActive(false);
            yield return openBlock(panel.panel2);
            // Keeps the index in step with the visible page, so the first turn the player can make
            // is back to the experience page.
            panel.currentPageIdx = 1;
        }
    }

    public sealed class GeneralRewardAnimation(PvEResultPanelWin panel) : Step(panel)
    {
        protected override IEnumerator play() => openBlock(panel.generalRewardObj);
    }

    /// <summary>Shows the drops one by one, 0.5 s apart, adding each to the player state; a skip shows and adds the rest at once.</summary>
    public sealed class DropListAnimation(PvEResultPanelWin panel) : Step(panel)
    {
        /// <summary>
        /// Read after each drop. A skip during a wait lets that 0.5 s run out; then the remaining
        /// drops are shown and added without a pause.
        /// </summary>
        public bool skipped;

        protected override IEnumerator play()
        {
            yield return openBlock(panel.dropListObj);
            var items = panel.result?.reward?.items;
            // A result without a drop list ends the step here, after its block has opened, and
            // adds nothing to the gained list.
            if (items is null) yield break;
            foreach (var drop in items)
            {
                panel.showDrop(drop);
                if (!skipped) yield return new WaitForSeconds(0.5f);
                // Follows the wait, so a drop is on screen before it enters the player's data. The
                // step cannot finish until the last one is added.
                UserData.Instance.addGeneralItem(drop);
            }
            panel.gainedHeroesAndWeapons.AddRange(items.Where(d => d.type is YKConstants.GENERAL_ITEM_TYPE_HERO or YKConstants.GENERAL_ITEM_TYPE_WEAPON));
        }

        public override void skip() => skipped = true;
    }

    /// <summary>
    /// Has to stay last in the queue: the buttons lead away from the scene, and leaving earlier
    /// could cut off the drops still being added.
    /// </summary>
    public sealed class ButtonAnimation(PvEResultPanelWin panel) : Step(panel)
    {
        protected override IEnumerator play() => openBlock(panel.btnPart);
    }
}
