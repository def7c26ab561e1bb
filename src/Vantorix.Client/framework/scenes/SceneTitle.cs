using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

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

    public Button? helpButton;

    /// <summary>The bar's group transparency.</summary>
    public CanvasGroup? group;

    protected override void Awake()
    {
        Instance = this;
        helpButton?.onClick.AddListener(onClickHelpButton);
    }

    /// <summary>Slides in from the left of where it stands and fades in.</summary>
    public void open()
    {
        var rt = rectTransform;
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(p.X - (rt.rect.width + SlideMargin), p.Y);
        rt.DOAnchorPos(p, AnimationTime).SetEase(Ease.OutCubic);
        if (group is null) return;
        group.alpha = 0f;
        group.DOFade(1f, AnimationTime).SetEase(Ease.OutCubic);
    }

    /// <summary>Slides out to the left by its width plus the margin and fades out.</summary>
    public void close()
    {
        var rt = rectTransform;
        rt.DOLocalMoveX(rt.localPosition.X - (rt.rect.width + SlideMargin), AnimationTime).SetEase(Ease.OutCubic);
        group?.DOFade(0f, AnimationTime).SetEase(Ease.OutCubic);
    }

    public void onClickHelpButton() => HelpManager.Instance.OrNull()?.showHelpForCurrentScene();

    /// <summary>World position of the help button (the help dialog shrinks towards it when it closes).</summary>
    public Vector3 getHelpButtonWorldPosition() => helpButton.Alive() ? helpButton!.transform.position : transform.position;
}
