namespace Ritim.Engine;

/// <summary>
/// Walks the shown objects of every loaded scene (in load order, the kept objects last), depth first in child
/// order, and collects the enabled renderers and canvases in that order: the "order of appearance" that breaks
/// ties between equal sorting orders.
/// </summary>
internal static class SceneWalk
{
    public static void Collect(Runtime runtime, List<Renderer>? renderers, List<Canvas>? canvases)
    {
        renderers?.Clear();
        canvases?.Clear();
        var scenes = runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            CollectScene(scenes[i], renderers, canvases);
        }

        CollectScene(runtime.Scenes.KeptScene, renderers, canvases);
    }

    /// <summary>Sorts by sorting order, keeping the walk's order among equals.</summary>
    public static void SortCanvases(List<Canvas> canvases, List<(int Order, int Index, Canvas Canvas)> scratch)
    {
        scratch.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            scratch.Add((canvases[i].SortingOrder, i, canvases[i]));
        }

        scratch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        canvases.Clear();
        foreach (var entry in scratch)
        {
            canvases.Add(entry.Canvas);
        }
    }

    private static void CollectScene(Scene scene, List<Renderer>? renderers, List<Canvas>? canvases)
    {
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], renderers, canvases);
        }
    }

    private static void Visit(SceneObject obj, List<Renderer>? renderers, List<Canvas>? canvases)
    {
        if (!obj.activeInHierarchy || obj.destroyPending || obj.building)
        {
            return;
        }

        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabledNow || c.destroyPending)
            {
                continue;
            }

            if (c is Renderer r)
            {
                renderers?.Add(r);
            }
            else if (c is Canvas canvas)
            {
                canvases?.Add(canvas);
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, renderers, canvases);
        }
    }
}
