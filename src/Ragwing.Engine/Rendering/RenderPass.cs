namespace Ragwing.Engine;

/// <summary>
/// One step of drawing a frame. For each camera (in depth order) every pass's <see cref="DrawCamera"/> runs in
/// <see cref="Order"/>, with the context already in that camera's world view; after all cameras every pass's
/// <see cref="DrawOverlay"/> runs once in screen pixels. The world's renderers are the pass at order 0 and the
/// physics debug shapes the one at 50; UI canvases go after them (100 and up).
/// </summary>
public abstract class RenderPass
{
    public const int WorldOrder = 0;
    public const int DebugOrder = 50;
    public const int UiOrder = 100;

    public virtual int Order => UiOrder;

    /// <summary>Draws what this pass shows through <see cref="RenderContext.Camera"/>.</summary>
    protected internal virtual void DrawCamera(RenderContext ctx) { }

    /// <summary>Draws over every camera, in screen pixels (origin bottom-left, y up).</summary>
    protected internal virtual void DrawOverlay(RenderContext ctx) { }
}

/// <summary>Draws the world's renderers back to front for each camera, keeping to the camera's culling mask.</summary>
internal sealed class WorldPass(RenderSystem system) : RenderPass
{
    public override int Order => WorldOrder;

    protected internal override void DrawCamera(RenderContext ctx)
    {
        var camera = ctx.Camera;
        if (camera == null) return;
        var mask = camera.CullingMask;
        var list = system.SortedRenderers();
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r == null || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            r.Draw(ctx);
        }
    }
}

/// <summary>Debug shapes (physics outlines and the like) while <see cref="DebugDraw.Enabled"/>.</summary>
internal sealed class DebugPass : RenderPass
{
    public override int Order => DebugOrder;

    protected internal override void DrawCamera(RenderContext ctx)
    {
        if (!DebugDraw.Enabled || ctx.Camera == null) return;
        DebugDraw.DrawInto(ctx);
    }
}
