using Vantorix.Engine;

namespace YK;

/// <summary>
/// Marks a pooled list entry (reward icon, leader-board entry, user entry): which holder has it, where it is
/// meant to sit, and which pool it comes from. The entries' own components derive from it.
/// </summary>
public class CachedGameObject : MonoBehaviour
{
    /// <summary>The holder that has the entry in place, or none while it is free or waiting.</summary>
    public CachedGameObjectUser? cgoUser;

    /// <summary>Where the entry is meant to sit, or none.</summary>
    public RectTransform? cgoIntentedParent;

    /// <summary>Pool type, 1 to 3 (constants of <see cref="CachedGameObjectUser"/>).</summary>
    public int cgoType;

    /// <summary>The holder whose list has the entry, waiting or in place; lets the pools take it away from a
    /// holder that still lists it before anyone else gets it.</summary>
    internal CachedGameObjectUser? borrower;

    /// <summary>Returns the entry through its holder, if it has one.</summary>
    public void recycleSelf()
    {
        if (cgoUser.Alive()) cgoUser!.recycleCachedGameObject(this);
    }
}
