using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.TitlePanelWidgets;

namespace YK;

/// <summary>The status block both versus lobbies show: event score, points, wins and losses.</summary>
public sealed class VersusStatusBlock
{
    public YKRichTextLabel? score, point, win, lose;

    private static readonly Color Card = new(0.16f, 0.18f, 0.25f, 1f);

    public static VersusStatusBlock build(UiNode parent)
    {
        var b = new VersusStatusBlock();
        parent.Child("Status", s => s.Anchor(AnchorPreset.Top).At(0, -250, 960, 160).RowFace(Card, raycastTarget: false)
            .Child("Score", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(40, -20).Size(440, 56).Label(out b.score!, "", 38, TextAnchor.MiddleLeft, LightInk))
            .Child("Point", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(500, -20).Size(440, 56).Label(out b.point!, "", 38, TextAnchor.MiddleLeft, LightInk))
            .Child("Win", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(40, -84).Size(440, 56).Label(out b.win!, "", 38, TextAnchor.MiddleLeft, LightInk))
            .Child("Lose", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(500, -84).Size(440, 56).Label(out b.lose!, "", 38, TextAnchor.MiddleLeft, LightInk)));
        return b;
    }

    public void fill(EventStatus.AbstractGameEventStatus status, int wins, int losses)
    {
        static string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        set(score, "common_event_score", n(status.score));
        set(point, "battle_result_event_point", n(status.usablePoint));
        set(win, "common_battle_win", n(wins));
        set(lose, "common_battle_lose", n(losses));
    }

    private static void set(YKRichTextLabel? label, string key, string value)
    {
        if (label.Alive()) YKText.setLabelAndContent(label!, Dict.get(key), value);
    }
}

/// <summary>
/// A row of the versus party's five cards: the current PvP party's heroes in slot order with the leader flagged, and
/// the guest of the PvP invite on the last card. Empty slots are hidden.
/// </summary>
public static class VersusPartyRow
{
    public const int CARDS = 5;

    /// <summary>The row's cards, centred in a 960 by 300 row at <paramref name="y"/> below the parent's top.</summary>
    public static HeroItem[] build(UiNode parent, float y)
    {
        var cards = new HeroItem[CARDS];
        parent.Child("Party", row =>
        {
            row.Anchor(AnchorPreset.Top).At(0, y, 960, 300);
            for (var i = 0; i < cards.Length; i++)
            {
                var k = i;
                row.Child("Card" + i.ToString(CultureInfo.InvariantCulture), c =>
                    cards[k] = HeroItem.buildCard(c.Anchor(AnchorPreset.Center).Pivot(0.5f, 0.5f).Pos(-392 + 196 * k, 0).Size(HeroItem.CardWidth, HeroItem.CardHeight).Scale(CardScale)));
                // A preview of a party: the card's finest print (oversoul, experience to the next level) would be
                // too small to read at this size on a phone, and the names, levels and stars tell the party.
                foreach (var fine in new[] { "NamePlate/Oversoul", "ToNext" }) cards[k].transform.Find(fine)?.gameObject.SetActive(false);
            }
        });
        return cards;
    }

    /// <summary>Five cards side by side in the row, the card's level still readable at 360x640.</summary>
    public const float CardScale = 0.9f;

    /// <summary>Shows the player's versus party and its guest on the cards.</summary>
    public static void fillWithOwnParty(HeroItem[] cards)
    {
        var party = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVP);
        var heroes = PvDMatchedAnimationPanel.partyHeroes(party);
        for (var i = 0; i < cards.Length; i++)
        {
            var guest = i == cards.Length - 1;
            show(cards[i], guest ? PvDMatchedAnimationPanel.guestHero() : i < heroes.Length ? heroes[i] : null, !guest && i == party.getCurrentPartyLeader());
        }
    }

    /// <summary>One card: hidden without a hero, else the hero with or without the leader flag.</summary>
    public static void show(HeroItem? item, HeroData? hero, bool leader)
    {
        if (!item.Alive()) return;
        item!.gameObject.SetActive(hero is not null);
        if (hero is null) return;
        item.setHeroItem(hero);
        item.setLeaderFlag(leader);
    }
}

