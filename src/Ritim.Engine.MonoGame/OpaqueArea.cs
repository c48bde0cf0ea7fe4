namespace Ritim.Engine.MonoGame;

/// <summary>
/// The largest rectangle of a picture whose pixels are all fully opaque, in the picture's pixels (empty when it has
/// none). The renderer leaves out what such a rectangle hides once drawn, and draws a picture that is opaque
/// everywhere it samples without blending.
/// </summary>
internal readonly record struct OpaqueArea(int X, int Y, int Width, int Height)
{
    public static OpaqueArea None => default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Whether the area holds every pixel of the rectangle from (<paramref name="x0"/>, <paramref name="y0"/>) up to, not including, (<paramref name="x1"/>, <paramref name="y1"/>).</summary>
    public bool Holds(int x0, int y0, int x1, int y1) => !IsEmpty && x0 >= X && y0 >= Y && x1 <= X + Width && y1 <= Y + Height;

    /// <summary>
    /// Finds the area in straight-alpha RGBA pixels (alpha every fourth byte), row by row: each column's run of
    /// opaque pixels ending at the row is a bar, and the largest rectangle under the bars is found with a stack.
    /// </summary>
    public static OpaqueArea Find(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return None;
        }

        var bars = new int[width];
        var starts = new int[width + 1];
        var heights = new int[width + 1];
        var best = None;
        var bestArea = 0L;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                bars[x] = rgba[row + (x * 4) + 3] == 255 ? bars[x] + 1 : 0;
            }

            var top = 0;
            for (var x = 0; x <= width; x++)
            {
                var bar = x < width ? bars[x] : 0;
                var start = x;
                while (top > 0 && heights[top - 1] >= bar)
                {
                    top--;
                    start = starts[top];
                    var area = (long)heights[top] * (x - start);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new OpaqueArea(start, y - heights[top] + 1, x - start, heights[top]);
                    }
                }

                starts[top] = start;
                heights[top] = bar;
                top++;
            }
        }

        return best;
    }
}
