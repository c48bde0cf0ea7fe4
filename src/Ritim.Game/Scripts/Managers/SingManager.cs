/// <summary>The song list, the song-button template and the chosen song; builds the buttons of the song-selection screen.</summary>
public class SingManager : Singleton<SingManager>
{
    public List<Constants.Sing> sings = new();
    internal List<Sprite?> singsBackSprites = new();
    internal Template? singButtonPrefab;
    public List<SingSelectButton> singSelectButtons = new();
    public Constants.SingNames currentSing;

    /// <summary>One button per song under <paramref name="spawnHolder"/>, in list order, back pictures 0, 1, 2, 3, 0, ...</summary>
    public void CreateSingButtons(Transform spawnHolder)
    {
        singSelectButtons = new List<SingSelectButton>();
        var k = 0;
        foreach (var entry in sings)
        {
            var button = singButtonPrefab!.Instantiate<SingSelectButton>(spawnHolder);
            button.ButtonSetup(entry.sing, entry.singName ?? "", entry.image, singsBackSprites[k]);
            singSelectButtons.Add(button);
            k = k == 3 ? 0 : k + 1;
        }
    }
}
