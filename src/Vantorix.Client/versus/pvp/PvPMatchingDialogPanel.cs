using System.Collections;
using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;
using static YK.TitlePanelWidgets;

namespace YK;

/// <summary>
/// The dialog of random PvP matching: it shows the player's own block (score, wins, losses, party with its guest),
/// enters the player into matching and polls about every 5 s (a 4 s dots cycle, then 1 s) until the server reports a
/// rival, while three rings turn. The match reply moves the requests to the room server; the dialog then presents
/// the rival (glow, its block sliding in, the two battle icons), asks for the start, counts down "3", "2", "1" and
/// loads "pvp". Every refusal, unknown code, redirect that is refused or cancel closes the dialog with a message and
/// leaves the client on the game server with a fresh login.
/// </summary>
public sealed class PvPMatchingDialogPanel : MonoBehaviour
{
    public const float POLL_PAUSE = 1f, DOT_STEP = 1f;
    public const int PARTY_CARDS = VersusPartyRow.CARDS;

    // ---- the player's block ----
    public UserIconItem? mPortrait;
    public Text? mName;
    public YKRichTextLabel? mScore, mWinCount, mLoseCount;
    public HeroItem[] mParty = [];
    // ---- the rival's block ----
    public UserIconItem? pPortrait;
    public Text? pName;
    public RichText? pLevel;
    public YKRichTextLabel? pScore, pWinCount, pLoseCount;
    public HeroItem[] pParty = [];
    public GameObject? pContent;
    public CanvasGroup? pInfoHolder, pPartyHolder;
    // ---- the rest of the template ----
    public GameObject? retryButton, cancelButton, countDownPanel, matchingMask, battleIcon1, battleIcon2;
    public Text? statusText;
    public RichText? countDownText;
    public RectTransform? battleBG1, battleBG2, battleBG3;
    public CanvasGroup? highlightEffect;

    public int roomId;
    public MatchingResponse? match;
    /// <summary>What the dialog is doing: matching, disconnected, shown (a rival), starting, counting, closed.</summary>
    public string state = "closed";
    /// <summary>The three ring rotations, made once and replayed by a later opening.</summary>
    public List<Tween>? tweenerList;
    public Tween? highlightTweener;

    private Action? _onReturn;
    private Coroutine? _run, _rings;
    /// <summary>True while a matching request of the dialog is unanswered.</summary>
    private bool _wait;

    /// <summary>The "updatepvpmatching" reply: the room, the room server's address and the rival.</summary>
    public sealed class MatchingResponse
    {
        public int roomId { get; set; }
        public string pvpServerIp { get; set; } = "";
        public string url { get; set; } = "";
        public MatchingPlayerData? rival { get; set; }
    }

    public sealed class MatchingPlayerData
    {
        public string name { get; set; } = "";
        public int level { get; set; }
        public int iconId { get; set; }
        public int iconFrameId { get; set; }
        public MatchingHeroData[] heroList { get; set; } = [new(), new(), new(), new()];
        public HeroData guestHero { get; set; } = new();
        /// <summary>Carried, not shown.</summary>
        public WeaponData guestWeapon { get; set; } = new();
        /// <summary>Carried, not shown.</summary>
        public int[] partyAbilityList { get; set; } = new int[3];
        public int score { get; set; }
        public int win { get; set; }
        public int lose { get; set; }
    }

    public sealed class MatchingHeroData
    {
        public int id { get; set; }
        public int level { get; set; }
        public int breakthroughCount { get; set; }
        public int evolutionCount { get; set; }
        public int weaponId { get; set; }

        /// <summary>A hero record with these values and its definition rows; null for an empty slot or a hero the definitions lack.</summary>
        public HeroData? makeMHDataToHeroData() =>
            withDefinitions(new HeroData { id = id, level = level, breakthroughCount = breakthroughCount, evolutionCount = evolutionCount, weaponId = weaponId });
    }

    /// <summary>The hero with its definition and evolution rows looked up; null when either is missing.</summary>
    public static HeroData? withDefinitions(HeroData? hero)
    {
        var defs = DefManager.Instance;
        if (hero is null || !defs.heroTable.TryGetValue(hero.id, out var conf)) return null;
        if (!defs.heroEvolutionTable.TryGetValue(hero.id, out var evolution) || evolution.list is not { } steps || hero.evolutionCount < 0 || hero.evolutionCount >= steps.Length)
            return null;
        hero.conf = conf;
        hero.evoConf = steps[hero.evolutionCount];
        return hero;
    }

    private static NetManager? net => NetManager.Instance;

    // ------------------------------------------------------------------ opening

    /// <summary>Opens the dialog and starts matching; <paramref name="onReturn"/> runs when it closes without a battle.</summary>
    public void setUp(Action? onReturn)
    {
        _onReturn = onReturn;
        state = "matching";
        gameObject.SetActive(true);
        YKUtils.open_Normal(gameObject);
        setPanel();
        setConnectStatus(false, string.Empty);
        stop();
        _run = StartCoroutine(_setUp());
    }

    private IEnumerator _setUp()
    {
        yield return new WaitForSeconds(0.3f);
        tweenerList = battleBgEffect();
        yield return _match();
    }

    /// <summary>The player's block from the PvP status and party; the rival's block, the countdown and the effects hidden.</summary>
    public void setPanel()
    {
        var ud = UserData.Instance;
        var status = ud.pvpData;
        mPortrait.OrNull()?.setItem(ud.iconId, ud.iconFrameId);
        mPortrait.OrNull()?.setPlayerLevel(ud.level);
        mName.set(ud.name);
        standing(mScore, mWinCount, mLoseCount, status.score, status.win, status.lose);
        VersusPartyRow.fillWithOwnParty(mParty);
        pContent.OrNull()?.SetActive(false);
        countDownPanel.OrNull()?.SetActive(false);
        countDownText.set(string.Empty);
        battleIcon1.OrNull()?.SetActive(false);
        battleIcon2.OrNull()?.SetActive(false);
        highlightEffect.OrNull()?.gameObject.SetActive(false);
    }

    private static void standing(YKRichTextLabel? score, YKRichTextLabel? wins, YKRichTextLabel? losses, int s, int w, int l)
    {
        static string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (score.Alive()) YKText.setLabelAndContent(score!, Dict.get("event_score"), n(s));
        if (wins.Alive()) YKText.setLabelAndContent(wins!, Dict.get("pvp_matching_win_count_label"), n(w));
        if (losses.Alive()) YKText.setLabelAndContent(losses!, Dict.get("pvp_matching_lose_count_label"), n(l));
    }

    /// <summary>Retry and cancel shown and pressable exactly when <paramref name="canConnect"/>; the status line set.</summary>
    public void setConnectStatus(bool canConnect, string connectStatus)
    {
        retryButton.OrNull()?.SetActive(canConnect);
        cancelButton.OrNull()?.SetActive(canConnect);
        statusText.set(connectStatus);
    }

    // ------------------------------------------------------------------ rings

    /// <summary>The three endless ring turns, made on the first call; a later call restarts them 0.5 s apart.</summary>
    public List<Tween> battleBgEffect()
    {
        if (tweenerList is { } made)
        {
            if (_rings is not null) StopCoroutine(_rings);
            _rings = StartCoroutine(startBgEffect(made));
            return made;
        }
        var list = new List<Tween>();
        void ring(RectTransform? r, float turn, float delay)
        {
            if (r is null) return;
            list.Add(r.DOLocalRotate(new System.Numerics.Vector3(0, 0, turn), 5f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1).SetDelay(delay));
        }
        ring(battleBG1, 360, 0);
        ring(battleBG2, -360, 0.5f);
        ring(battleBG3, 360, 1f);
        return list;
    }

    private static IEnumerator startBgEffect(List<Tween> tweens)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (i > 0) yield return new WaitForSeconds(0.5f);
            tweens[i].Play();
        }
    }

    /// <summary>Plays or pauses the rings.</summary>
    public void battleBgEffectControl(bool goOn)
    {
        if (!goOn && _rings is not null)
        {
            StopCoroutine(_rings);
            _rings = null;
        }
        foreach (var t in tweenerList ?? [])
        {
            if (goOn) t.Play();
            else t.Pause();
        }
    }

    // ------------------------------------------------------------------ matching

    private void stop()
    {
        if (_run is not null) StopCoroutine(_run);
        _run = null;
    }

    /// <summary>"pvpmatching", then a poll 1 s later, each poll waited for with 4 s dots cycles and followed 1 s after its reply by the next.</summary>
    private IEnumerator _match()
    {
        state = "matching";
        matchingMask.OrNull()?.SetActive(true);
        int? code = null;
        net?.sendGeneralRequest(NetConstants.API_PVP_MATCHING, new WebForm().AddField("friend", PvDMatchingPanel.inviteId()), r => code = r);
        while (code is null) yield return null;
        if (code == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING) { close("event_not_ongoing"); yield break; }
        if (code != NetConstants.RESPONSE_CODE_SUCCESS) { close("common_unknown_server_error", code.Value.ToString(CultureInfo.InvariantCulture)); yield break; }
        setConnectStatus(false, Dict.get("pvp_matching_matching"));
        yield return new WaitForSeconds(POLL_PAUSE);
        while (true)
        {
            _wait = true;
            net?.sendRedirectiveRequestForJSON(NetConstants.API_PVP_UPDATE_MATCHING_REDIRECTIVE, null, processUpdateMatchingResponse);
            while (_wait) yield return countDownWhileWaiting();
            yield return new WaitForSeconds(POLL_PAUSE);
        }
    }

    /// <summary>The dots cycle, 4 s: the matching text, then with one, two and three dots, a second each.</summary>
    private IEnumerator countDownWhileWaiting()
    {
        var text = Dict.get("pvp_matching_matching");
        for (var dots = 0; dots < 4; dots++)
        {
            statusText.set(text + new string('.', dots));
            yield return new WaitForSeconds(DOT_STEP);
        }
    }

    /// <summary>
    /// 102: matching lost the player, retry or cancel. 1000: the match; everything the dialog runs stops and the rival
    /// is shown. Any other code: still looking, the loop polls again.
    /// </summary>
    public void processUpdateMatchingResponse(int ret, string? json)
    {
        if (state != "matching") return;
        if (ret == NetConstants.RESPONSE_CODE_PVP_MATCHING_DISCONNECTED)
        {
            stop();
            matchingMask.OrNull()?.SetActive(false);
            battleBgEffectControl(false);
            state = "disconnected";
            setConnectStatus(true, Dict.get("pvp_matching_disconnected"));
            return;
        }
        if (ret != NetConstants.RESPONSE_JSON)
        {
            _wait = false;
            return;
        }
        stop();
        matchingMask.OrNull()?.SetActive(false);
        if (net?.redirectRefused == true)
        {
            close("pvp_redirect_refused");
            return;
        }
        MatchingResponse? m = null;
        try
        {
            m = json is null ? null : NetManager.parseJson<MatchingResponse>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("matching reply unreadable: " + e.Message);
        }
        if (m is null)
        {
            close("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture));
            return;
        }
        match = m;
        roomId = m.roomId;
        _run = StartCoroutine(resMatchingResponse(m));
    }

    private IEnumerator resMatchingResponse(MatchingResponse m)
    {
        yield return showPlayer(m.rival ?? new MatchingPlayerData());
        yield return startBattle();
    }

    /// <summary>The rival's presentation, about 3.3 s with input blocked: glow, its block sliding in, the battle icons, the notice.</summary>
    private IEnumerator showPlayer(MatchingPlayerData rival)
    {
        state = "shown";
        YKUtils.blockScreen(true);
        try
        {
            setConnectStatus(false, string.Empty);
            battleBgEffectControl(false);
            if (highlightEffect.Alive())
            {
                highlightEffect!.gameObject.SetActive(true);
                YKUtils.cgFade(highlightEffect, 0, 1, 0.5f).SetEase(Ease.OutBack);
            }
            yield return new WaitForSeconds(0.5f);
            highlightTweener?.Kill();
            highlightTweener = highlightEffect.Alive() ? highlightEffect!.DOFade(0.7f, 3f).SetLoops(-1, LoopType.Yoyo) : null;
            fillRival(rival);
            pContent.OrNull()?.SetActive(true);
            slideIn(pInfoHolder, -200);
            slideIn(pPartyHolder, 200);
            yield return new WaitForSeconds(0.3f);
            dropIn(battleIcon1, 400);
            dropIn(battleIcon2, -400);
            yield return new WaitForSeconds(1.5f);
            statusText.set(Dict.get("pvp_matching_battle_soon"));
            if (statusText.Alive()) pop(statusText!.rectTransform, 0.5f);
            yield return new WaitForSeconds(1f);
            statusText.set(string.Empty);
        }
        finally
        {
            YKUtils.blockScreen(false);
        }
    }

    /// <summary>The rival's block: name (plain text), level, standing, party heroes and its guest on the last card.</summary>
    public void fillRival(MatchingPlayerData rival)
    {
        pPortrait.OrNull()?.setItem(rival.iconId, rival.iconFrameId);
        pPortrait.OrNull()?.setPlayerLevel(rival.level);
        pName.set(rival.name);
        pLevel.set(Dict.get("common_level_short", rival.level.ToString(CultureInfo.InvariantCulture)));
        standing(pScore, pWinCount, pLoseCount, rival.score, rival.win, rival.lose);
        var heroes = rival.heroList ?? [];
        for (var i = 0; i < pParty.Length; i++)
        {
            var hero = i == pParty.Length - 1 ? withDefinitions(rival.guestHero) : i < heroes.Length ? heroes[i]?.makeMHDataToHeroData() : null;
            VersusPartyRow.show(pParty[i], hero, false);
        }
    }

    private static void slideIn(CanvasGroup? holder, float from)
    {
        if (!holder.Alive()) return;
        YKUtils.moveLocalX(holder!.transform, from, 0, 0.3f);
        YKUtils.cgFade(holder, 0.25f, 1, 0.3f);
    }

    private static void dropIn(GameObject? icon, float from)
    {
        if (!icon.Alive()) return;
        icon!.SetActive(true);
        YKUtils.moveLocalY(icon.transform, from, 0, 1f).SetEase(Ease.OutBack);
    }

    /// <summary>The texts' pop: from a little larger down to their size, never reaching over the blocks.</summary>
    private static void pop(RectTransform rect, float seconds)
    {
        rect.localScale = new System.Numerics.Vector3(1.6f, 1.6f, 1);
        rect.DOScale(new System.Numerics.Vector3(1, 1, 1), seconds);
    }

    private IEnumerator startBattle()
    {
        state = "starting";
        // The reader is read in the callback: it belongs to the reply.
        (int ret, PvPPanel.StartResponseParam? start)? reply = null;
        net?.sendGeneralRequestForData(NetConstants.API_PVP_START, new WebForm().AddField("roomId", roomId), (r, b) => reply = (r, VersusLink.readStart(r, b)));
        while (reply is null) yield return null;
        var (ret, start) = reply.Value;
        if (ret == NetConstants.RESPONSE_CODE_PVP_RIVAL_OFFLINE) { close("pvp_rival_offline"); yield break; }
        if (start is not { } record) { close("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)); yield break; }
        yield return countDownToPvPPanel(record);
    }

    /// <summary>"3", "2", "1" a second each in the countdown panel between the two blocks, then the start text for 0.5 s.</summary>
    private IEnumerator countDownToPvPPanel(PvPPanel.StartResponseParam record)
    {
        state = "counting";
        countDownPanel.OrNull()?.SetActive(true);
        foreach (var n in new[] { "3", "2", "1" })
        {
            countDownText.set(n);
            if (countDownText.Alive()) pop(countDownText!.rectTransform, 1f);
            yield return new WaitForSeconds(1f);
        }
        countDownText.set(string.Empty);
        statusText.set(Dict.get("pvp_matching_battle_start"));
        if (statusText.Alive()) pop(statusText!.rectTransform, 0.5f);
        yield return new WaitForSeconds(0.5f);
        VersusLink.enterBattle(roomId, record, VersusLink.pvpStage());
    }

    /// <summary>After a lost match: the rings turn again and matching starts over with "pvpmatching".</summary>
    public void retryButtonPressed()
    {
        setConnectStatus(false, Dict.get("pvp_matching_matching"));
        battleBgEffectControl(true);
        stop();
        _run = StartCoroutine(_match());
    }

    /// <summary>Cancel while matching or disconnected: out of matching and back on the game server.</summary>
    public void cancelButtonPressed() => close(null);

    private void close(string? messageKey, string? parameter = null)
    {
        stop();
        battleBgEffectControl(false);
        highlightTweener?.Kill();
        highlightTweener = null;
        matchingMask.OrNull()?.SetActive(false);
        state = "closed";
        VersusLink.leave(messageKey, null, parameter);
        YKUtils.close_Normal(gameObject);
        _onReturn?.Invoke();
    }

    // ------------------------------------------------------------------ layout

    private static readonly Color DialogBack = new(0.12f, 0.14f, 0.22f, 0.98f);
    // Deep enough that the gold labels and the cards' translucent name plates keep their contrast.
    private static readonly Color MineColour = new(0.09f, 0.16f, 0.36f, 0.97f);
    private static readonly Color RivalColour = new(0.40f, 0.10f, 0.12f, 0.97f);
    private static readonly Color Gold = new(1f, 0.85f, 0.3f, 1f);
    /// <summary>The middle of the band between the two blocks (from y -80 to 100 of the dialog).</summary>
    private const float BandY = 10;

    /// <summary>
    /// The dialog: the status line on top, the player's block, the rings with the countdown and the battle icons in
    /// the band between the blocks (never over a party), the rival's block, retry and cancel at the bottom.
    /// </summary>
    public static PvPMatchingDialogPanel create(GameObject parent)
    {
        PvPMatchingDialogPanel d = null!;
        Ui.Build(parent, "PvPMatchingDialog", root =>
        {
            root.Anchor(AnchorPreset.Center).Size(1000, 1600).Group().PanelFace(DialogBack).Add(out d);
            root.Child("Rings", r =>
            {
                r.Anchor(AnchorPreset.Center).At(0, BandY, 180, 180);
                d.battleBG1 = ring(r, "BattleBG1", 180, 0.30f);
                d.battleBG2 = ring(r, "BattleBG2", 140, 0.45f);
                d.battleBG3 = ring(r, "BattleBG3", 100, 0.60f);
            });
            root.Child("Mine", m =>
            {
                m.Anchor(AnchorPreset.Top).At(0, -140, 1000, 560).RowFace(MineColour, raycastTarget: false);
                side(m, out d.mPortrait, out d.mName, out _, out d.mScore, out d.mWinCount, out d.mLoseCount, out d.mParty, out _, out _);
            });
            root.Child("Rival", r =>
            {
                r.Anchor(AnchorPreset.Bottom).At(0, 160, 1000, 560);
                d.pContent = r.GameObject;
                r.Child("Glow", g => g.Stretch(-14, -14, -14, -14).Group(out d.highlightEffect!, 0).Image(null, new Color(1f, 0.8f, 0.35f, 0.55f), raycastTarget: false));
                r.Child("Back", b => b.Stretch().Image(null, RivalColour, raycastTarget: false));
                side(r, out d.pPortrait, out d.pName, out var level, out d.pScore, out d.pWinCount, out d.pLoseCount, out d.pParty, out d.pInfoHolder, out d.pPartyHolder);
                d.pLevel = level;
            });
            root.Child("Status", t => t.Anchor(AnchorPreset.Top).At(0, -50, 940, 80).Text(out d.statusText!, "", 44, LightInk));
            root.Child("BattleIcon1", i => i.Anchor(AnchorPreset.Center).At(-330, BandY, 150, 150).Image(RoundSprites.disc, MineColour, raycastTarget: false)
                .Child("Mark", t => t.Stretch().Text("VS", 56, Gold)).Do(_ => d.battleIcon1 = i.GameObject));
            root.Child("BattleIcon2", i => i.Anchor(AnchorPreset.Center).At(330, BandY, 150, 150).Image(RoundSprites.disc, RivalColour, raycastTarget: false)
                .Child("Mark", t => t.Stretch().Text("VS", 56, Gold)).Do(_ => d.battleIcon2 = i.GameObject));
            root.Child("CountDown", c => c.Anchor(AnchorPreset.Center).At(0, BandY, 260, 170).Do(_ => d.countDownPanel = c.GameObject)
                .Child("Num", t => t.Stretch().RichText(out d.countDownText!, "", 100, Gold)));
            root.Child("Mask", m => m.Anchor(AnchorPreset.Bottom).At(0, 160, 1000, 560).Image(null, new Color(0, 0, 0, 0.25f), raycastTarget: false)
                .Do(_ => d.matchingMask = m.GameObject));
            root.Child("Retry", b => b.Anchor(AnchorPreset.Bottom).At(-230, 20, 400, 120).ButtonFace(Accent).Button(() => d.retryButtonPressed())
                .Child("Label", l => l.Stretch().Text(Dict.get("common_retry"), 44, LightInk)).Do(_ => d.retryButton = b.GameObject));
            root.Child("Cancel", b => b.Anchor(AnchorPreset.Bottom).At(230, 20, 400, 120).ButtonFace(Muted).Button(() => d.cancelButtonPressed())
                .Child("Label", l => l.Stretch().Text(Dict.get("common_cancel"), 44, LightInk)).Do(_ => d.cancelButton = b.GameObject));
        });
        d.gameObject.SetActive(false);
        return d;
    }

    /// <summary>A ring with a notch on its edge, so its turn shows.</summary>
    private static RectTransform ring(UiNode parent, string name, float size, float alpha)
    {
        RectTransform rect = null!;
        parent.Child(name, r =>
        {
            rect = r.Anchor(AnchorPreset.Center).At(0, 0, size, size).Image(RoundSprites.ring, new Color(1f, 0.85f, 0.35f, alpha), raycastTarget: false).Rect;
            r.Child("Notch", n => n.Anchor(AnchorPreset.Top).At(0, 0, 26, 26).Image(RoundSprites.disc, new Color(1f, 0.9f, 0.5f, alpha + 0.3f), raycastTarget: false));
        });
        return rect;
    }

    /// <summary>One side's block: the info holder (portrait, name, level, score, wins, losses) and the party holder, each fading as a group.</summary>
    private static void side(UiNode block, out UserIconItem? portrait, out Text? name, out RichText? level, out YKRichTextLabel? score,
        out YKRichTextLabel? wins, out YKRichTextLabel? losses, out HeroItem[] party, out CanvasGroup? infoHolder, out CanvasGroup? partyHolder)
    {
        UserIconItem icon = null!;
        Text nameText = null!;
        RichText levelText = null!;
        YKRichTextLabel s = null!, w = null!, l = null!;
        CanvasGroup info = null!, cards = null!;
        HeroItem[] heroes = [];
        block.Child("Info", i =>
        {
            i.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 240).Group(out info);
            i.Child("Portrait", n => n.Anchor(AnchorPreset.TopLeft).Pos(30, -30).Size(170, 170).Do(x => icon = UserIconItem.build(x, 170)));
            i.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(220, -24).Size(540, 60).Text(out nameText, "", 46, Color.white, TextAnchor.MiddleLeft));
            i.Child("Level", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(780, -24).Size(200, 60).RichText(out levelText, "", 40, Color.white, TextAnchor.MiddleRight));
            i.Child("Score", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(220, -96).Size(760, 56).Label(out s, "", 38, TextAnchor.MiddleLeft, Color.white));
            i.Child("Win", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(220, -160).Size(370, 56).Label(out w, "", 38, TextAnchor.MiddleLeft, Color.white));
            i.Child("Lose", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(600, -160).Size(380, 56).Label(out l, "", 38, TextAnchor.MiddleLeft, Color.white));
        });
        block.Child("PartyHolder", p =>
        {
            p.Anchor(AnchorPreset.StretchBottom).Pos(0, 0).Size(0, 320).Group(out cards);
            heroes = VersusPartyRow.build(p, -10);
        });
        portrait = icon;
        name = nameText;
        level = levelText;
        score = s;
        wins = w;
        losses = l;
        party = heroes;
        infoHolder = info;
        partyHolder = cards;
    }
}

internal static class VersusText
{
    public static void set(this Text? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }
}
