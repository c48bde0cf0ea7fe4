namespace Ritim.Game.Scenes;

/// <summary>
/// Builds the first scene: the persistent services with their editor values (each registers itself and survives scene
/// changes), a background, and the start-up loader, which shows fade pair 0 at once and loads "SingSelect".
/// </summary>
public static class BootSceneBuilder
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var camera = Common.Camera();
        new SceneObject("GameManager").AddComponent<GameManager>();
        SoundManagerObject();
        new SceneObject("VibrationManager").AddComponent<VibrationManager>().startVibrationOnStart = true;

        var singManager = new SceneObject("SingManager").AddComponent<SingManager>();
        singManager.sings = SongList.Entries();
        // Four backs, in turn; a missing picture (logged by the resource store) leaves its buttons without a back.
        singManager.singsBackSprites = Enumerable.Range(0, 4).Select(i => Art.Sprite("SongCards/card" + i)).ToList();
        singManager.singButtonPrefab = SongButtonTemplate.Template;

        new SceneObject("SingsLevelsData").AddComponent<SingsLevelsData>().timeStamps = TimeStamps.LoadFrom(Runtime.Current.Resources);
        NotificationManagerObject();

        Common.Background("Backgrounds/theme0", camera);
        LoaderTemplate.Build(isLoading: true);
    }

    /// <summary>The reminder plan, kept across scene changes so that it also hears the game's first pause.</summary>
    private static void NotificationManagerObject()
    {
        var obj = new SceneObject("NotificationManager");
        var reminders = obj.AddComponent<NotificationManager>();
        reminders.titles =
        [
            "Ritim seni bekliyor!",
            "Haydi, müzik zamanı!",
            "Notalar seni özledi!",
            "Yıldızlar seni bekliyor!",
        ];
        reminders.messages =
        [
            "Bugün hangi şarkıyı çalmak istersin?",
            "Kutulara dokun, yıldızları tut: haydi oynayalım!",
            "Yeni yıldızlar toplamaya ne dersin?",
            "Sevdiğin şarkı seni bekliyor. Gel, birlikte ritim tutalım!",
            "Biraz müzik, biraz eğlence: Ritim'e gel!",
        ];
        obj.KeepAcrossScenes();
    }

    /// <summary>The effect sounds the sound manager holds, read side by side on workers while the scene is built.</summary>
    private static readonly string[] EffectSounds =
    [
        "Sounds/playSingSound", "Sounds/openClickSound", "Sounds/closeClickSound", "Sounds/trueClickSound",
        "Sounds/starLoopSound", "Sounds/congSound", "Sounds/winStarSound", "Sounds/counterSound",
        "Sounds/startGameSound", "Sounds/coinSound0", "Sounds/coinSound1", "Sounds/coinSound2",
        "Sounds/coinTextSound0", "Sounds/coinTextSound1", "Sounds/coinTextSound2",
    ];

    private static void SoundManagerObject()
    {
        Art.SoundsAhead(EffectSounds);
        var obj = new SceneObject("SoundManager");
        var sound = obj.AddComponent<SoundManager>();
        sound.effectSource = obj.AddComponent<AudioSource>();
        sound.loopEffectSource = obj.AddComponent<AudioSource>();
        sound.playSingSound = Art.Sound("Sounds/playSingSound");
        sound.openClickSound = Art.Sound("Sounds/openClickSound");
        sound.closeClickSound = Art.Sound("Sounds/closeClickSound");
        sound.trueClickSound = Art.Sound("Sounds/trueClickSound");
        sound.starLoopSound = Art.Sound("Sounds/starLoopSound");
        sound.congSound = Art.Sound("Sounds/congSound");
        sound.winStarSound = Art.Sound("Sounds/winStarSound");
        sound.counterSound = Art.Sound("Sounds/counterSound");
        sound.startGameSound = Art.Sound("Sounds/startGameSound");
        sound.coinSounds = Enumerable.Range(0, 3).Select(i => Art.Sound("Sounds/coinSound" + i)).OfType<AudioClip>().ToList();
        sound.coinTextSounds = Enumerable.Range(0, 3).Select(i => Art.Sound("Sounds/coinTextSound" + i)).OfType<AudioClip>().ToList();
        sound.startVolume = 1f;
    }
}
