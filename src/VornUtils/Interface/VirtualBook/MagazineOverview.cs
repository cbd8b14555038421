using Engine.Core;
using Engine.Rendering;
using VornUtils.Events;
using VornUtils.GameUtil;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// Every spread of the magazine small, in a grid of the contents panel: once the grid is laid out,
/// each cell shows its spread from the overview atlas and a click on it opens that spread.
/// </summary>
public sealed class MagazineOverview : Component
{
    public VirtualRevista? reader;
    public SpriteAtlas? overview;

    private bool wired;

    /// <summary>The cells in reading order, once laid out.</summary>
    public IReadOnlyList<SceneObject> Cells => cells;

    private readonly List<SceneObject> cells = new();

    protected override void Update()
    {
        if (wired || reader is null || GetComponent<GridRep>() is not { } grid) return;
        wired = true;
        int i = 0;
        foreach (var cell in grid)
        {
            if (cell is null) continue;
            int index = i++;
            if (index >= reader.pages.Count || reader.pages[index].pageNumbers.Length == 0)
            {
                cell.SetActive(false);
                continue;
            }
            var definition = reader.pages[index];
            if (cell.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = overview?.GetSprite(definition.ToString());
            int page = definition.pageNumbers[0];
            cell.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) => { if (type == MouseEventType.CLICK) reader.LoadPage(page); };
            cells.Add(cell);
        }
    }
}
