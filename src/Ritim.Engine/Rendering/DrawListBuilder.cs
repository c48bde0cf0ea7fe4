using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Makes the frame's <see cref="DrawList"/> from the loaded scenes: the main camera's clear colour; the world's
/// renderers through the main camera (none without one), sorted by sorting order, ties in hierarchy order; then the
/// canvases from the lowest sorting order up, each with its widgets in hierarchy order (parents under children),
/// clipped by the viewports they lie in. Objects being destroyed are left out. The list is reused frame to frame.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly Runtime runtime;
    private readonly DrawList list = new();
    private readonly DrawContext context = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<(int, int, Canvas)> canvasScratch = new();
    private readonly List<(int Order, int Index, Renderer Renderer)> rendererScratch = new();

    internal DrawListBuilder(Runtime runtime) => this.runtime = runtime;

    /// <summary>Measures text for wrapping and alignment; the backend sets one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The list made by the last <see cref="Build"/>.</summary>
    public DrawList Last => list;

    public DrawList Build()
    {
        list.items.Clear();
        list.Width = runtime.ScreenWidth;
        list.Height = runtime.ScreenHeight;
        var camera = Camera.Main;
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        context.List = list;
        context.Camera = camera;
        context.ScreenWidth = runtime.ScreenWidth;
        context.ScreenHeight = runtime.ScreenHeight;
        context.Measurer = TextMeasurer;
        context.Clip = null;

        SceneWalk.Collect(runtime, renderers, canvases);
        if (camera != null)
        {
            rendererScratch.Clear();
            for (var i = 0; i < renderers.Count; i++)
            {
                rendererScratch.Add((renderers[i].SortingOrder, i, renderers[i]));
            }

            rendererScratch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
            foreach (var entry in rendererScratch)
            {
                entry.Renderer.Emit(context);
            }
        }

        SceneWalk.SortCanvases(canvases, canvasScratch);
        context.CanvasScale = Canvas.ScaleFactor;
        foreach (var canvas in canvases)
        {
            canvas.Place();
        }

        foreach (var canvas in canvases)
        {
            context.Clip = null;
            EmitWidgets(canvas.SceneObject, canvas.SceneObject);
        }

        return list;
    }

    private void EmitWidgets(SceneObject obj, SceneObject root)
    {
        if (!obj.activeInHierarchy || obj.destroyPending)
        {
            return;
        }

        if (obj != root && obj.GetComponent<Canvas>() is { enabledNow: true })
        {
            return;
        }

        var components = obj.components;
        RectLayout? layout = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectLayout l)
            {
                layout = l;
                l.Sync();
            }
            else if (c is Graphic { enabledNow: true, destroyPending: false } g)
            {
                g.Emit(context);
            }
        }

        var children = obj.Transform.ChildList;
        if (children.Count == 0)
        {
            return;
        }

        var saved = context.Clip;
        if (layout is { ClipChildren: true })
        {
            context.Clip = ClipOf(layout, saved);
        }

        for (var i = 0; i < children.Count; i++)
        {
            EmitWidgets(children[i].SceneObject, root);
        }

        context.Clip = saved;
    }

    private PixelRect ClipOf(RectLayout layout, PixelRect? outer)
    {
        var (min, max) = layout.ScreenBounds;
        var h = runtime.ScreenHeight;
        var x0 = (int)MathF.Floor(min.X);
        var x1 = (int)MathF.Ceiling(max.X);
        var yTop = (int)MathF.Floor(h - max.Y);
        var yBottom = (int)MathF.Ceiling(h - min.Y);
        var rect = new PixelRect(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        rect = rect.Intersect(new PixelRect(0, 0, runtime.ScreenWidth, h));
        return outer.HasValue ? rect.Intersect(outer.Value) : rect;
    }
}
