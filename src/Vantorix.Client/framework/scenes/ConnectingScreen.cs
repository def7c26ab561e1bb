using System.Collections;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The overlay shown while requests are queued. Its animated effect appears only after 1 s, so short requests do
/// not flash. The network layer creates it under the foreground canvas and destroys it when the queue is empty.
/// </summary>
public sealed partial class ConnectingScreen : MonoBehaviour
{
    /// <summary>Delay before the effect shows, in seconds.</summary>
    public const float EffectDelay = 1f;

    /// <summary>The animated effect, hidden until the delay has passed.</summary>
    public GameObject? effect;

    protected override void Start() => StartCoroutine(waitAndShowEffect());

    /// <summary>Waits 1 s of real time (a paused game still waits for its server), then shows the effect.</summary>
    public IEnumerator waitAndShowEffect()
    {
        yield return new WaitForSecondsRealtime(EffectDelay);
        effect.OrNull()?.SetActive(true);
    }
}
