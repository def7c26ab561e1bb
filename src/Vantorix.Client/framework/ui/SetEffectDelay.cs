using Vantorix.Engine;

namespace YK;

/// <summary>Marks an effect object for the code that times effects; it has no behaviour of its own.</summary>
public class SetEffectDelay : MonoBehaviour
{
}
