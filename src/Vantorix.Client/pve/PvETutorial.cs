using Vantorix.Engine;

namespace YK;

/// <summary>
/// The guide of the tutorial battle. Every battle control the tutorial teaches calls <see cref="next"/> after it
/// has acted, in every battle mode; the guide moves on only while a tutorial battle runs.
/// </summary>
public partial class PvETutorial : MonoBehaviour
{
    /// <summary>The tutorial battle of the running scene; null when none runs.</summary>
    public static PvETutorial? Instance { get; private set; }

    /// <summary>The step of the guide's script the player has reached.</summary>
    public int guideStep { get; private set; }

    /// <summary>Advances the running tutorial's guide by one step; nothing when no tutorial runs.</summary>
    public static void next()
    {
        if (Instance.OrNull() is { } t) t.guideStep++;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
