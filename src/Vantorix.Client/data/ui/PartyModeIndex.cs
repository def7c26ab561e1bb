using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>Which party of which mode is current: the mode's background, its label and the party number from 1.</summary>
public sealed class PartyModeIndex : MonoBehaviour
{
    public Image? partyModeBg;
    public ITextLabel? partyModeIndexLabel, partyModeIndex;
    /// <summary>One picture per party mode, PvE first.</summary>
    public Sprite?[] partyModeSprite = Array.Empty<Sprite?>();

    /// <summary>Party mode 1 (PvE) or 2 (PvP); any other mode is shown as PvE.</summary>
    public void setPartyModeIndex(int partyMode)
    {
        var pvp = partyMode == 2;
        var mode = pvp ? 2 : 1;
        if (partyModeBg.Alive() && mode - 1 < partyModeSprite.Length) partyModeBg!.sprite = partyModeSprite[mode - 1];
        if (partyModeBg.Alive()) partyModeBg!.color = ModeColors[mode - 1];
        var party = pvp ? UserData.Instance.pvpPartyData : UserData.Instance.pvePartyData;
        CardParts.SetText(partyModeIndex, (party.currentPartyIndex + 1).ToString(CultureInfo.InvariantCulture));
        CardParts.SetText(partyModeIndexLabel, Dict.get(pvp ? "common_pvp" : "common_pve"));
    }

    private static readonly Color[] ModeColors = { new(0.25f, 0.55f, 0.35f, 1f), new(0.65f, 0.30f, 0.28f, 1f) };

    public static GameObject buildTemplate(RectTransform? parent) => Ui.Build(parent?.gameObject, "PartyModeIndex", n =>
    {
        PartyModeIndex w = null!;
        n.Size(220, 64).Add(out w).Image(out var bg, CardParts.CardBg, ModeColors[0], ImageType.Sliced, false);
        w.partyModeBg = bg;
        w.partyModeSprite = new[] { CardParts.CardBg, CardParts.CardBg };
        n.Child("Label", l => l.Stretch(12, 0, 70, 0).Label(out var t, "", 28, TextAnchor.MiddleLeft).Do(_ => w.partyModeIndexLabel = t));
        n.Child("Index", l => l.Anchor(AnchorPreset.Right).At(-10, 0, 56, 52).Strip(0.7f).Label(out var t, "", 32).Do(_ => w.partyModeIndex = t));
    }).GameObject;
}
