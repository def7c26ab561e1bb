using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// A player's avatar drawn from a general icon id (icon id × 10 + kind: 1 normal icon, 2 junior hero portrait,
/// 3 senior hero portrait) and a general frame id (frame id × 100 + level; -1 keeps the frame shown).
/// </summary>
public sealed partial class UserIconItem : MonoBehaviour, PlayerIconChangePanel.IUserIconItem
{
    /// <summary>A frame design: its decimal frame id and its object (children "Frame", "Icon", "Bg").</summary>
    public sealed class NameObjectPair
    {
        public string name = "";
        public GameObject? obj;
    }

    public NameObjectPair[] iconFrameObjects = Array.Empty<NameObjectPair>();
    public GameObject? inUseGobj;
    public ITextLabel? playerLevel;
    public YKAction.Action<PlayerIconChangePanel.IUserIconItem>? clickAction;
    public bool disabled;
    public GameObject? currentActiveObj;

    public int generalIconId { get; private set; }
    public int iconId { get; private set; }
    public int iconType { get; private set; }
    public int generalFrameId { get; private set; }
    public int frameId { get; private set; }
    public int frameLevel { get; private set; }

    /// <summary>Draws the avatar; a frame id without a design of its own keeps the design shown before.</summary>
    public void setItem(int generalIconId, int generalFrameId)
    {
        iconId = generalIconId / 10;
        iconType = generalIconId % 10;
        this.generalIconId = generalIconId;
        if (generalFrameId != -1)
        {
            frameId = generalFrameId / 100;
            frameLevel = generalFrameId % 100;
            this.generalFrameId = generalFrameId;
            var key = frameId.ToString(CultureInfo.InvariantCulture);
            var match = iconFrameObjects.FirstOrDefault(p => p.name == key && p.obj.Alive());
            if (match is not null)
            {
                foreach (var p in iconFrameObjects) CardParts.Show(p.obj, p == match);
                currentActiveObj = match.obj;
            }
            else if (!currentActiveObj.Alive())
            {
                // Nothing shown yet and no design for this frame: the plain design, so the icon is still drawn.
                var plain = iconFrameObjects.FirstOrDefault(p => p.name == "0" && p.obj.Alive()) ?? iconFrameObjects.FirstOrDefault(p => p.obj.Alive());
                foreach (var p in iconFrameObjects) CardParts.Show(p.obj, p == plain);
                currentActiveObj = plain?.obj;
            }
            var frame = Part("Frame");
            if (frameId != 0 && frame is not null) frame.sprite = CardParts.UserIconFrame(frameId, frameLevel);
        }
        var icon = Part("Icon");
        var bg = Part("Bg");
        var defs = DefManager.Instance;
        switch (iconType)
        {
            case 1:
                if (defs.userIconTable.TryGetValue(iconId, out var def))
                {
                    if (icon is not null) icon.sprite = CardParts.UserIcon(def.id);
                    if (bg is not null) bg.sprite = CardParts.UserIconBg(def.bgId);
                }
                else
                {
                    if (icon is not null) icon.sprite = CardParts.NoImage;
                    Log.Warning("no user icon definition " + iconId.ToString(CultureInfo.InvariantCulture));
                }
                break;
            case 2:
            case 3:
                if (icon is not null) icon.sprite = CardParts.Portrait(iconId, iconType == 3);
                var bgDef = iconType == 3 ? UserIconDef.HERO_SENIOR_ICON_DEF_ID : UserIconDef.HERO_JUNIOR_ICON_DEF_ID;
                if (bg is not null) bg.sprite = CardParts.UserIconBg(defs.userIconTable.TryGetValue(bgDef, out var b) ? b.bgId : bgDef);
                break;
        }
    }

    /// <summary>An entry of a click list: the click action, then the icon with the plain frame.</summary>
    public void setItem(int generalIconId, YKAction.Action<PlayerIconChangePanel.IUserIconItem>? clickAction)
    {
        this.clickAction = clickAction;
        setItem(generalIconId, 0);
    }

    /// <summary>An avatar icon reward: the normal icon of the definition, plain frame.</summary>
    public void setItem(GeneralItemDesc iconItem) => setItem(iconItem.id * 10 + 1, 0);

    public void setPlayerLevel(int level)
    {
        CardParts.SetText(playerLevel, Dict.get("common_lv_2", level.ToString(CultureInfo.InvariantCulture)));
        CardParts.Show(playerLevel as Component, true);
    }

    /// <summary>A locked icon: black and not selectable.</summary>
    public void setBlack()
    {
        disabled = true;
        var icon = Part("Icon");
        if (icon is not null) icon.color = Color.black;
    }

    public void onClick()
    {
        if (!disabled) clickAction?.Invoke(this);
    }

    public void setInUse(bool inUse)
    {
        CardParts.Show(inUseGobj, inUse);
        if (inUse) inUseGobj.OrNull()?.GetComponent<NormalImageLoopEffect>()?.doFade();
    }

    public int getGeneralIconId() => generalIconId;

    public bool isDestroyed() => !this.Alive();

    private Image? Part(string name) => currentActiveObj.OrNull()?.transform.Find(name)?.gameObject.GetComponent<Image>();
}
