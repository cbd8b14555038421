using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace VornUtils.GameUtil;

/// <summary>
/// Lays out <see cref="rows"/> × <see cref="cols"/> cells from a template, spaced by the size of
/// its box collider: rows "row0", "row1"… downwards, cells "cell_r_c" to the right; then adds a
/// <see cref="GridRep"/> built from them and removes itself.
/// </summary>
public sealed class GridConstrucor : Component
{
    public int rows;
    public int cols;
    public ObjectTemplate? CellTemplate;
    private float cellWidth;
    private float cellHeigth;

    /// <summary>The grid made, once the layout is done.</summary>
    public GridRep? Made { get; private set; }

    protected override void Update()
    {
        if (rows == 0 || cols == 0 || CellTemplate is null) return;
        var size = CellTemplate.Root.GetComponent<BoxCollider>()?.Size ?? Vector2.One;
        var scale = CellTemplate.Root.Transform.LocalScale;
        cellWidth = size.X * scale.X;
        cellHeigth = size.Y * scale.Y;
        for (int r = 0; r < rows; r++)
        {
            var row = new SceneObject("row" + r);
            row.Transform.SetParent(Transform, false);
            row.Transform.LocalPosition = new Vector3(0, -cellHeigth * r, 0);
            for (int c = 0; c < cols; c++)
            {
                var cell = CellTemplate.Instantiate(null, row.Transform);
                cell.Name = "cell_" + r + "_" + c;
                cell.Transform.LocalPosition = new Vector3(cellWidth * c, 0, 0);
            }
        }
        Made = SceneObject.AddComponent<GridRep>();
        DestroyImmediate();
    }
}
