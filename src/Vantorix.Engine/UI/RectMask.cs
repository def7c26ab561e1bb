namespace Vantorix.Engine.UI;

/// <summary>Clips the drawing of its children to its rectangle (a scissor) and hides them from pointer hits outside it.</summary>
public sealed class RectMask : Behaviour, IRenderScope
{
    public void BeginRender(RenderContext ctx) => ctx.PushClip(Graphic.WorldBounds(ctx.World, ctx.LocalRect));

    public void EndRender(RenderContext ctx) => ctx.PopClip();
}
