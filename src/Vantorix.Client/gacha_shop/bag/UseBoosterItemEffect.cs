using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The two-second effect after a booster was used: the item appears, turns once about its vertical axis, shrinks
/// into the navigation bar's menu button, which pulses, and fades. Input is held for the whole effect and always given back.
/// </summary>
public sealed partial class UseBoosterItemEffect : MonoBehaviour
{
    public const float Duration = 2.0f;
    public const int Sound = 200;

    public Image? icon, frame, bg;
    public CanvasGroup? cg;
    public GameObject? appearEffect, disappearEffect;
    private readonly InputBlockHold _blocks = new();

    /// <summary>Creates the effect in the detail-panel canvas and runs it.</summary>
    public static UseBoosterItemEffect? show(ItemDef itemDef)
    {
        var template = CommonPrefabs.Instance.OrNull()?.useBoosterItemEffect ?? buildTemplate;
        var effect = template(YKSceneManager.detailPanelCanvasTrans ?? YKSceneManager.dialogCanvasTrans).GetComponent<UseBoosterItemEffect>();
        effect?.run(itemDef);
        return effect;
    }

    public void run(ItemDef itemDef)
    {
        if (icon.Alive()) icon!.sprite = YK.UI.Party.CardParts.ItemIcon(itemDef.id);
        var rarity = Math.Clamp(itemDef.rarity, 1, YKUtils.rarityColorList.Length);
        if (frame.Alive()) YKUtils.setRarityColor(frame!, rarity);
        if (bg.Alive()) YKUtils.setRarityColor(bg!, rarity);
        StartCoroutine(sequence());
    }

    private IEnumerator sequence()
    {
        _blocks.hold();
        var t = (RectTransform)transform;
        appearEffect.OrNull()?.SetActive(true);
        cg?.DOFade(1f, 0.3f);
        var turn = t.localEulerAngles;
        t.DOLocalRotate(turn + new Vector3(0, 360, 0), 1f).SetEase(Ease.OutQuint);
        SoundManager.Instance.OrNull()?.playSE(Sound, true);
        yield return new WaitForSeconds(1f);
        // Into the menu button, where the player finds the booster list; a scene without the bar sends it upwards.
        var bar = NavigationBar.Instance.OrNull();
        if (bar is not null) t.DOMove(bar.getMenuButtonWorldPosition(), 0.5f).SetEase(Ease.InCubic);
        else t.DOAnchorPos(t.anchoredPosition + new Vector2(0, 700), 0.5f).SetEase(Ease.InCubic);
        t.DOScale(0.5f, 0.5f).SetEase(Ease.InCubic);
        yield return new WaitForSeconds(0.5f);
        disappearEffect.OrNull()?.SetActive(true);
        bar?.animateMenuButton();
        yield return new WaitForSeconds(0.3f);
        if (cg.Alive()) cg!.alpha = 0;
        yield return new WaitForSeconds(0.2f);
        _blocks.releaseAll();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        _blocks.releaseAll();
        base.OnDestroy();
    }
}
