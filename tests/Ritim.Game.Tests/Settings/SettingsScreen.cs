using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Settings;

/// <summary>
/// The song-selection screen reached as the program reaches it, with the given stored settings, a store and a web
/// page opener that only record, and the network up. Opens and finds the settings panel by pressing its button.
/// </summary>
internal sealed class SettingsScreen
{
    private SettingsScreen(HeadlessHost host, RecordingStoreReview store, RecordingWebPageOpener pages)
    {
        Host = host;
        Store = store;
        Pages = pages;
    }

    public HeadlessHost Host { get; }

    public RecordingStoreReview Store { get; }

    public RecordingWebPageOpener Pages { get; }

    public FixedNetworkStatus Network { get; } = new(true);

    public SettingsStore Settings => Host.Runtime.Settings;

    public SettingsButton Button => Component.FindFirst<SettingsButton>()!;

    public TutorialManager Tutorials => Component.FindFirst<TutorialManager>()!;

    /// <summary>The open panel (null when none is open).</summary>
    public SettingsManager? Panel => Component.FindFirst<SettingsManager>();

    /// <summary>The effect sounds still playing (a click lasts a few frames), oldest first.</summary>
    public static IEnumerable<AudioClip> Clicks => SoundManager.Instance.effectSource!.oneShots.Select(s => s.Clip);

    /// <summary>Forgets the effect sounds that are playing, so that <see cref="Clicks"/> shows only what comes next.</summary>
    public static void ForgetClicks() => SoundManager.Instance.effectSource!.oneShots.Clear();

    public static SettingsScreen Boot(Action<SettingsStore>? stored = null)
    {
        var host = GameHost.Make();
        var screen = new SettingsScreen(host, new RecordingStoreReview(), new RecordingWebPageOpener());
        host.Runtime.Network = screen.Network;
        host.Runtime.StoreReview = screen.Store;
        host.Runtime.WebPages = screen.Pages;
        stored?.Invoke(host.Runtime.Settings);
        host.Open(BootSceneBuilder.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 5));
        host.Step();
        return screen;
    }

    /// <summary>Stores the three tutorial keys; null leaves a key absent.</summary>
    public static Action<SettingsStore> TutorialKeys(int? t1, int? t2, int? t3) => s =>
    {
        foreach (var (key, value) in new[] { (Constants.tutorial1Prefs, t1), (Constants.tutorial2Prefs, t2), (Constants.tutorial3Prefs, t3) })
        {
            if (value is { } v)
            {
                s.SetInt(key, v);
            }
        }
    };

    /// <summary>A tap at the centre of a widget, as a finger gives it (press, a frame, release, a frame).</summary>
    public void Tap(Component widget)
    {
        var at = widget.GetComponent<RectLayout>()!.ScreenCenter;
        Host.Touch.Tap(at.X, at.Y);
    }

    /// <summary>Taps the settings button and returns the panel it opened, after the panel's first frame (its click forgotten).</summary>
    public SettingsManager Open()
    {
        Tap(Button);
        Host.Step();
        ForgetClicks();
        return Panel ?? throw new Xunit.Sdk.XunitException("the settings button opened no panel");
    }

    /// <summary>Presses the panel's close button (by click: the difficulty tutorial's dim covers it).</summary>
    public void Close(SettingsManager panel)
    {
        panel.closeButton!.Click();
        Host.Step();
    }
}
