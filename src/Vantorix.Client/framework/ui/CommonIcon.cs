/*
 * Puts one shared sprite on an icon image and chooses the frame around it. The kind-specific
 * setters fetch the sprite from CommonSprites and pass it to Show with a frame shape, and Show
 * combines that shape with iconScale to find the frame. They throw when CommonSprites has no
 * instance. setSpriteWithoutFrame bypasses that path, so it works without the shared sprites.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>Shows one shared icon (role, element, skill, perk, buff, bad status) with the frame that suits it.</summary>
public sealed class CommonIcon : MonoBehaviour
{
    /// <summary>
    /// Two separate numberings: SMALL and BIG match IconScale and choose a frame set, while CIRCLE
    /// to RHOMBUS_2 index inside that set.
    /// </summary>
    public const int ICON_FRAME_SMALL = 0;
    public const int ICON_FRAME_BIG = 1;
    public const int ICON_FRAME_CIRCLE = 0;
    public const int ICON_FRAME_SQUARE = 1;
    public const int ICON_FRAME_RHOMBUS_1 = 2;
    public const int ICON_FRAME_RHOMBUS_2 = 3;

    public enum IconScale
    {
        smallIcon = 0,
        bigIcon = 1,
    }

    /// <summary>
    /// Read when Show runs, so a change has no effect on a frame already shown until the next
    /// setter call.
    /// </summary>
    public IconScale iconScale;
    public Image? icon;
    public Image? frame;

    private static CommonSprites Sprites =>
        CommonSprites.Instance.OrNull() ?? throw new InvalidOperationException("the shared sprites are not set up");

    public void setRoleSprite(int role) => Show(Sprites.getHeroRoleSprite(role), ICON_FRAME_CIRCLE);

    public void setElementSprite(int element) => Show(Sprites.getElementSprite(element), ICON_FRAME_CIRCLE);

    public void setActionSkillSprite(ActionSkillDef skill) => Show(Sprites.getActionSkillSprite(skill), ICON_FRAME_CIRCLE);

    public void setPassiveSkillSprite(int type, IReadOnlyList<int>? paramList) => Show(Sprites.getPassiveSkillSprite(type, paramList), ICON_FRAME_CIRCLE);

    public void setBuffSprite(int buff) => Show(Sprites.getBuffSprite(buff), ICON_FRAME_RHOMBUS_1);

    /// <summary>Ailments (up to 7) get the square frame, debuffs the second rhombus.</summary>
    public void setBadStatusSprite(int bs) => Show(Sprites.getBadStatusSprite(bs), bs <= 7 ? ICON_FRAME_SQUARE : ICON_FRAME_RHOMBUS_2);

    /// <summary>Shows the sprite with the frame switched off; returns the icon image.</summary>
    public Image? setSpriteWithoutFrame(Sprite? sprite)
    {
        if (icon is not null) icon.sprite = sprite;
        // The frame keeps its sprite and is just disabled; the next Show enables it again.
        if (frame is not null) frame.enabled = false;
        return icon;
    }

    private void Show(Sprite? sprite, int shape)
    {
        var sprites = Sprites;
        if (icon is not null) icon.sprite = sprite;
        if (frame is null) return;
        frame.enabled = true;
        var frames = sprites.iconFrame.Count > (int)iconScale ? sprites.iconFrame[(int)iconScale] : null;
        // The cast to uint makes a negative shape huge, so one comparison rejects both ends. A
        // missing set, a shape past its end and an empty slot all give noImage.
        frame.sprite = frames is not null && (uint)shape < (uint)frames.Length ? frames[shape] ?? sprites.noImage : sprites.noImage;
    }
}
