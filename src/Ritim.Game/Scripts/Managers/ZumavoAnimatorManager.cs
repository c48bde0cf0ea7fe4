/// <summary>
/// Chooses the mascot's next animation loop: loop 0 (idle) twice as often as each of loops 1, 2 and 3 (dance,
/// wave, jump). The first loop is chosen before the first frame; after that each loop clip calls
/// <see cref="ZarAt"/> by name from its last frame (an animation event), which rolls the next one. Every roll is
/// independent: a place in a shuffled list of 100 loop numbers (40 zeros, 20 each of 1, 2 and 3).
/// </summary>
public class ZumavoAnimatorManager : Component
{
    private Animator? animator;
    private List<int> randomLoopValues = new();
    private List<int> shuffledNumbers = new();
    private int randomNumber;

    /// <summary>The trigger of each loop, by loop number.</summary>
    internal static readonly string[] Triggers = ["dongu_0T", "dongu_1T", "dongu_2T", "dongu_3T"];

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Warning($"ZumavoAnimatorManager on \"{Name}\" has no animator on its object; the mascot stands still.");
        }

        randomLoopValues = new List<int>();
        shuffledNumbers = new List<int>();
        ShuffleList();
        ZarAt();
    }

    private void ShuffleList()
    {
        for (var n = 0; n < 100; n++)
        {
            randomLoopValues.Add(n < 40 ? 0 : n < 60 ? 1 : n < 80 ? 2 : 3);
        }

        // Each value gets a fresh random identifier as its sort key.
        shuffledNumbers = randomLoopValues.OrderBy(_ => SharedRandom.UniqueId()).ToList();
    }

    /// <summary>Rolls the next loop and fires its trigger; called by name from the end of every loop clip.</summary>
    internal void ZarAt()
    {
        randomNumber = SharedRandom.Range(0, shuffledNumbers.Count);
        SetAnimation();
    }

    private void SetAnimation()
    {
        var loop = shuffledNumbers[randomNumber];
        animator?.SetTrigger(loop is >= 1 and <= 3 ? Triggers[loop] : Triggers[0]);
    }
}
