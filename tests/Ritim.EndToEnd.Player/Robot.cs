using System.Numerics;
using Ritim.Engine;

namespace Ritim.EndToEnd.Player;

/// <summary>
/// Plays like a child who never misses, through the same touch input the mouse feeds: taps each box as it reaches
/// the hit line, presses each star note there and holds it until its trail is used up. At a tutorial's hand it waits
/// a second before it taps, as a child looks first. It logs each touch the game judges ("Robot: hit 3 in a row"),
/// each eighth hit in a row, and each change of the sky shown ("Robot: sky 2 shown"), each with its frame number.
/// </summary>
internal sealed class Robot : Component
{
    // Pointer numbers of their own, apart from the mouse's 0.
    private const int TapFinger = 10;
    private const int HoldFinger = 11;

    private LevelManager? level;
    private Transform? skies;
    private int sky = -1;
    private int inARow;
    private bool tapping;
    private Line? holding;
    private float tutorialSeconds;

    protected override void OnEnable()
    {
        InputManager.touchObject += Judged;
        LevelManager.successive += Eighth;
    }

    protected override void OnDestroy()
    {
        InputManager.touchObject -= Judged;
        LevelManager.successive -= Eighth;
    }

    protected override void OnStart()
    {
        level = FindFirst<LevelManager>();
        // The play scene's own camera: while it loads, the song-selection screen's camera is still the main one.
        foreach (var root in SceneObject.Scene.RootObjects)
        {
            if (root.Name == "Main Camera")
            {
                skies = root.Transform.Find("Background");
            }
        }
    }

    protected override void OnFrame()
    {
        LogSky();
        if (level == null)
        {
            return;
        }

        var port = Runtime.Current.Input.Port;
        var now = Time.UnscaledTimeSinceStart;
        tutorialSeconds = LevelManager.isGameTutorial ? tutorialSeconds + Time.UnscaledDeltaTime : 0;
        var ready = !LevelManager.isGameTutorial || tutorialSeconds > 1f;

        if (tapping)
        {
            port.Up(TapFinger, Vector2.Zero, now);
            tapping = false;
        }
        else if (ready && Due(false) is { } box)
        {
            port.Down(TapFinger, ScreenOf(box), now);
            tapping = true;
        }

        if (holding != null && !level.lineList.Contains(holding))
        {
            port.Up(HoldFinger, Vector2.Zero, now);
            holding = null;
        }
        else if (holding == null && ready && Due(true) is { } star)
        {
            port.Down(HoldFinger, ScreenOf(star), now);
            holding = star;
        }
    }

    /// <summary>A note of the kind asked for that can be hit and has reached the hit line.</summary>
    private Line? Due(bool star)
    {
        foreach (var line in level!.lineList)
        {
            if (line.isActive && line.SceneObject.ActiveSelf && IsStar(line) == star && line.Transform.Position.Y <= 0.05f)
            {
                return line;
            }
        }

        return null;
    }

    private static bool IsStar(Line line) => line.isStar || line.isShortStar || line.isLongStar;

    private static Vector2 ScreenOf(Line line)
    {
        var at = Camera.Main!.WorldToScreen(line.Transform.Position);
        return new Vector2(at.X, at.Y);
    }

    private void Judged(int lane, bool success)
    {
        inARow = success ? inARow + 1 : 0;
        Log.Write(success ? $"Robot: hit {inARow} in a row (lane {lane}, frame {Time.FrameCount})." : $"Robot: miss (lane {lane}, frame {Time.FrameCount}).");
    }

    private void Eighth() => Log.Write("Robot: eighth hit in a row.");

    private void LogSky()
    {
        if (skies == null)
        {
            return;
        }

        for (var i = 0; i < skies.ChildCount; i++)
        {
            if (skies.GetChild(i).SceneObject.ActiveSelf && i != sky)
            {
                sky = i;
                Log.Write($"Robot: sky {i} shown (frame {Time.FrameCount}).");
            }
        }
    }
}
