// A long vertical list drawn with a small pool of reused cells.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Panels;

namespace KorvelModules.WrenlyUI.UI;

/// <summary>
/// Shows <c>totalCells</c> rows with at most <see cref="numberOfCellsInPool"/> cell objects: each frame
/// the cells that left the visible range (plus <see cref="numberOfPreparedCells"/> beyond each end)
/// go back to the pool, and pooled cells take the indices that came into it, filled by the provider.
/// Cell 0 is at the top of the content.
/// </summary>
public class UIVirtualListPanel : UIListPanel
{
    /// <summary>
    /// The pair cannot change, so giving an object another row means making a new Cell.
    /// </summary>
    public readonly record struct Cell(int index, SceneObject cell);

    public readonly record struct CellRange(int topIndex, int bottomIndex);

    public List<Cell> activeCells = new();
    public List<Cell> pool = new();
    /// <summary>
    /// A range spans roughly the visible rows plus twice numberOfPreparedCells, so 30 cells with 5
    /// prepared cover about 20 visible rows.
    /// </summary>
    public int numberOfCellsInPool = 30;
    public int numberOfPreparedCells = 5;
    public int totalCells;
    public IVirtualListDataProvider? dataProvider;
    public Vector2 cellSize;

    public void InitializeList(SceneObject cellTemplate, int totalNumberOfCells, IVirtualListDataProvider provider)
    {
        totalCells = totalNumberOfCells;
        dataProvider = provider;
        var templateElement = cellTemplate.GetComponent<UIElement>()
            ?? throw new ArgumentException("The cell template needs a UIElement.", nameof(cellTemplate));
        cellSize = templateElement.Size;
        // Short lists get one cell per row: 12 rows make 12 cells, not 30. A negative totalCells
        // makes Clamp throw.
        int k = Math.Clamp(numberOfCellsInPool, 0, totalCells);
        BeginAdding();
        activeCells.Clear();
        pool.Clear();
        for (int i = 0; i < k; i++)
        {
            var copy = SceneObject.Instantiate(cellTemplate);
            copy.SetActive(true);
            var e = copy.GetComponent<UIElement>()!;
            AddToContent(e);
            pool.Add(ActivateCell(new Cell(i, copy), i));
        }
        EndAdding();
        SetTotalContentSize(TotalContentSize.x, cellSize.y * totalCells);
        SetScroll(Vector2.zero);
        // The copies wait in the pool still active, parked at y -5000, until OnUpdate gives them a
        // row and fills them again.
        for (int i = 0; i < pool.Count; i++) pool[i].cell.Transform.LocalPosition = new Vector3(0f, -5000f, 0f);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (dataProvider == null || ScrollRoot == null) return;
        var range = GetCellRange();
        // Cells go back first, so that ActivateNewCells can reuse them in the same frame.
        UpdatePool(range);
        ActivateNewCells(range);
    }

    /// <summary>
    /// With both lists empty, no row is filled or moved again until InitializeList has refilled the
    /// pool.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        activeCells.Clear();
        pool.Clear();
    }

    /// <summary>
    /// Content y runs up from 0 at the last row's lower edge, so a and b count the rows below the
    /// view's upper and lower edges, and subtracting from n turns them into indices from the top.
    /// With 300 rows of height 50, a view of 400 and y = -14800, a is 300 and b is 292; 5 prepared
    /// cells give 0 to 13 after clamping.
    /// </summary>
    public CellRange GetCellRange()
    {
        float ch = cellSize.y;
        int n = totalCells;
        if (ch <= 0f || ScrollRoot == null) return new CellRange(0, 0);
        float y = ScrollRoot.LocalPosition.y, h = Size.y;
        int a = Math.Clamp(Math.Abs((int)MathF.Round((y - h / 2f) / ch)), 0, n);
        int b = Math.Clamp(Math.Abs((int)MathF.Round((y + h / 2f) / ch)), 0, n);
        int p = numberOfPreparedCells;
        return new CellRange(Math.Clamp(n - a - p, 0, n), Math.Clamp(n - b + p, 0, n));
    }

    /// <summary>
    /// Returned cells are neither hidden nor moved; they stay in place until reused. The removal is
    /// a second loop because removing during the first would shift the indices it walks.
    /// </summary>
    public void UpdatePool(CellRange range)
    {
        for (int i = 0; i < activeCells.Count; i++)
        {
            var c = activeCells[i];
            if (!c.cell.ActiveSelf || c.index < range.topIndex || c.index > range.bottomIndex) pool.Add(c);
        }
        for (int i = 0; i < pool.Count; i++) activeCells.Remove(pool[i]);
    }

    /// <summary>
    /// Fills from the top and stops before bottomIndex; if the pool runs out, the lowest rows of
    /// the range stay empty.
    /// </summary>
    public void ActivateNewCells(CellRange range)
    {
        for (int index = range.topIndex; index < range.bottomIndex && pool.Count > 0; index++)
        {
            if (ActiveCellsContainsIndex(index)) continue;
            ActivateCellFromPool(index);
        }
    }

    public bool ActiveCellsContainsIndex(int index)
    {
        for (int i = 0; i < activeCells.Count; i++)
            if (activeCells[i].index == index) return true;
        return false;
    }

    /// <summary>
    /// Takes the cell that has waited longest; the pool must not be empty.
    /// </summary>
    public void ActivateCellFromPool(int index)
    {
        var cell = ActivateCell(pool[0], index);
        pool.RemoveAt(0);
        activeCells.Add(cell);
    }

    /// <summary>Fills, places and shows <paramref name="cell"/>'s object as row <paramref name="index"/>.</summary>
    public Cell ActivateCell(Cell cell, int index)
    {
        dataProvider?.FillCellWithData(index, cell.cell);
        SetCellPosition(cell.cell, index);
        cell.cell.SetActive(true);
        return new Cell(index, cell.cell);
    }

    /// <summary>
    /// Gives the cell's centre, counted up from the content's bottom: with 300 rows of height 50,
    /// row 0 lies at 14975 and row 299 at 25.
    /// </summary>
    public void SetCellPosition(SceneObject cell, int index)
    {
        var e = cell.GetComponent<UIElement>();
        float w = e != null ? e.Size.x : cellSize.x;
        float ch = cellSize.y;
        cell.Transform.LocalPosition = new Vector3(w / 2f, ch * (totalCells - index) - ch / 2f, 0f);
    }
}
