/*
 * Opens the song-selection screen without a network, clicks a song to bring up the popup and
 * compares the screen rectangles of its sign, button and texts. Two steps lead to valid numbers:
 * the window size is set before the screen opens, and the draw list is built before the text lines
 * are measured.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.SongSelection;

/// <summary>The no-network popup as a child sees it: no picture covers a word, at any window shape.</summary>
public sealed class NoNetworkPopupTests
{
    private static (Vector2 Min, Vector2 Max) Bounds(Transform t) => t.SceneObject.GetComponent<RectLayout>()!.ScreenBounds;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet: 0 to 10 and
    /// 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Meet((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// The margin of 0.01 absorbs rounding in the layout's float arithmetic.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X - 0.01f && inner.Min.Y >= outer.Min.Y - 0.01f && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f;

    /// <summary>
    /// Goes depth first, a parent before its children, and takes in texts at any depth below the
    /// panel.
    /// </summary>
    private static IEnumerable<Text> TextsUnder(Transform t)
    {
        if (t.SceneObject.GetComponent<Text>() is { } text)
        {
            yield return text;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            foreach (var below in TextsUnder(t.GetChild(i)))
            {
                yield return below;
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 400)]
    public void No_text_meets_the_sign_or_the_button_and_every_line_fits_its_rectangle(int width, int height)
    {
        var host = GameHost.Make();
        host.Runtime.Network = new FixedNetworkStatus(false);
        host.Runtime.SetScreenSize(width, height);
        host.Open(BootSceneBuilder.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 5));
        host.Step();
        SingManager.Instance.singSelectButtons[0].ButtonClick();
        host.Step();
        host.DrawList(); // lays the texts out

        var panel = Component.FindFirst<SingSelectScene>()!.spawnHolder!.GetChild(0).Find("Panel")!;
        var sign = Bounds(panel.Find("Sign")!);
        var button = Bounds(panel.Find("Close")!);
        var texts = TextsUnder(panel).ToList();
        // Sorting makes the order in the tree irrelevant, and comparing the full list shows that
        // there is no third text.
        Assert.Equal(
            new[] { NoNetworkPopupTemplate.Title, NoNetworkPopupTemplate.Message },
            texts.Select(t => t.Content).Order(StringComparer.Ordinal).ToArray());
        Assert.False(Meet(sign, button));
        foreach (var text in texts)
        {
            var rect = Bounds(text.Transform);
            Assert.False(Meet(rect, sign), $"\"{text.Content}\" meets the sign");
            Assert.False(Meet(rect, button), $"\"{text.Content}\" meets the button");
            Assert.True(Inside(rect, Bounds(panel)), $"\"{text.Content}\" leaves the panel");

            // The letters stay in the text's rectangle (canvas units), so the rectangles speak for them.
            var size = text.GetComponent<RectLayout>()!.Size;
            Assert.All(text.Lines, l => Assert.True(l.Width <= size.X, $"\"{l.Line}\" is {l.Width} wide in {size.X}"));
            // Each line is reckoned at 1.2 times the font size: two lines at size 30 need a height
            // of 72.
            Assert.True(text.Lines.Count * text.FontSize * 1.2f <= size.Y, $"\"{text.Content}\": {text.Lines.Count} lines in {size.Y}");
        }

        Assert.True(Inside(sign, Bounds(panel)));
    }
}
