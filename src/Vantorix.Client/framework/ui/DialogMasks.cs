using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The dim masks behind dialogs. Only the topmost dialog's mask is visible: adding one fades every other mask
/// out, removing one fades the remaining masks back in.
/// </summary>
public static class DialogMasks
{
    /// <summary>Length of the mask fades in seconds.</summary>
    public const float FadeTime = 0.3f;

    /// <summary>Opacity of the black dim.</summary>
    public const float MaskDim = 0.6f;

    /// <summary>Name of the mask object, the first child of its panel.</summary>
    public const string MaskName = "DialogMask";

    private static readonly Dictionary<RectTransform, GameObject> Masks = new();

    /// <summary>The live masks by panel.</summary>
    public static IReadOnlyDictionary<RectTransform, GameObject> masks
    {
        get
        {
            prune();
            return Masks;
        }
    }

    /// <summary>Creates a mask as the panel's first child (replacing its previous one) and fades the others out.</summary>
    public static void addDialogMask(RectTransform panel)
    {
        prune();
        if (Masks.Remove(panel, out var previous)) GameObject.Destroy(previous);
        var mask = CommonPrefabs.Instance.OrNull()?.dialogMaskPref is { } template ? template(panel) : defaultMask(panel);
        mask.transform.SetAsFirstSibling();
        foreach (var other in Masks.Values) fade(other, 0f);
        Masks[panel] = mask;
    }

    /// <summary>Destroys the panel's mask and fades every remaining mask back in.</summary>
    public static void resetDialogMask(RectTransform panel)
    {
        if (Masks.Remove(panel, out var mask)) GameObject.Destroy(mask);
        prune();
        foreach (var other in Masks.Values) fade(other, 1f);
    }

    /// <summary>A panel destroyed while its mask was up: the masks below it come back as after a close.</summary>
    internal static void forget(RectTransform panel)
    {
        if (Masks.ContainsKey(panel)) resetDialogMask(panel);
    }

    internal static void reset()
    {
        Masks.Clear();
    }

    private static void fade(GameObject mask, float to)
    {
        var group = mask.GetComponent<CanvasGroup>();
        if (group is null) return;
        group.DOKill();
        group.DOFade(to, FadeTime);
    }

    private static void prune()
    {
        List<RectTransform>? dead = null;
        foreach (var (panel, mask) in Masks)
        {
            if (!panel.Alive() || !mask.Alive()) (dead ??= new()).Add(panel);
        }
        if (dead is null) return;
        foreach (var d in dead) Masks.Remove(d);
    }

    private static GameObject defaultMask(RectTransform panel)
    {
        // Far larger than the screen, so the dim covers (and takes the touches of) everything behind the dialog
        // wherever the dialog sits.
        return Ui.Build(panel, MaskName, n => n
            .Size(Viewport.ReferenceWidth * 3, Viewport.ReferenceHeight * 3)
            .Group()
            .Image(color: new Color(0f, 0f, 0f, MaskDim))).GameObject;
    }
}
