namespace Ritim.Game.Scenes;

/// <summary>
/// The background of the play scene that lives with the music, all of it drawn behind the lanes and notes
/// (sorting orders between the sky at -100 and the lanes at -10), so it never covers what a child plays:
/// <list type="bullet">
/// <item>the five sky themes, switched by <see cref="ChangeThema"/> at every eighth hit in a row;</item>
/// <item>the spectrum sampler on the music player's object, beside the song's audio source;</item>
/// <item>a stage below the hit line: a translucent strip that glows with the bass (<see cref="ArkaIsik"/>),
/// eight equaliser bars, bass on the left to treble on the right, on its left and right (<see cref="FrekansaDuyarkiKup"/>,
/// following the held band values so they fall smoothly), and Zumavo dancing in the middle;</item>
/// <item>four coloured glows at the sides that swell with their bands (<see cref="SeseDuyarliIsik"/>);</item>
/// <item>five faint glowing shapes in the sky that bounce with the bass (<see cref="SeseDuyarliKup"/>).</item>
/// </list>
/// Places are in pixels of the 1080 × 1920 reference screen, measured from the hit line's centre (the stage takes
/// the 320 pixels below it, which every window shows).
/// </summary>
public static class GameScenery
{
    public const int SkyOrder = -100;
    public const int StageOrder = -60;
    public const int GlowOrder = -50;
    public const int ShapeOrder = -45;
    public const int BarOrder = -40;
    public const int MascotOrder = -30;

    public const int ThemeCount = 5;

    /// <summary>The bars' places across the screen, band 0 to 7: four on each side of the mascot.</summary>
    internal static readonly float[] BarX = [-495, -425, -355, -285, 285, 355, 425, 495];

    // Glows: place, band, colour.
    private static readonly (float X, float Y, int Band, Color Color)[] Glows =
    [
        (-520, 1450, 1, Color.FromBytes(255, 120, 200)),
        (520, 1450, 2, Color.FromBytes(110, 220, 255)),
        (-520, 650, 4, Color.FromBytes(255, 230, 110)),
        (520, 650, 6, Color.FromBytes(190, 140, 255)),
    ];

    // Shapes: picture, place.
    private static readonly (string Sprite, float X, float Y)[] Shapes =
    [
        ("Scenery/shapeStar", -360, 1380),
        ("Scenery/shapeHeart", 370, 1100),
        ("Scenery/shapeCircle", 0, 1620),
        ("Scenery/shapeNote", -380, 560),
        ("Scenery/shapeDiamond", 360, 380),
    ];

    /// <summary>The five sky pictures as children of <paramref name="background"/>, theme 0 shown until the switcher's first draw.</summary>
    public static List<SceneObject> Skies(SceneObject background)
    {
        var skies = new List<SceneObject>(ThemeCount);
        for (var i = 0; i < ThemeCount; i++)
        {
            var sky = new SceneObject("Sky " + i, background.Transform);
            var renderer = sky.AddComponent<SpriteRenderer>();
            renderer.Sprite = Art.Sprite("Backgrounds/theme" + i);
            renderer.SortingOrder = SkyOrder;
            sky.SetActive(i == 0);
            skies.Add(sky);
        }

        return skies;
    }

    /// <summary>
    /// Puts the sampler on the music player's object, the theme switcher over <paramref name="skies"/>, and the stage,
    /// glows, shapes and mascot in the world. Gives the mascot's animator, for the level controller to hold still
    /// while the in-play tutorial waits.
    /// </summary>
    public static Animator Build(SceneObject musicPlayer, List<SceneObject> skies)
    {
        musicPlayer.AddComponent<AudioPeer>();

        var switcher = new SceneObject("Thema Changer").AddComponent<ChangeThema>();
        for (var i = 0; i < skies.Count; i++)
        {
            switcher.themas.Add(new ChangeThema.Thema { themaName = "Sky " + i, themaObjects = { skies[i] } });
        }

        var scenery = new SceneObject("Scenery");
        Stage(scenery.Transform);
        for (var i = 0; i < BarX.Length; i++)
        {
            Bar(scenery.Transform, i);
        }

        foreach (var (x, y, band, color) in Glows)
        {
            var glow = Place("Glow " + band, scenery.Transform, x, y);
            var light = glow.AddComponent<Light>();
            light.Color = color;
            light.Range = PlayField.Units(480);
            light.SortingOrder = GlowOrder;
            var follower = glow.AddComponent<SeseDuyarliIsik>();
            follower._band = band;
            follower._minIntensity = 0.2f;
            follower._maxIntensity = 1f;
        }

        foreach (var (sprite, x, y) in Shapes)
        {
            var shape = Place(sprite[(sprite.IndexOf('/') + 1)..], scenery.Transform, x, y);
            var renderer = shape.AddComponent<SpriteRenderer>();
            renderer.Sprite = GameSceneBuilder.WorldSprite(sprite);
            renderer.Color = new Color(1, 1, 1, 0.55f);
            renderer.SortingOrder = ShapeOrder;
            shape.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            shape.AddComponent<SeseDuyarliKup>();
        }

        return Zumavo(scenery.Transform);
    }

    private static SceneObject Place(string name, Transform parent, float x, float y)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(PlayField.Units(x), PlayField.Units(y), 0);
        return obj;
    }

    /// <summary>A dark see-through strip under the bars; the bass adds its colour to it.</summary>
    private static void Stage(Transform parent)
    {
        // From just under the hit line down past the bottom of the tallest window, and wide enough for the widest.
        var stage = Place("Stage", parent, 0, -20 - 1500);
        var shape = stage.AddComponent<MeshRenderer>();
        shape.Size = new Vector2(PlayField.Units(4000), PlayField.Units(3000));
        shape.SharedMaterials.Add(new Material("Stage", new Color(0.2f, 0.1f, 0.4f, 0.32f)));
        shape.SortingOrder = StageOrder;
        stage.AddComponent<ArkaIsik>();
    }

    /// <summary>A bar grows up from its foot: the picture stands on its object's origin, which the band scales.</summary>
    private static void Bar(Transform parent, int band)
    {
        var bar = Place("Bar " + band, parent, BarX[band], -315);
        var picture = Place("Picture", bar.Transform, 0, 160);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameSceneBuilder.WorldSprite("Scenery/bar" + (band % 4));
        renderer.SortingOrder = BarOrder;
        bar.Transform.LocalScale = new Vector3(0.75f, 0.15f, 1);
        var follower = bar.AddComponent<FrekansaDuyarkiKup>();
        follower._band = band;
        follower._useBuffer = true;
        follower._startScale = 0.15f;
        follower._scaleMultiplier = 0.3f;
    }

    /// <summary>Zumavo on the stage, feet a little above the bottom (his feet are a tenth of his height above the picture's foot).</summary>
    private static Animator Zumavo(Transform parent)
    {
        // 250 pixels tall, feet at -300: the picture's centre 0.4 of its height above them.
        var mascot = Place("Zumavo", parent, 0, -300 + (0.4f * 250));
        var renderer = mascot.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Sprite("Mascot/idle0");
        renderer.SortingOrder = MascotOrder;
        // The frames are drawn at 100 pixels a unit; 520 pixels become 250 reference pixels.
        var scale = PlayField.Units(250) / 5.2f;
        mascot.Transform.LocalScale = new Vector3(scale, scale, 1);
        return Mascot.Animate(mascot);
    }
}
