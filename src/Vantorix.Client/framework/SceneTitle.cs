using System.Numerics;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The header of a scene with its help button. It slides out when a scene change begins and slides in when
/// the new scene opens.
/// </summary>
public sealed partial class SceneTitle : MonoBehaviour
{
    /// <summary>Extra distance beyond the bar's own width that it slides.</summary>
    public const float SlideMargin = 100f;

    public const float AnimationTime = 0.3f;

    /// <summary>The title bar of the current scene; a destroyed one counts as absent.</summary>
    public static SceneTitle? Instance { get; internal set; }

    public GameObject? helpButton;

    /// <summary>The bar's group transparency.</summary>
    public IHasAlpha? group;

    protected override void Awake() => Instance = this;

    /// <summary>Slides in from the left of where it stands and fades in.</summary>
    public void open()
    {
        var rt = rectTransform;
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(p.X - (rt.rect.width + SlideMargin), p.Y);
        ClientServices.tweens.anchorPos(rt, p, AnimationTime, Easing.OutCubic);
        if (group is null) return;
        group.alpha = 0f;
        ClientServices.tweens.fade(group, 1f, AnimationTime, Easing.OutCubic);
    }

    /// <summary>Slides out to the left by its width plus the margin and fades out.</summary>
    public void close()
    {
        var rt = rectTransform;
        ClientServices.tweens.localMoveX(rt, rt.localPosition.X - (rt.rect.width + SlideMargin), AnimationTime, Easing.OutCubic);
        if (group is not null) ClientServices.tweens.fade(group, 0f, AnimationTime, Easing.OutCubic);
    }

    public void onClickHelpButton() => ClientServices.showHelpForCurrentScene();

    /// <summary>World position of the help button (the help dialog shrinks towards it when it closes).</summary>
    public Vector3 getHelpButtonWorldPosition() => helpButton.Alive() ? helpButton!.transform.position : transform.position;
}
