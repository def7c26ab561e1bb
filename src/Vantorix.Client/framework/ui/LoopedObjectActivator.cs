using System.Collections;
using Vantorix.Engine;

namespace YK;

/// <summary>Occasional sparkles: shows its target for a while after each random pause, for as long as the object lives.</summary>
public class LoopedObjectActivator : MonoBehaviour
{
    public GameObject? target;
    public float minDelay;
    public float maxDelay;
    public float targetLifeTime;

    private bool started;

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        StartCoroutine(loop());
    }

    private IEnumerator loop()
    {
        while (true)
        {
            yield return new WaitForSeconds(WidgetHooks.Range(minDelay, maxDelay));
            target.OrNull()?.SetActive(true);
            yield return new WaitForSeconds(targetLifeTime);
            target.OrNull()?.SetActive(false);
        }
    }
}
