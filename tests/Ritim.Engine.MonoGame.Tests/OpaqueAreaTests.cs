using Xunit;

namespace Ritim.Engine.MonoGame.Tests;

/// <summary>The largest fully opaque rectangle of a picture, which the renderer uses to leave out what it hides.</summary>
public sealed class OpaqueAreaTests
{
    /// <summary>Pictures drawn as rows of characters: '#' opaque, '+' almost opaque (254), '.' transparent.</summary>
    public static TheoryData<string, string[], int[]> Pictures() => new()
    {
        { "all opaque", ["###", "###"], [0, 0, 3, 2] },
        { "nothing opaque", ["..", ".."], [0, 0, 0, 0] },
        { "almost opaque is not opaque", ["++", "++"], [0, 0, 0, 0] },
        // A card: rounded transparent corners and a soft edge around an opaque middle.
        { "card", [".++++.", "+####+", "+####+", "+####+", ".++++."], [1, 1, 4, 3] },
        // A plus: the bar across holds more pixels than the bar down.
        { "plus", ["..#..", "#####", "#####", "..#.."], [0, 1, 5, 2] },
        // One hole: the larger of the parts beside it.
        { "hole", ["######", "##.###", "######"], [3, 0, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_largest_rectangle_of_opaque_pixels_is_found(string what, string[] rows, int[] expected)
    {
        var (rgba, width, height) = Picture(rows);

        var found = OpaqueArea.Find(rgba, width, height);

        Assert.True(expected.SequenceEqual([found.X, found.Y, found.Width, found.Height]), $"{what}: {found}");
    }

    [Fact]
    public void An_area_holds_only_rectangles_wholly_inside_it()
    {
        var area = new OpaqueArea(2, 3, 10, 20);

        Assert.True(area.Holds(2, 3, 12, 23));
        Assert.False(area.Holds(1, 3, 12, 23));
        Assert.False(area.Holds(2, 3, 13, 23));
        Assert.False(OpaqueArea.None.Holds(0, 0, 0, 0));
    }

    private static (byte[] Rgba, int Width, int Height) Picture(string[] rows)
    {
        var width = rows[0].Length;
        var rgba = new byte[width * rows.Length * 4];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = ((y * width) + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 200;
                rgba[at + 3] = rows[y][x] switch { '#' => 255, '+' => 254, _ => 0 };
            }
        }

        return (rgba, width, rows.Length);
    }
}
