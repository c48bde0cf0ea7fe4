using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.SongSelection;

public sealed class ScreenRobustnessTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("ritim-assets-").FullName;

    public void Dispose() => Directory.Delete(assets, recursive: true);

    private HeadlessHost Start(string assetsFolder)
    {
        var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assetsFolder, ScreenWidth = 540, ScreenHeight = 960 });
        Log.ToConsole = false;
        new RitimGame().Register(host.Runtime);
        host.Runtime.Network = new FixedNetworkStatus(true);
        host.Open(BootScene.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.LoadedScenes.Count == 1 && host.Runtime.Scenes.ActiveScene!.Name == Constants.singSelectScene, 5));
        host.Step();
        return host;
    }

    [Fact]
    public void The_background_keeps_covering_the_window_when_its_shape_changes()
    {
        var host = Start(RepoRoot.File("assets"));
        var background = Component.FindFirst<SpriteRenderer>()!;
        Assert.Equal("Background", background.Name);
        Assert.Equal(1f, background.Transform.LocalScale.X, 3); // a 9:16 window shows the picture at its own size

        host.Runtime.SetScreenSize(1000, 800);
        host.Step();

        // It covers the wide window, keeps its own shape (cut off above and below) and stays centred.
        var bounds = background.Bounds;
        var camera = Camera.Main!;
        var corner = camera.ScreenToWorld(new Vector3(1000, 800, 0));
        var size = bounds.Max - bounds.Min;
        Assert.Equal(corner.X, bounds.Max.X, 2);
        Assert.True(bounds.Max.Y > corner.Y + 1, $"top {bounds.Max.Y} against the window's {corner.Y}");
        Assert.Equal(1080f / 1920f, size.X / size.Y, 3);
        Assert.Equal(camera.Transform.Position.Y, (bounds.Min.Y + bounds.Max.Y) / 2, 3);
    }

    [Fact]
    public void A_missing_card_picture_is_logged_and_its_buttons_get_no_back()
    {
        CopyDirectory(RepoRoot.File("assets"), assets);
        File.Delete(Path.Combine(assets, "Sprites", "SongCards", "card3.png"));
        using var capture = Log.Capture();

        var host = Start(assets);

        Assert.True(capture.Contains("card3"));
        var buttons = SingManager.Instance.singSelectButtons;
        Assert.Equal(27, buttons.Count);
        Assert.Null(buttons[3].backImage!.Sprite);
        Assert.NotNull(buttons[4].backImage!.Sprite);
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
