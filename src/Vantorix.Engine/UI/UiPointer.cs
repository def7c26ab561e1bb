using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>Scripted pointer input for headless tests: taps and drags in reference units, a frame per step.</summary>
public static class UiPointer
{
    /// <summary>The centre of an object's rectangle in reference units.</summary>
    public static Vector2 CenterOf(GameObject go) => go.transform.WorldRect.center;

    /// <summary>Presses and releases the left button at a point over two frames.</summary>
    public static void Tap(this TestHost t, Vector2 at)
    {
        t.Input.PointerPosition = at;
        t.Input.SetButton(0, true);
        t.Step();
        t.Input.SetButton(0, false);
        t.Step();
    }

    /// <summary>Taps the centre of an object.</summary>
    public static void Tap(this TestHost t, GameObject go) => t.Tap(CenterOf(go));

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps a frame each, releases at <paramref name="to"/>.</summary>
    public static void Drag(this TestHost t, Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        t.Input.PointerPosition = from;
        t.Input.SetButton(0, true);
        t.Step();
        for (var i = 1; i <= steps; i++)
        {
            t.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            t.Step();
        }
        if (!release) return;
        t.Input.SetButton(0, false);
        t.Step();
    }
}
