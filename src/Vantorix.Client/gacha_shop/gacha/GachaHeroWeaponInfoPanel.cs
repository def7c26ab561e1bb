/*
 * Runs the life of the card shown for one drawn hero or weapon, from sliding in to hiding itself.
 * build creates the widgets and wires the button; setGachaHeroWeaponInfoPanel then fills them and
 * starts show, which enables the confirm button at its end. A press calls the stored action, and
 * startReset runs reset, which slides the card out and deactivates it. The rarity field links
 * these steps, as it selects the plain or the animated star row on the way in and the cover row on
 * the way out. Both entry points stop the running coroutines first, so show and reset do not
 * overlap.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

/// <summary>
/// The card that slides in beside each drawn hero or weapon: name, role (and element) and rarity stars, animated
/// one by one from four stars up; its confirm is enabled once the stars are in place.
/// </summary>
public sealed class GachaHeroWeaponInfoPanel : MonoBehaviour
{
    /// <summary>
    /// Length of the slide and the fade. show and reset wait for this same time, so the steps after
    /// the wait begin when the movement is due to end.
    /// </summary>
    public const float UI_ANIMATION_TIME = 0.2f;
    public const float UI_ANIMATION_DISTANCE = 200;

    /// <summary>
    /// The values are signs that multiply the distance: Left gives -200 and Right gives 200.
    /// </summary>
    public enum Direction
    {
        Left = -1,
        Right = 1,
    }

    public CanvasGroup? infoContent, confirmButtonContent;
    public GameObject? heroInfoPart, weaponInfoPart, rarityStarContent, rarityStarEffectContent, rarityStarEffectCoverContent;
    public Text? heroTitleAndName, weaponName;
    public Image? heroRole, heroElement, weaponRole;
    /// <summary>
    /// Three rows of stars plus the glows: rarityStars is the plain row, rarityStarTransList holds
    /// the animated slots, rarityStarEffectList their glows, and rarityStarEffectCoverList the row
    /// shown while the card leaves.
    /// </summary>
    public GameObject[] rarityStars = [], rarityStarTransList = [], rarityStarEffectList = [], rarityStarEffectCoverList = [];
    public Button? confirmButton;

    public HeroDef? hero;
    public WeaponDef? weapon;
    public YKAction.Action? onClickConfirmAction;
    /// <summary>
    /// Taken from the hero or weapon; when both are null it keeps its previous value.
    /// </summary>
    public int rarity;

    /// <summary>
    /// The hero wins when both are given. In edit mode the names and icons keep what they already
    /// show, while the part, the stars and the animation still run.
    /// </summary>
    public void setGachaHeroWeaponInfoPanel(HeroDef? hero, WeaponDef? weapon, bool isEditMode, YKAction.Action? onClickConfirmAction)
    {
        this.hero = hero;
        this.weapon = weapon;
        this.onClickConfirmAction = onClickConfirmAction;
        // Activated before show is started below, because reset leaves the card inactive.
        gameObject.SetActive(true);
        GachaPanel.show(heroInfoPart, false);
        GachaPanel.show(weaponInfoPart, false);
        if (confirmButton.Alive()) confirmButton!.interactable = false;
        var sprites = CommonSprites.Instance.OrNull();
        if (hero is not null)
        {
            rarity = hero.rarity;
            GachaPanel.show(heroInfoPart, true);
            if (!isEditMode)
            {
                GachaPanel.set(heroTitleAndName, hero.getHeroNameAndTitle());
                if (heroRole.Alive()) heroRole!.sprite = sprites?.getHeroRoleSprite(hero.role);
                if (heroElement.Alive()) heroElement!.sprite = sprites?.getElementSprite(hero.element);
            }
        }
        else if (weapon is not null)
        {
            rarity = weapon.rarity;
            GachaPanel.show(weaponInfoPart, true);
            if (!isEditMode)
            {
                GachaPanel.set(weaponName, weapon.name);
                if (weaponRole.Alive()) weaponRole!.sprite = sprites?.getHeroRoleSprite(weapon.role);
            }
        }
        YKUtils.setGeneralRarity(rarity, rarityStars);
        // A reset still waiting from the previous card would otherwise deactivate this one up to
        // 0.2 seconds later.
        StopAllCoroutines();
        StartCoroutine(show());
    }

    /// <summary>
    /// Jumps to the start values, then tweens position and alpha together. Only x moves: y is kept
    /// and z is set to 0.
    /// </summary>
    private static void slide(CanvasGroup? part, float from, float to, float alphaFrom, float alphaTo)
    {
        if (!part.Alive()) return;
        var t = part!.gameObject.transform;
        t.localPosition = new Vector3(from, t.localPosition.Y, 0);
        t.DOLocalMoveX(to, UI_ANIMATION_TIME);
        part.alpha = alphaFrom;
        part.DOFade(alphaTo, UI_ANIMATION_TIME);
    }

    public IEnumerator show()
    {
        uiOpenAnimation(infoContent, Direction.Right);
        uiOpenAnimation(confirmButtonContent, Direction.Left);
        // Up to three stars use the plain row. From four up it stays hidden, since the animated
        // row occupies the same place.
        GachaPanel.show(rarityStarContent, rarity <= 3);
        if (rarity <= 3) GachaPanel.show(rarityStarEffectContent, false);
        yield return new WaitForSeconds(UI_ANIMATION_TIME);
        // Rarity 3 can be confirmed after 0.2 seconds; rarity 5 waits 0.2 + 0.3 seconds and then
        // for the star animation.
        if (rarity < 4)
        {
            enableConfirm();
            yield break;
        }
        yield return new WaitForSeconds(0.3f);
        GachaPanel.show(rarityStarEffectContent, true);
        // Yielding the animation holds back enableConfirm until the stars are done.
        yield return YKUIAnimation.rarityStarEffect(rarity, rarityStarEffectList, rarityStarTransList);
        enableConfirm();
    }

    private void enableConfirm()
    {
        if (confirmButton.Alive()) confirmButton!.interactable = true;
    }

    /// <summary>
    /// The button is disabled before the action runs, so a second press cannot invoke it again for
    /// the same card.
    /// </summary>
    public void onClickConfirm()
    {
        if (confirmButton.Alive()) confirmButton!.interactable = false;
        onClickConfirmAction?.Invoke();
    }

    /// <summary>
    /// Plays the slide-out, then hides the card. It yields in between, so it has to run as a
    /// coroutine.
    /// </summary>
    public IEnumerator reset()
    {
        uiCloseAnimation(infoContent, Direction.Right);
        uiCloseAnimation(confirmButtonContent, Direction.Left);
        // Swaps the animated row for the cover row with the same number of stars, so the rarity
        // stays visible while the card fades.
        if (rarity > 3)
        {
            GachaPanel.show(rarityStarEffectContent, false);
            GachaPanel.show(rarityStarEffectCoverContent, true);
            YKUtils.setGeneralRarity(rarity, rarityStarEffectCoverList);
        }
        yield return new WaitForSeconds(UI_ANIMATION_TIME);
        GachaPanel.show(rarityStarEffectCoverContent, false);
        // Checked after the wait, because the card may have been destroyed in the meantime.
        if (this.Alive()) gameObject.SetActive(false);
    }

    /// <summary>Starts the slide-out on the card itself, so it runs even when the caller's sequences are stopped.</summary>
    public void startReset()
    {
        // An inactive card has nothing to slide out and cannot run the coroutine.
        if (!gameObject.activeInHierarchy) return;
        StopAllCoroutines();
        StartCoroutine(reset());
    }

    /// <summary>
    /// Right starts at x = 200 and moves to 0 while alpha goes from 0 to 1; Left starts at -200.
    /// </summary>
    public static void uiOpenAnimation(CanvasGroup? part, Direction d) => slide(part, (int)d * UI_ANIMATION_DISTANCE, 0, 0, 1);

    /// <summary>
    /// The part leaves on the side it came from: Right goes from 0 to 200 while alpha falls from 1
    /// to 0.
    /// </summary>
    public static void uiCloseAnimation(CanvasGroup? part, Direction d) => slide(part, 0, (int)d * UI_ANIMATION_DISTANCE, 1, 0);

    /// <summary>The card at the bottom of a presentation: the info block and, below it, the confirm button.</summary>
    public static GachaHeroWeaponInfoPanel build(UiNode n)
    {
        // Add assigns p before any child is built, which the nested builders rely on to store
        // their widgets in its fields.
        GachaHeroWeaponInfoPanel p = null!;
        n.Add(out p);
        n.Child("Info", i =>
        {
            i.Anchor(AnchorPreset.Top).At(0, 0, 900, 220).Group(out p.infoContent!).RowFace(Frame, raycastTarget: false);
            i.Child("Hero", h =>
            {
                p.heroInfoPart = h.Stretch().GameObject;
                h.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(60, -40, 64, 64).Image(out p.heroRole!, null, Color.white, raycastTarget: false));
                h.Child("Element", r => r.Anchor(AnchorPreset.TopLeft).At(140, -40, 64, 64).Image(out p.heroElement!, null, Color.white, raycastTarget: false));
                h.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 0.5f).At(200, -40, 680, 70).Text(out p.heroTitleAndName!, "", 44, Ink, TextAnchor.MiddleLeft));
            });
            i.Child("Weapon", w =>
            {
                // Hero and weapon parts fill the same area, so one starts hidden; filling the card
                // then shows the one that applies.
                p.weaponInfoPart = w.Stretch().Active(false).GameObject;
                w.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(60, -40, 64, 64).Image(out p.weaponRole!, null, Color.white, raycastTarget: false));
                w.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 0.5f).At(120, -40, 760, 70).Text(out p.weaponName!, "", 44, Ink, TextAnchor.MiddleLeft));
            });
            var star = CardParts.Sprites?.star_Yellow;
            // The three star rows share anchor, offset and size, so switching between them does
            // not shift the stars.
            i.Child("Stars", s => p.rarityStars = CardParts.Objects(CardParts.Row(s.Anchor(AnchorPreset.Bottom).At(0, 30, 420, 60), "Star", 7, 56, 4, star)));
            p.rarityStarContent = i.Find("Stars").GameObject;
            i.Child("StarEffects", s =>
            {
                p.rarityStarEffectContent = s.Anchor(AnchorPreset.Bottom).At(0, 30, 420, 60).Active(false).GameObject;
                p.rarityStarTransList = CardParts.Objects(CardParts.Row(s, "Slot", 7, 56, 4, star));
                // One glow per slot, built in slot order, so the same index in both lists means
                // the same star. The glows start hidden.
                p.rarityStarEffectList = p.rarityStarTransList.Select(slot => new UiNode(slot).Child("Glow", g => g.Stretch(-10, -10, -10, -10)
                    .Image(RoundSprites.ring, new Color(1, 0.95f, 0.5f, 0.9f), raycastTarget: false).Active(false)).Find("Glow").GameObject).ToArray();
            });
            i.Child("StarCover", s =>
            {
                p.rarityStarEffectCoverContent = s.Anchor(AnchorPreset.Bottom).At(0, 30, 420, 60).Active(false).GameObject;
                p.rarityStarEffectCoverList = CardParts.Objects(CardParts.Row(s, "Star", 7, 56, 4, star));
            });
        });
        n.Child("ConfirmContent", c =>
        {
            c.Anchor(AnchorPreset.Top).At(0, -260, 420, 120).Group(out p.confirmButtonContent!);
            c.Child("Confirm", b => b.Stretch().ButtonFace(ReadableAccent).Button(out p.confirmButton!, p.onClickConfirm)
                .Child("Label", l => l.Stretch().Text(Dict.get("common_button_yes"), 42, Ink)));
        });
        return p;
    }
}
