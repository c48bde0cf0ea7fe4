/// <summary>The song-selection screen: before its first frame it has the song buttons built.</summary>
public class SingSelectScene : Component
{
    internal Transform? spawnButtonHolder;

    /// <summary>The parent of this screen's popups.</summary>
    public Transform? spawnHolder;

    protected override void OnStart() => SingManager.Instance.CreateSingButtons(spawnButtonHolder!);
}
