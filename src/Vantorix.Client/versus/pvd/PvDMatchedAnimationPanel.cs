/*
 * Builds and plays the reveal between a successful match and the duel. create lays out a hidden
 * panel, calling block once per player and keeping the parts in public fields. setPanel later
 * fills those parts, activates the panel and starts _run, which drives the timing and has slideIn
 * bring up the cards. The matching lobby calls setPanel after putting the start record into the
 * parameters of scene pvd, because _run ends by loading that scene. Widgets are checked before
 * use, so a missing one is passed over and the sequence goes on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The versus presentation the PvD lobby plays once a rival is matched and the start record is stored: both players'
/// blocks (avatar, level, name, PvD score, wins and losses, party) slide in, the versus mark shows, the two parties
/// appear card by card and the scene "pvd" is loaded. About 4 s, not skippable.
/// </summary>
public sealed class PvDMatchedAnimationPanel : MonoBehaviour
{
    /// <summary>
    /// Sets both how many cards block builds per player and how many _run reveals; the card
    /// positions in block are worked out for five.
    /// </summary>
    public const int PARTY_CARDS = 5;
    public const int SE_MATCHED = 302;
    public const float BLOCK_OFFSET = 1100f;

    /// <summary>
    /// The prefix tells the side: setPanel fills the m fields from the player's own UserData and
    /// the p fields from the rival's record.
    /// </summary>
    public UserIconItem? mPortrait, pPortrait;
    public Text? mName, pName;
    public YKRichTextLabel? mScore, mWinCount, mLoseCount, pScore, pWinCount, pLoseCount;
    public HeroItem[] mParty = [], pParty = [];
    public CanvasGroup? bgCg;
    public GameObject? effectObj1, effectObj2;
    public Image? vsImage;
    public RectTransform? mInfoRect, pInfoRect;
    public EventStatus.PvDEventStatus? pvdStatus;
    public SimpleUserData? rivalData;

    /// <summary>Fills both blocks, shows the panel and starts the presentation.</summary>
    public void setPanel(EventStatus.PvDEventStatus status, SimpleUserData rival)
    {
        pvdStatus = status;
        rivalData = rival;
        var ud = UserData.Instance;
        mPortrait.OrNull()?.setItem(ud.iconId, ud.iconFrameId);
        mPortrait.OrNull()?.setPlayerLevel(ud.level);
        if (mName.Alive()) mName!.text = ud.name;
        lines(mScore, mWinCount, mLoseCount, status.score, status.win, status.lose);
        var party = ud.getTargetParty(PartyData.PARTY_TYPE_PVP);
        var heroes = partyHeroes(party);
        // The last card is reserved for the invited guest, who never gets the leader mark. With
        // five cards, indexes 0 to 3 take the party's slots and 4 takes guestHero, even if the
        // list holds a fifth hero; a shorter list gives the cards beyond it no hero.
        for (var i = 0; i < mParty.Length; i++)
        {
            var hero = i == mParty.Length - 1 ? guestHero() : i < heroes.Length ? heroes[i] : null;
            card(mParty[i], hero, i == party.getCurrentPartyLeader() && i < mParty.Length - 1);
        }
        pPortrait.OrNull()?.setItem(rival.iconId, rival.iconFrameId);
        pPortrait.OrNull()?.setPlayerLevel(rival.level);
        // Other players' names are shown as they typed them, never read as markup.
        if (pName.Alive()) pName!.text = rival.name;
        if (rival.isBot()) lines(pScore, pWinCount, pLoseCount, 0, 0, 0);
        else lines(pScore, pWinCount, pLoseCount, rival.pvdScore, rival.pvdWin, rival.pvdLose);
        // The rival's row has no guest slot: the last card also comes from pvpParty and may carry
        // the leader mark.
        for (var i = 0; i < pParty.Length; i++)
            card(pParty[i], i < rival.pvpParty.party.Length ? rival.pvpParty.party[i] : null, i == rival.pvpParty.leaderIndex);
        // create leaves the panel inactive, so it is activated before the coroutine starts on it.
        // The alpha is set to 0 first because _run fades it up to 1.
        gameObject.SetActive(true);
        if (bgCg.Alive()) bgCg!.alpha = 0;
        StartCoroutine(_run());
    }

    /// <summary>The heroes of the party's current slots; an empty slot (or a hero no longer held) is none.</summary>
    public static HeroData?[] partyHeroes(PartyData party) =>
        party.getCurrentPartyMemeberIdList().Select(id => UserData.Instance.heroTable.GetValueOrDefault(id)).ToArray();

    /// <summary>The guest of the PvP invite; a friend no longer there falls back to the first bot.</summary>
    public static HeroData? guestHero()
    {
        var friends = UserData.Instance.friendData;
        var lud = LocalUserData.Instance;
        var id = lud.getInviteUserId(PartyData.PARTY_TYPE_PVP);
        // When the lookup finds nobody, the stored invite is also reset to 0, so calling this can
        // change the player's local data. The result is null if the first bot cannot be found
        // either.
        if (friends.getUserWithId(id) is not { } user)
        {
            lud.setInviteUserId(PartyData.PARTY_TYPE_PVP, 0);
            user = friends.getUserWithId(friends.getFirstBotId());
        }
        return user?.getGuestHero(PartyData.PARTY_TYPE_PVP);
    }

    private static void lines(YKRichTextLabel? score, YKRichTextLabel? wins, YKRichTextLabel? losses, int s, int w, int l)
    {
        static string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (score.Alive()) YKText.setLabelAndContent(score!, Dict.get("common_event_score"), n(s));
        if (wins.Alive()) YKText.setLabelAndContent(wins!, Dict.get("common_battle_win"), n(w));
        if (losses.Alive()) YKText.setLabelAndContent(losses!, Dict.get("common_battle_lose"), n(l));
    }

    /// <summary>
    /// Prepares a card but leaves it switched off, so that the party stays unseen until slideIn
    /// reveals it after the blocks have arrived.
    /// </summary>
    private static void card(HeroItem? item, HeroData? hero, bool leader)
    {
        if (!item.Alive()) return;
        item!.gameObject.SetActive(false);
        if (hero is null) return;
        item.setHeroItem(hero);
        item.setLeaderFlag(leader);
    }

    /// <summary>
    /// The waits add up to 0.3 + 1.5 + 5 x 0.05 + 2 = 4.05 s. Tweens are started but not awaited,
    /// so each pause must cover the movement it follows: the blocks slide for 0.3 s of the 1.5 s
    /// and then rest for 1.2 s.
    /// </summary>
    private IEnumerator _run()
    {
        SoundManager.Instance.OrNull()?.playSE(SE_MATCHED, false);
        effectObj1.OrNull()?.SetActive(false);
        effectObj2.OrNull()?.SetActive(false);
        vsImage.OrNull()?.gameObject.SetActive(false);
        bgCg.OrNull()?.DOFade(1, 0.3f);
        yield return new WaitForSeconds(0.3f);
        effectObj1.OrNull()?.SetActive(true);
        mInfoRect.OrNull()?.DOLocalMoveX(0, 0.3f).SetEase(Ease.OutQuad);
        pInfoRect.OrNull()?.DOLocalMoveX(0, 0.3f).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(1.5f);
        effectObj1.OrNull()?.SetActive(false);
        vsImage.OrNull()?.gameObject.SetActive(true);
        effectObj2.OrNull()?.SetActive(true);
        for (var i = 0; i < PARTY_CARDS; i++)
        {
            slideIn(i < mParty.Length ? mParty[i] : null, 100);
            slideIn(i < pParty.Length ? pParty[i] : null, -100);
            yield return new WaitForSeconds(0.05f);
        }
        yield return new WaitForSeconds(2f);
        YKSceneManager.Instance.OrNull()?.loadScene(YKScene.pvd);
    }

    private static void slideIn(HeroItem? item, float from)
    {
        // A card without a hero stays hidden but still uses its 0.05 s step in _run, so the length
        // does not depend on party size.
        if (!item.Alive() || item!.heroData is null) return;
        item.gameObject.SetActive(true);
        var t = item.transform;
        // The resting place is read before the shift because the tween has to end there. The
        // player's first card rests at -384, starts at -284 and moves left; the rival's cards move
        // right, so each row runs against the direction its block came from.
        var x = t.localPosition.X;
        t.localPosition = t.localPosition with { X = x + from };
        t.DOLocalMoveX(x, 0.2f).SetEase(Ease.OutQuad);
    }

    // ------------------------------------------------------------------ layout

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.94f);
    private static readonly Color MineColour = new(0.16f, 0.30f, 0.62f, 0.95f);
    // Dark enough for the gold figures of the info lines.
    private static readonly Color RivalColour = new(0.56f, 0.16f, 0.19f, 0.95f);

    /// <summary>The presentation over the lobby, hidden: the player's block above, the rival's below, the versus mark between.</summary>
    public static PvDMatchedAnimationPanel create(GameObject parent)
    {
        // Add sets this inside the callback before anything is stored in p, and Build has to run
        // that callback before it returns.
        PvDMatchedAnimationPanel p = null!;
        Ui.Build(parent, "PvDMatchedAnimationPanel", root =>
        {
            root.Stretch().Group(out var cg, 0).Image(null, Backdrop).Add(out p);
            p.bgCg = cg;
            // With centres 600 apart and blocks 520 high, 80 units stay free between them. The
            // offset signs bring the player's block in from the left and the rival's from the
            // right.
            p.mInfoRect = block(root, "MyInfo", 300, -BLOCK_OFFSET, MineColour, out p.mPortrait, out p.mName, out p.mScore, out p.mWinCount, out p.mLoseCount, out p.mParty);
            p.pInfoRect = block(root, "RivalInfo", -300, BLOCK_OFFSET, RivalColour, out p.pPortrait, out p.pName, out p.pScore, out p.pWinCount, out p.pLoseCount, out p.pParty);
            root.Child("Effect1", e => e.Anchor(AnchorPreset.Center).Size(1000, 40).Image(null, new Color(1, 1, 1, 0.5f), raycastTarget: false).Do(_ => p.effectObj1 = e.GameObject));
            root.Child("Effect2", e => e.Anchor(AnchorPreset.Center).Size(260, 260).Image(null, new Color(1f, 0.8f, 0.3f, 0.35f), raycastTarget: false).Do(_ => p.effectObj2 = e.GameObject));
            // The image itself is fully transparent; its object is the switch that shows or hides
            // the text beneath it.
            root.Child("VS", v => v.Anchor(AnchorPreset.Center).Size(200, 140).Image(out p.vsImage!, null, new Color(0, 0, 0, 0), raycastTarget: false)
                .Child("Text", t => t.Stretch().Text("VS", 110, new Color(1f, 0.85f, 0.3f, 1f))));
        });
        p.gameObject.SetActive(false);
        return p;
    }

    private static RectTransform block(UiNode root, string name, float y, float offX, Color colour, out UserIconItem? portrait, out Text? playerName,
        out YKRichTextLabel? score, out YKRichTextLabel? wins, out YKRichTextLabel? losses, out HeroItem[] party)
    {
        // Lambdas cannot capture out parameters, so the parts are collected in locals and copied
        // out once the tree is built.
        UserIconItem icon = null!;
        Text nameText = null!;
        YKRichTextLabel s = null!, w = null!, l = null!;
        var cards = new HeroItem[PARTY_CARDS];
        RectTransform rect = null!;
        root.Child(name, b =>
        {
            rect = b.Anchor(AnchorPreset.Center).Pos(offX, y).Size(1000, 520).Image(null, colour, raycastTarget: false).Rect;
            // The portrait is centred on its point, left of the text column: the info lines must not lie on its light
            // frame. 200 wide, so its level strip's text stays legible on a small phone.
            b.Child("Portrait", i => i.Anchor(AnchorPreset.TopLeft).Pivot(0.5f, 0.5f).Pos(115, -115).Size(200, 200).Do(n => icon = UserIconItem.build(n, 200)));
            // The text column starts at 240, which is 25 units past the portrait's right edge (115
            // + 100 = 215).
            b.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(240, -30).Size(730, 60).Text(out nameText, "", 46, Color.white, TextAnchor.MiddleLeft));
            b.Child("Score", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(240, -95).Size(380, 50).Label(out s, "", 34, TextAnchor.MiddleLeft, Color.white));
            b.Child("Win", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(240, -145).Size(260, 50).Label(out w, "", 34, TextAnchor.MiddleLeft, Color.white));
            b.Child("Lose", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(510, -145).Size(260, 50).Label(out l, "", 34, TextAnchor.MiddleLeft, Color.white));
            b.Child("Party", row =>
            {
                row.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 20).Size(960, 300);
                for (var i = 0; i < PARTY_CARDS; i++)
                {
                    var k = i;
                    // Five centres 192 apart divide the 960 wide row evenly: -384, -192, 0, 192,
                    // 384.
                    row.Child("Card" + i.ToString(CultureInfo.InvariantCulture), c =>
                        cards[k] = HeroItem.buildCard(c.Anchor(AnchorPreset.Center).Pivot(0.5f, 0.5f).Pos(-384 + 192 * k, 0).Size(HeroItem.CardWidth, HeroItem.CardHeight).Scale(0.82f)));
                }
            });
        });
        portrait = icon;
        playerName = nameText;
        score = s;
        wins = w;
        losses = l;
        party = cards;
        return rect;
    }
}
