namespace Ritim.SoakPlayer;

/// <summary>
/// Logs what a level shows its player, for the window tests that look at it: each touch the game judges
/// ("Player: hit 3 in a row (lane 1, frame 1234)." or "Player: miss ..."), each eighth hit in a row, and each change
/// of the sky shown ("Player: sky 2 shown (frame 1240)."), each with its frame number. Kept across scenes beside the
/// scripted player; the count of hits in a row starts again with each level.
/// </summary>
public sealed class PlayLog : Component
{
    private LevelManager? level;
    private Transform? skies;
    private int sky = -1;
    private int inARow;

    protected internal override void OnEnable()
    {
        InputManager.touchObject += Judged;
        LevelManager.successive += Eighth;
    }

    protected internal override void OnDestroy()
    {
        InputManager.touchObject -= Judged;
        LevelManager.successive -= Eighth;
    }

    protected internal override void OnFrame()
    {
        var now = FindFirst<LevelManager>();
        if (now != level)
        {
            (level, skies, sky, inARow) = (now, null, -1, 0);
            // The play scene's own camera: while it loads, the song-selection screen's camera is still the main one.
            foreach (var root in now?.SceneObject.Scene.RootObjects ?? [])
            {
                if (root.Name == "Main Camera")
                {
                    skies = root.Transform.Find("Background");
                }
            }
        }

        for (var i = 0; skies != null && i < skies.ChildCount; i++)
        {
            if (skies.GetChild(i).SceneObject.ActiveSelf && i != sky)
            {
                sky = i;
                Log.Write($"Player: sky {i} shown (frame {Time.FrameCount}).");
            }
        }
    }

    private void Judged(int lane, bool success)
    {
        inARow = success ? inARow + 1 : 0;
        Log.Write(success ? $"Player: hit {inARow} in a row (lane {lane}, frame {Time.FrameCount})." : $"Player: miss (lane {lane}, frame {Time.FrameCount}).");
    }

    private void Eighth() => Log.Write("Player: eighth hit in a row.");
}
