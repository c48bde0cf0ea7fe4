namespace Ritim.Game.Scenes;

/// <summary>
/// Zumavo's animation: four looping clips of four frames each (idle bob, dance, wave, jump), each state entered
/// by its trigger from any state, and <see cref="ZumavoAnimatorManager"/> choosing the next loop. Every clip calls
/// "ZarAt" by name as its last frame ends, so each finished loop rolls the next. The frames go to the object's
/// picture, a sprite in the world or an image on a canvas alike.
/// </summary>
public static class Mascot
{
    /// <summary>The loops by number: the pictures' name and the seconds each frame shows.</summary>
    private static readonly (string Frames, float FrameSeconds)[] Loops =
    [
        ("idle", 0.3f),
        ("dance", 0.2f),
        ("wave", 0.22f),
        ("jump", 0.18f),
    ];

    public const int FramesPerLoop = 4;

    /// <summary>The state of loop <paramref name="loop"/>.</summary>
    public static string State(int loop) => "dongu_" + loop;

    /// <summary>Makes the mascot on <paramref name="obj"/> (which carries its picture) dance through its loops.</summary>
    public static Animator Animate(SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        for (var loop = 0; loop < Loops.Length; loop++)
        {
            var (frames, seconds) = Loops[loop];
            var clip = new AnimationClip(State(loop), seconds * FramesPerLoop, loop: true);
            var keys = new List<(float, Sprite)>();
            for (var f = 0; f < FramesPerLoop; f++)
            {
                if (Art.Sprite($"Mascot/{frames}{f}") is { } sprite)
                {
                    keys.Add((f * seconds, sprite));
                }
            }

            if (keys.Count > 0)
            {
                clip.AddSprites("", keys.ToArray());
            }

            clip.AddEvent(clip.Length, "ZarAt");
            animator.AddState(State(loop), clip);
            animator.AddTransition(null, State(loop), ZumavoAnimatorManager.Triggers[loop]);
        }

        obj.AddComponent<ZumavoAnimatorManager>();
        return animator;
    }
}
