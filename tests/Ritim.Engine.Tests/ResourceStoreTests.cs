/*
 * Checks how ResourceStore turns a path without extension into an asset: it tries the registered
 * extensions in order, then the fallback, and refuses paths that could leave its root. Each test
 * fills a temporary root folder with small text files, and Store registers a loader that reads
 * them as TextAsset.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ritim-assets-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed record TextAsset(string Text);

    /// <summary>
    /// A file whose content is "broken" plays one its loader refuses: the loader logs a line and
    /// returns null. The fallback makes assets under "Sings/" and nowhere else, so both outcomes of
    /// a miss can be tested.
    /// </summary>
    private ResourceStore Store()
    {
        var store = new ResourceStore(root);
        store.RegisterLoader(new[] { ".ogg", ".wav" }, file =>
        {
            var text = File.ReadAllText(file);
            if (text == "broken")
            {
                Log.Warning("Could not read " + file);
                return null;
            }

            return new TextAsset(text);
        });
        store.RegisterFallback(path => path.StartsWith("Sings/", StringComparison.Ordinal) ? new TextAsset("made:" + path) : null);
        return store;
    }

    [Fact]
    public void Finds_files_by_path_without_extension_in_order_and_falls_back()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sings"));
        File.WriteAllText(Path.Combine(root, "Sings", "Cilek.wav"), "wav");
        File.WriteAllText(Path.Combine(root, "Sings", "Ay.ogg"), "broken");
        var store = Store();

        Assert.Equal("wav", store.Load<TextAsset>("Sings/Cilek")!.Text);
        // The new file is seen by the next load, so the store looks at the disk again, and it
        // prefers .ogg to .wav, the order of registration.
        File.WriteAllText(Path.Combine(root, "Sings", "Cilek.ogg"), "ogg");
        Assert.Equal("ogg", store.Load<TextAsset>("Sings/Cilek")!.Text);

        using var capture = Log.Capture(ownWorkOnly: true);
        // Ay.ogg is found but refused by its loader, so the fallback supplies the asset.
        Assert.Equal("made:Sings/Ay", store.Load<TextAsset>("Sings/Ay")!.Text);
        Assert.Single(capture.Lines); // the loader's own line; the store adds none
        Assert.Null(store.Load<TextAsset>("Other/Thing"));
    }

    [Fact]
    public void An_asset_that_cannot_be_had_is_logged_once_and_a_refused_file_only_by_its_loader()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllText(Path.Combine(root, "Sounds", "Broken.wav"), "broken");
        var store = Store();
        using var log = Log.Capture(ownWorkOnly: true);

        // Two loads of the missing path give one line and the refused file gives its loader's
        // line, which makes the two counted below.
        Assert.Null(store.Load<TextAsset>("Sounds/Missing"));
        Assert.Null(store.Load<TextAsset>("Sounds/Missing"));
        Assert.Null(store.Load<TextAsset>("Sounds/Broken"));

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("No TextAsset found at \"Sounds/Missing\"", log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("Could not read", log.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_root_given_with_a_trailing_separator_works_the_same()
    {
        File.WriteAllText(Path.Combine(root, "Thing.wav"), "x");
        // Joined carelessly, the root would end in two slashes, which could upset a check that a
        // file lies inside it.
        var store = new ResourceStore(root + "/");
        Assert.NotNull(store.FindFile("Thing", ".wav"));
    }

    /// <summary>
    /// The backslash is refused on Linux too, where it is an ordinary character in a file name; the
    /// empty path is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Sings/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Sings\\..\\x")]
    [InlineData("")]
    public void Paths_that_leave_the_assets_folder_are_refused(string path)
    {
        using var capture = Log.Capture(ownWorkOnly: true);
        Assert.Null(Store().Load<TextAsset>(path));
        // No such file was created, so null alone could also mean "not found"; the log line proves
        // the refusal.
        Assert.True(capture.Contains("Refused resource path"));
    }
}
