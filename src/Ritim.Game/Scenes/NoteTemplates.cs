namespace Ritim.Game.Scenes;

/// <summary>
/// The four note templates, in kind order: the box (a gift box in one of six looks, drawn at scale 1) and the three
/// star kinds (drawn at scale 0.25, so their pictures are made at four times the field's pixels per unit). A star
/// note carries a halo marker with an animator ("Start" makes it glow, "Stop" puts it out) and a trail of ribbon
/// segments above it, children of the trail object from the top down, so the segment next to the star goes first.
/// How long a trail is sets how long a hold lasts (0.03 s a segment) and roughly how far the note reaches up its lane:
/// star 6 segments, short star 12, long star 18.
/// </summary>
public static class NoteTemplates
{
    /// <summary>The local scale of the star kinds.</summary>
    public static readonly Vector3 StarScale = new(0.25f, 0.25f, 1f);

    public static readonly Template Box = new("Box Note", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameSceneBuilder.WorldSprite("Notes/box0");
        renderer.SortingOrder = 1;
        root.AddComponent<Collider>().Size = new Vector3(PlayField.Units(220), PlayField.Units(220), 1);
        root.AddComponent<Line>();
        var changer = root.AddComponent<SpriteChanger>();
        changer.sprites = Enumerable.Range(0, 6).Select(i => GameSceneBuilder.WorldSprite("Notes/box" + i)).ToList();
    });

    public static readonly Template Star = StarKind("Star Note", "Notes/star", "Notes/trail", 6, l => l.isStar = true);

    public static readonly Template ShortStar = StarKind("Short Star Note", "Notes/starShort", "Notes/trailShort", 12, l => l.isShortStar = true);

    public static readonly Template LongStar = StarKind("Long Star Note", "Notes/starLong", "Notes/trailLong", 18, l => l.isLongStar = true);

    /// <summary>Box, star, short star, long star.</summary>
    public static readonly IReadOnlyList<Template> All = new[] { Box, Star, ShortStar, LongStar };

    private static Template StarKind(string name, string picture, string segment, int segments, Action<Line> kind) => new(name, root =>
    {
        root.Transform.LocalScale = StarScale;
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Quarter(picture);
        renderer.SortingOrder = 3;
        // Pictures at four times the pixels per unit: in the note's own units a reference pixel is this long.
        var pixel = 1f / (PlayField.PixelsPerUnit * StarScale.X);
        root.AddComponent<Collider>().Size = new Vector3(220 * pixel, 220 * pixel, 1);
        var line = root.AddComponent<Line>();
        kind(line);

        var marker = new SceneObject("Star Marker", root.Transform);
        marker.Transform.LocalScale = Vector3.Zero;
        var markerRenderer = marker.AddComponent<SpriteRenderer>();
        markerRenderer.Sprite = Quarter("Notes/starMarker");
        markerRenderer.SortingOrder = 2;
        line.starObject = marker;
        line.star = markerRenderer;
        line.starAnimator = MarkerAnimator(marker);

        var trail = new SceneObject("Trail", root.Transform);
        line.otherObject = trail;
        for (var k = 0; k < segments; k++)
        {
            // From the top down: the last child touches the star.
            var piece = new SceneObject("Segment " + k, trail.Transform);
            piece.Transform.LocalPosition = new Vector3(0, (segments - k) * 60 * pixel, 0);
            var pieceRenderer = piece.AddComponent<SpriteRenderer>();
            pieceRenderer.Sprite = Quarter(segment);
            pieceRenderer.SortingOrder = 1;
        }
    });

    private static Sprite? Quarter(string path) => GameSceneBuilder.WorldSprite(path, StarScale.X);

    /// <summary>Out at scale 0; "Start" makes it grow and pulse, "Stop" puts it out again.</summary>
    private static Animator MarkerAnimator(SceneObject marker)
    {
        var animator = marker.AddComponent<Animator>();
        animator.AddState("Out", new AnimationClip("Marker Out", 0.1f).AddScale("", (0f, Vector3.Zero), (0.1f, Vector3.Zero)));
        animator.AddState("In", new AnimationClip("Marker In", 0.15f).AddScale("", (0f, Vector3.Zero), (0.15f, Vector3.One)));
        animator.AddState("Glow", new AnimationClip("Marker Glow", 0.6f, loop: true)
            .AddScale("", (0f, Vector3.One), (0.3f, new Vector3(1.15f, 1.15f, 1f)), (0.6f, Vector3.One)));
        animator.AddTransition(null, "In", "Start");
        animator.AddExitTransition("In", "Glow");
        animator.AddTransition(null, "Out", "Stop");
        return animator;
    }
}
