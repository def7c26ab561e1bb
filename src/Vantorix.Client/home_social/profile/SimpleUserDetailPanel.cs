/*
 * Fetches another player's profile record and shows it in a dialog built in code. request sends
 * the user id, resSimpleUserData reads the reply, and show creates a new panel and hands the
 * record to setSimpleUserDetailPanel, which fills the widgets and opens it. A panel serves one
 * viewing: closing destroys it, and pressing a hero on either party runs a coroutine that closes
 * the profile, opens the hero's detail and then destroys the panel.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// Another player's profile: avatar, name and comment (plain text), id and last activity for players, quiz score
/// and ranking, collection counts, fame, achievements, and both parties; pressing a hero opens its detail in place
/// of the profile.
/// </summary>
public sealed class SimpleUserDetailPanel : YKUIBasePanel
{
    public GameObject? playerIdContent;
    public Text? playerIdLabel;
    public UserIconItem? userIcon;
    public RichText? userName;
    public RichText? userComment;
    public Text? quizScore, quizRanking, heroNumber, weaponNumber, partyAbilityNumber, totalFame, achivementNumber, lastRequestTime;
    /// <summary>
    /// These arrays are indexed by party slot. They are empty until create fills them, so the loops
    /// that fill the cards have nothing to run over before that.
    /// </summary>
    public HeroItem[] pveParty = [];
    public HeroItem[] pvpParty = [];
    public Image[] pvePartyAbility = [];
    public Image[] pvpPartyAbility = [];
    public SimpleUserData? fData;

    public override bool needDialogMask() => true;

    /// <summary>Asks "simpleuserdata" for the player's profile; a profile record opens it.</summary>
    public static void request(int uid) =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SOCIAL_SIMPLE_USER_DATA,
            new Vantorix.Engine.Web.WebForm().AddField("uid", uid.ToString(System.Globalization.CultureInfo.InvariantCulture)), (ret, br) => resSimpleUserData(ret, br));

    /// <summary>A profile record opens the profile dialog; any other reply (or an unreadable record) shows nothing.</summary>
    public static void resSimpleUserData(int ret, YKBinaryReader? br)
    {
        // Another reply code or a missing body ends here, before a dialog is created.
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        var data = new SimpleUserData();
        try
        {
            // The record is read in full before the dialog is created, so a broken one leaves no
            // half-filled profile on screen. IOException covers .NET's EndOfStreamException; other
            // exception types pass through to the caller.
            data.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("profile unreadable: " + e.Message);
            return;
        }
        show(data);
    }

    /// <summary>The profile on the dialog canvas, filled and opened.</summary>
    public static SimpleUserDetailPanel show(SimpleUserData data)
    {
        var p = create(dialogParent());
        p.setSimpleUserDetailPanel(data);
        return p;
    }

    /// <summary>Where the social dialogs go: the dialog canvas's safe area (the canvas of that name for a screen built alone).</summary>
    public static RectTransform? dialogParent()
    {
        var canvas = YKSceneManager.dialogCanvasTrans ?? GameObject.Find("DialogBoxCanvas")?.transform;
        // A canvas without a SafeArea child is used itself; with no canvas the result is null, and
        // create then builds the panel without a parent.
        return canvas?.Find("SafeArea") ?? canvas;
    }

    /// <summary>
    /// Builds the tree and wires its buttons but leaves the values blank and does not call open;
    /// setSimpleUserDetailPanel has to follow, as it does in show.
    /// </summary>
    public static SimpleUserDetailPanel create(RectTransform? parent)
    {
        using var deferred = Deferred();
        SimpleUserDetailPanel p = null!;
        Ui.Build(parent?.gameObject, "SimpleUserDetailPanel", n =>
        {
            // Has to come first: handlers such as p.onClickClose are bound while the tree is
            // built, and binding a method of a null p throws.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Box", 1000, 1500, Dict.get("simple_user_title"), p.onClickClose);
            box.Child("Icon", i => p.userIcon = UserIconItem.build(i.Anchor(AnchorPreset.TopLeft).At(120, -205, 190, 190), 190));
            box.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 0.5f).At(270, -150, 560, 64).RichText(out p.userName, "", 44, Ink, TextAnchor.MiddleLeft));
            box.Child("PlayerId", c =>
            {
                p.playerIdContent = c.Anchor(AnchorPreset.TopLeft).Pivot(0, 0.5f).At(270, -210, 560, 44).GameObject;
                c.Child("Label", l => l.Stretch().Text(out p.playerIdLabel, "", 30, Soft, TextAnchor.MiddleLeft));
            });
            box.Child("LastRequest", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 0.5f).At(270, -256, 700, 44).Text(out p.lastRequestTime, "", 28, Soft, TextAnchor.MiddleLeft));
            box.Child("Comment", t => t.Anchor(AnchorPreset.Top).At(0, -355, 900, 56).RowFace(Track, raycastTarget: false)
                .Child("Text", l => l.Stretch(16, 0, 16, 0).RichText(out p.userComment, "", 30, Ink, TextAnchor.MiddleLeft)));
            Text line(string name, float x, float y)
            {
                Text t = null!;
                box.Child(name, c => c.Anchor(AnchorPreset.Top).At(x, y, 440, 50).Text(out t, "", 30, Ink, TextAnchor.MiddleLeft));
                return t;
            }
            p.quizScore = line("QuizScore", -230, -420);
            p.quizRanking = line("QuizRanking", 230, -420);
            p.heroNumber = line("HeroNumber", -230, -475);
            p.weaponNumber = line("WeaponNumber", 230, -475);
            p.partyAbilityNumber = line("PartyAbilityNumber", -230, -530);
            p.totalFame = line("TotalFame", 230, -530);
            p.achivementNumber = line("AchivementNumber", -230, -585);
            (p.pveParty, p.pvePartyAbility) = Party(box, "PvEParty", Dict.get("simple_user_pve_party"), -720, p.OnPressPvEHeroItem);
            (p.pvpParty, p.pvpPartyAbility) = Party(box, "PvPParty", Dict.get("simple_user_pvp_party"), -1040, p.OnPressPvPHeroItem);
            box.Child("ReportButton", b => b.Anchor(AnchorPreset.Bottom).At(0, 80, 320, 90).ButtonFace(Muted).Button(() => UserComplaintPanel.show())
                .Child("Label", l => l.Stretch().Text(Dict.get("simple_user_report"), 32, Ink)));
        });
        return p;
    }

    /// <summary>
    /// The widgets are stored by slot while the tree is built, so both arrays are complete on
    /// return. Their lengths come from SimplePartyData's slot counts.
    /// </summary>
    private static (HeroItem[], Image[]) Party(UiNode box, string name, string caption, float y, YKAction.Action<HeroData, WeaponData?, bool> press)
    {
        var heroes = new HeroItem[SimpleUserData.SimplePartyData.MEMBER_SLOTS];
        var abilities = new Image[SimpleUserData.SimplePartyData.ABILITY_SLOTS];
        box.Child(name, n =>
        {
            n.Anchor(AnchorPreset.Top).At(0, y, 920, 300);
            n.Child("Caption", c => c.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 50).Text(caption, 32, Soft, TextAnchor.MiddleLeft));
            for (var i = 0; i < heroes.Length; i++)
            {
                // A for loop's variable is shared by the closures made in it; the copy ties the
                // callback to its own slot even if it runs later.
                var slot = i;
                n.Child("Hero" + i.ToString(CultureInfo.InvariantCulture), h =>
                {
                    // Cards are 160 wide and 185 apart, a gap of 25: slot 0 sits at -370, slot 1
                    // at -185.
                    heroes[slot] = HeroItem.buildIcon(h.At(-370 + slot * 185, 10, 160, 160));
                    heroes[slot].setPressEvent(press);
                });
            }
            for (var i = 0; i < abilities.Length; i++)
            {
                var slot = i;
                n.Child("Ability" + i.ToString(CultureInfo.InvariantCulture), a => abilities[slot] = a.At(-100 + slot * 100, -115, 80, 80).Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
            }
        });
        return (heroes, abilities);
    }

    /// <summary>
    /// Expects a panel made by create. Widgets that are missing or destroyed are skipped, and open
    /// comes last, when the fields are filled.
    /// </summary>
    public void setSimpleUserDetailPanel(SimpleUserData fData)
    {
        this.fData = fData;
        userIcon.OrNull()?.setItem(fData.iconId, fData.iconFrameId);
        userIcon.OrNull()?.setPlayerLevel(fData.level);
        // Player names and comments are shown as typed, markup and all.
        setPlain(userName, fData.name);
        var player = !fData.isBot();
        playerIdContent.OrNull()?.SetActive(player);
        lastRequestTime.OrNull()?.gameObject.SetActive(player);
        if (player)
        {
            set(playerIdLabel, label("common_id", S(fData.id)));
            set(lastRequestTime, label("friend_lastonline", YKTimeUtils.getLastRequestString(fData.lastRequest)));
        }
        setPlain(userComment, fData.comment);
        set(quizScore, label("common_quizscore", S(fData.quizScore)));
        // The profile shows any rank above 0, with no board limit.
        set(quizRanking, label("common_quizranking", fData.quizRanking > 0 ? S(fData.quizRanking) : Dict.get("event_ranking_not_on_leaderboard")));
        set(heroNumber, label("common_hero", counts(fData.heroNumber, fData.maxedHeroNumber)));
        set(weaponNumber, label("common_weapon", counts(fData.weaponNumber, fData.maxedWeaponNumber)));
        set(partyAbilityNumber, label("common_party_ability", counts(fData.partyAbilityNumber, fData.maxedPartyAbilityNumber)));
        set(totalFame, label("common_fame", S(fData.totalFamePoints)));
        set(achivementNumber, label("common_achivement", S(fData.achivementNumber)));
        setHeroAndPartyAbility(fData.pveParty, pveParty, pvePartyAbility);
        setHeroAndPartyAbility(fData.pvpParty, pvpParty, pvpPartyAbility);
        open();
    }

    /// <summary>A label and its value, as the profile's lines read.</summary>
    public static string label(string key, string value) => Dict.get(key) + ": " + value;

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An all of 12 with a maxed of 3 reads 12(3).
    /// </summary>
    private static string counts(int all, int maxed) => S(all) + "(" + S(maxed) + ")";

    /// <summary>
    /// For text typed by other players: RichText would interpret markup in it, so it is escaped
    /// first and appears as plain characters.
    /// </summary>
    private static void setPlain(RichText? t, string text)
    {
        if (t.Alive()) t!.text = YKText.escapeRichText(text);
    }

    /// <summary>
    /// Writes the text as it comes, so anything typed by a player belongs in setPlain instead.
    /// </summary>
    private static void set(Text? t, string text)
    {
        if (t.Alive()) t!.text = text;
    }

    /// <summary>The party's heroes on their cards (empty slots hidden, the leader flagged) and its abilities' images.</summary>
    public static void setHeroAndPartyAbility(SimpleUserData.SimplePartyData party, HeroItem[] cards, Image[] abilities)
    {
        for (var i = 0; i < cards.Length; i++)
        {
            // The loop runs over the cards, not the party, so a short party hides the cards left
            // over: 3 heroes on 5 cards hide slots 3 and 4.
            var hero = i < party.party.Length ? party.party[i] : null;
            if (!cards[i].Alive()) continue;
            cards[i].gameObject.SetActive(hero is not null);
            if (hero is null) continue;
            // The weapon is read at the hero's own slot with no length test, so weaponList needs
            // an entry for each filled slot.
            cards[i].setSimpleUserGuestHeroItem(hero, party.weaponList[i]);
            cards[i].setLeaderFlag(i == party.leaderIndex);
        }
        for (var i = 0; i < abilities.Length; i++)
        {
            var ability = i < party.abilityList.Length ? party.abilityList[i] : null;
            if (!abilities[i].Alive()) continue;
            // An empty slot, a slot past the end of the list and an id missing from the table end
            // the same way: the image is hidden.
            var row = ability is null ? null : DefManager.Instance.partyAbilityTable.GetValueOrDefault(ability.id);
            abilities[i].gameObject.SetActive(row is not null);
            if (row is not null) abilities[i].sprite = CommonSprites.Instance.OrNull()?.getPassiveSkillSprite(row.type, row.paramList);
        }
    }

    public void OnPressPvEHeroItem(HeroData hero, WeaponData? weapon, bool upgradeable) => StartCoroutine(openHeroDetail(hero, weapon, upgradeable));

    public void OnPressPvPHeroItem(HeroData hero, WeaponData? weapon, bool upgradeable) => StartCoroutine(openHeroDetail(hero, weapon, upgradeable));

    // The hero's detail takes the profile's place.
    private IEnumerator openHeroDetail(HeroData hero, WeaponData? weapon, bool upgradeable)
    {
        // Input stays blocked over both animations, so a second press cannot start another swap in
        // between.
        YKSceneManager.blockScreen(true);
        // No callback here, unlike onClickClose: the coroutine runs on this panel, and destroying
        // it once closed would end the swap before the detail opens and the block is lifted.
        // Destroy therefore comes last.
        close();
        // Gives the profile time to animate out before the detail appears; the second wait does
        // the same for the detail before input returns.
        yield return new WaitForSeconds(StandardAnimationTime);
        HeroDetailPanel.create().setHeroDetailPanel(hero, null, weapon, upgradeable, true);
        yield return new WaitForSeconds(StandardAnimationTime);
        YKSceneManager.blockScreen(false);
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// The object goes with the dialog; a later request builds a fresh one through show.
    /// </summary>
    public void onClickClose() => close(() => GameObject.Destroy(gameObject));
}
