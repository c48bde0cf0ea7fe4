using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Lays out the shown children of its object in rows of equal cells, left to right and top to bottom, centred
/// across the width, and makes its own rectangle as tall as the rows need (for the content of a scroll view).
/// The children are placed again every frame, so cells added or removed at run time take their places at once.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>The size of one cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; } = new(20, 20);

    /// <summary>Cells per row; 0 fits as many as the width holds (at least one).</summary>
    public int Columns { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Places every shown child now.</summary>
    public void Arrange()
    {
        var own = GetComponent<RectLayout>();
        if (own == null)
        {
            return;
        }

        var width = own.Size.X;
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)((width + Spacing.X) / (CellSize.X + Spacing.X)));
        var rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var left = (width - rowWidth) * 0.5f;
        var index = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsBeingDestroyed)
            {
                continue;
            }

            var cell = child.GetComponent<RectLayout>() ?? child.AddComponent<RectLayout>();
            var row = index / columns;
            var column = index % columns;
            cell.AnchorMin = new Vector2(0, 1);
            cell.AnchorMax = new Vector2(0, 1);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = new Vector2(
                left + column * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
                -(PaddingTop + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
            index++;
        }

        var rows = (index + columns - 1) / columns;
        var height = PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var stretch = own.AnchorMax.Y - own.AnchorMin.Y;
        if (stretch == 0)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, height);
        }
    }

    protected internal override void OnStart() => Arrange();

    protected internal override void OnLateFrame() => Arrange();
}
