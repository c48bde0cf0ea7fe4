namespace Ritim.Game.Scenes;

/// <summary>
/// Builds the play scene "Game": a portrait play field of four lanes over the theme background, the hit line, the note
/// templates in kind order (box, star, short star, long star), the music player with the song's audio source, the
/// song loader, the level controller with its hit and streak effects, a canvas with the countdown text and the
/// pause button, and the screen's scene loader.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(120, 200, 255);
        var background = new SceneObject("Background", cameraObject.Transform);
        background.Transform.LocalPosition = new Vector3(0, 0, 30);
        var skies = GameScenery.Skies(background);
        var fit = cameraObject.AddComponent<PlayFieldCamera>();
        fit.Camera = camera;
        fit.Background = background.Transform;

        var field = new SceneObject("Play Field");
        var ways = new List<Way>();
        for (var i = 0; i < 4; i++)
        {
            ways.Add(Lane(i, field.Transform));
        }

        var hitLine = new SceneObject("Hit Line", field.Transform);
        var hitLineRenderer = hitLine.AddComponent<SpriteRenderer>();
        hitLineRenderer.Sprite = WorldSprite("Lanes/hitLine");
        hitLineRenderer.SortingOrder = -5;
        var zeroPoint = new SceneObject("Zero Point", field.Transform);

        var lines = new SceneObject("Lines");

        // The note templates as the level reads them (their kind flags); kept hidden, never played.
        var templates = new SceneObject("Note Templates");
        templates.SetActive(false);
        var linePrefabs = NoteTemplates.All.Select(t => Prototype(t, templates.Transform)).ToList();

        var playerObject = new SceneObject("Ritim Player");
        var ritimPlayer = playerObject.AddComponent<MusicPlayer>();
        playerObject.AddComponent<AudioSource>();

        var loader = new SceneObject("Music Loader").AddComponent<MusicLoader>();
        loader.ritimPlayer = ritimPlayer;

        var canvas = Ui.Canvas("Canvas", 0);
        // The countdown's numbers and the streak's praise words share this text. Its letters are big enough for a
        // child to read a praise word at a glance on a phone, and its rectangle holds the longest word on one line.
        var counter = Ui.Widget("Start Counter", canvas.Transform, anchor: Ui.Centre, size: new Vector2(1000, 300), position: new Vector2(0, 200));
        var counterText = Ui.Text(counter, "3", 140, Ui.Colors.Sun, Ui.Colors.Ink);
        counter.GetComponent<Outline>()!.Distance = new Vector2(6, -6);
        counter.SetActive(false);
        var pause = Ui.Button("Pause Button", canvas.Transform, "Buttons/pause", new Vector2(1, 1), new Vector2(150, 150), new Vector2(-100, -100));
        var panels = Ui.Fill("Panels", canvas.Transform);

        var level = new SceneObject("Level Manager").AddComponent<LevelManager>();
        level.pauseButton = pause;
        level.destroyEffect = EffectTemplates.HitEffect;
        level.effectPrefab = EffectTemplates.StreakEffect;
        level.musicLoader = loader;
        level.ritimPlayer = ritimPlayer;
        level.zeroPoint = zeroPoint;
        level.startCounterText = counterText;
        level.spawnHolder = panels.Transform;
        level.lineSpawnHolder = lines.Transform;
        level.ways = ways;
        level.linePrefabs = linePrefabs;
        level.pausePanelPrefab = PausePanelTemplate.Template;
        level.winPanelPrefab = WinPanelTemplate.Template;
        level.tutorialPrefab1 = TutorialTemplates.Hand1;
        level.tutorialPrefab2 = TutorialTemplates.Hand2;
        level.tutorialLockPrefab = TutorialTemplates.Lock;

        new SceneObject("Input Manager").AddComponent<InputManager>();
        level.zumavoAnimator = GameScenery.Build(playerObject, skies);

        LoaderTemplate.Build(isLoading: false);
    }

    /// <summary>A picture drawn at the play field's scale.</summary>
    internal static Sprite? WorldSprite(string path, float scale = 1f) => Art.Sprite(path, PlayField.PixelsPerUnit * scale);

    private static Way Lane(int number, Transform field)
    {
        var lane = new SceneObject("Way " + number, field);
        lane.Transform.LocalPosition = new Vector3(PlayField.LaneX(number), 0, 0);
        var way = lane.AddComponent<Way>();
        way.orderNumber = number;
        Picture("Lane", lane.Transform, "Lanes/lane", PlayField.Units(800), -10);
        way.trueWay = Picture("True Way", lane.Transform, "Lanes/laneSuccess", PlayField.Units(800), -9);
        way.wrongWay = Picture("Wrong Way", lane.Transform, "Lanes/laneMiss", PlayField.Units(800), -9);
        way.clickArea = Picture("Click Area", lane.Transform, "Lanes/touchMarker", 0, -8);
        return way;
    }

    private static SceneObject Picture(string name, Transform parent, string sprite, float y, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0, y, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = WorldSprite(sprite);
        renderer.SortingOrder = order;
        return obj;
    }

    private static Line Prototype(Template template, Transform holder)
    {
        var line = template.Instantiate<Line>(holder);
        line.template = template;
        return line;
    }
}
