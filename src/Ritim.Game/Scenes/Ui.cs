namespace Ritim.Game.Scenes;

/// <summary>Small helpers for laying out widgets in canvas units (1080 × 1920 reference screen).</summary>
public static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Outline widths in canvas units: a fine edge, and a border that holds a title on any picture.</summary>
    public const float ThinOutline = 2f;
    public const float BoldOutline = 5f;

    /// <summary>A canvas on a new root object.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A widget object anchored at one point of its parent (callers name the vectors: anchor:, size:, position:).</summary>
    public static SceneObject Widget(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectLayout>().Set(anchor, anchor, pivot ?? Centre, size, position);
        return obj;
    }

    /// <summary>A widget object that fills its parent.</summary>
    public static SceneObject Fill(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectLayout>().Stretch();
        return obj;
    }

    public static Image Image(SceneObject obj, string sprite, Color? color = null, bool raycast = true)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = Art.Sprite(sprite);
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A text, with <paramref name="outline"/> a border of that colour around its letters,
    /// <paramref name="outlineWidth"/> canvas units thick.
    /// </summary>
    public static Text Text(SceneObject obj, string content, float size, Color color, Color? outline = null, float outlineWidth = ThinOutline)
    {
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        if (outline is { } o)
        {
            var border = obj.AddComponent<Outline>();
            border.Color = o;
            border.Distance = new Vector2(outlineWidth, -outlineWidth);
        }

        return text;
    }

    /// <summary>A picture button that calls <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, string sprite, Vector2 anchor, Vector2 size, Vector2 position, Action? onClick = null)
    {
        var obj = Widget(name, parent, anchor: anchor, size: size, position: position);
        Image(obj, sprite);
        var button = obj.AddComponent<Button>();
        if (onClick != null)
        {
            button.AddListener(onClick);
        }

        return button;
    }

    /// <summary>The house colours: dark plum for text and outlines, cream for panels, sunny yellow for titles.</summary>
    public static class Colors
    {
        public static readonly Color Ink = Color.FromBytes(58, 32, 72);
        public static readonly Color Cream = Color.FromBytes(255, 248, 232);
        public static readonly Color Sun = Color.FromBytes(255, 214, 64);
        public static readonly Color Shadow = new(0.16f, 0.08f, 0.22f, 0.85f);
    }
}
