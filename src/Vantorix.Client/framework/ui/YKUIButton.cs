using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>A button that plays its sound effect when clicked.</summary>
public class YKUIButton : MonoBehaviour
{
    /// <summary>The sound effect to play.</summary>
    public int seIdx = 1;

    private bool bound;

    protected override void OnEnable()
    {
        if (bound) return;
        bound = true;
        GetComponent<Button>()?.onClick.AddListener(playButtonSE);
    }

    /// <summary>Plays the effect, skipping a repeat of one that started within the last few frames.</summary>
    public void playButtonSE() => SoundManager.Instance.OrNull()?.playSE(seIdx, true);
}
