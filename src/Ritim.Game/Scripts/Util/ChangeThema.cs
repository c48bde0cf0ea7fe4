/// <summary>
/// The background themes of a scene: five groups of objects, one shown at a time. The scene starts on a theme
/// drawn at random, and every eighth successful touch in a row (<see cref="LevelManager.successive"/>) switches to
/// another one drawn at random, never the one shown. Draws always name one of five themes, whatever the list holds.
/// </summary>
public class ChangeThema : Component
{
    /// <summary>One theme: a label and the objects that make it up.</summary>
    public class Thema
    {
        /// <summary>A label for whoever builds the scene; nothing reads it.</summary>
        public string themaName = "";

        public List<SceneObject> themaObjects = new();
    }

    /// <summary>The themes, five of them, given by the scene.</summary>
    internal List<Thema> themas = new();

    private int randomNumber;
    private int currentNumber;

    /// <summary>The theme shown now, 0 to 4.</summary>
    internal int CurrentTheme => currentNumber;

    protected override void OnEnable() => LevelManager.successive += ChangeImages;

    protected override void OnDestroy() => LevelManager.successive -= ChangeImages;

    protected override void OnStart()
    {
        if (themas.Count != 5)
        {
            Log.Warning($"ChangeThema on \"{Name}\" has {themas.Count} themes, not 5: a draw past the list shows no theme, one after the fifth is never shown.");
        }

        randomNumber = currentNumber = SharedRandom.Range(0, 5);
        ChangeImages();
    }

    private void ChangeImages()
    {
        do
        {
            randomNumber = SharedRandom.Range(0, 5);
        }
        while (randomNumber == currentNumber);

        currentNumber = randomNumber;
        foreach (var thema in themas)
        {
            foreach (var obj in thema.themaObjects)
            {
                obj.SetActive(false);
            }
        }

        // A short list leaves the drawn theme missing: every theme stays hidden and the camera's sky colour shows.
        if (randomNumber < themas.Count)
        {
            foreach (var obj in themas[randomNumber].themaObjects)
            {
                obj.SetActive(true);
            }
        }
    }
}
