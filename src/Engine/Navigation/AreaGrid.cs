/*
 * Sorts area indices into cells once in the constructor, then maps points, boxes and segments to
 * cell numbers, counted row by row, which ItemsIn turns into candidate areas. FreeSpace looks up
 * cells walked on its obstacle grid in its walkable grid too, so both must share origin, cell size
 * and dimensions. An area is listed in each cell its bounding box covers, so callers still test
 * the polygon and, across several cells, skip repeats.
 */
namespace Engine.Navigation;

/// <summary>
/// A uniform grid over the mesh bounds listing which areas (by index) touch each cell, so a point or
/// segment test only looks at the few areas near it instead of every building of the city.
/// </summary>
internal sealed class AreaGrid
{
    /// <summary>
    /// Cell i owns _items from _cellStart[i] up to _cellStart[i + 1]; one extra closing entry gives
    /// the last cell its end.
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _items;

    public AreaGrid(IReadOnlyList<ConvexArea> areas, GroundPoint min, GroundPoint max, double cellSize)
    {
        Origin = min;
        CellSize = cellSize;
        // At least one column and row, even for zero-width bounds, because the clamps need an
        // upper limit of 0 or more.
        Columns = Math.Max(1, (int)Math.Ceiling((max.X - min.X) / cellSize));
        Rows = Math.Max(1, (int)Math.Ceiling((max.Z - min.Z) / cellSize));
        var counts = new int[Columns * Rows + 1];
        ForEachCell(areas, cell => counts[cell]++);
        _cellStart = new int[counts.Length];
        int total = 0;
        // Running sum: counts of 2, 0, 3 give starts 0, 2, 2 and a closing 5.
        for (int i = 0; i < counts.Length - 1; i++)
        {
            _cellStart[i] = total;
            total += counts[i];
        }
        _cellStart[^1] = total;
        _items = new int[total];
        // The write cursors are a copy because each write advances one, while _cellStart must keep
        // the starts.
        var fill = (int[])_cellStart.Clone();
        for (int index = 0; index < areas.Count; index++)
        {
            var area = areas[index];
            CellRange(area.Min, area.Max, out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++) _items[fill[r * Columns + c]++] = index;
            }
        }
    }

    public GroundPoint Origin { get; }

    public double CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>The indices of the areas touching <paramref name="cell"/>.</summary>
    public ReadOnlySpan<int> ItemsIn(int cell) => _items.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);

    /// <summary>
    /// A point outside the grid falls into the nearest border cell; CellRange clamps the same way,
    /// so areas beyond the bounds are listed there too.
    /// </summary>
    public int CellOf(GroundPoint p)
    {
        int c = Math.Clamp((int)Math.Floor((p.X - Origin.X) / CellSize), 0, Columns - 1);
        int r = Math.Clamp((int)Math.Floor((p.Z - Origin.Z) / CellSize), 0, Rows - 1);
        return r * Columns + c;
    }

    public void CellRange(GroundPoint min, GroundPoint max, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Math.Clamp((int)Math.Floor((min.X - Origin.X) / CellSize), 0, Columns - 1);
        r0 = Math.Clamp((int)Math.Floor((min.Z - Origin.Z) / CellSize), 0, Rows - 1);
        c1 = Math.Clamp((int)Math.Floor((max.X - Origin.X) / CellSize), 0, Columns - 1);
        r1 = Math.Clamp((int)Math.Floor((max.Z - Origin.Z) / CellSize), 0, Rows - 1);
    }

    /// <summary>Walks the cells a segment passes through, in order from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public Walk WalkSegment(GroundPoint a, GroundPoint b) => new(this, a, b);

    private void ForEachCell(IReadOnlyList<ConvexArea> areas, Action<int> visit)
    {
        foreach (var area in areas)
        {
            CellRange(area.Min, area.Max, out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++) visit(r * Columns + c);
            }
        }
    }

    /// <summary>Grid traversal along a segment: each call to <see cref="Next"/> yields the next cell crossed.</summary>
    internal struct Walk
    {
        private readonly int _columns;
        private readonly int _rows;
        private readonly int _stepC, _stepR;
        private readonly double _deltaX, _deltaZ;
        private int _c, _r;
        private double _nextX, _nextZ;
        private bool _started, _done;

        public Walk(AreaGrid grid, GroundPoint a, GroundPoint b)
        {
            _columns = grid.Columns;
            _rows = grid.Rows;
            int startCell = grid.CellOf(a);
            _c = startCell % _columns; _r = startCell / _columns;
            double dx = b.X - a.X, dz = b.Z - a.Z;
            _stepC = dx > 0 ? 1 : dx < 0 ? -1 : 0;
            _stepR = dz > 0 ? 1 : dz < 0 ? -1 : 0;
            double size = grid.CellSize;
            double fx = (a.X - grid.Origin.X) / size, fz = (a.Z - grid.Origin.Z) / size;
            // Progress is t, 0 at a and 1 at b, so this is the t needed to cross one cell; an axis
            // without movement gets MaxValue and never steps.
            _deltaX = _stepC == 0 ? double.MaxValue : Math.Abs(size / dx);
            _deltaZ = _stepR == 0 ? double.MaxValue : Math.Abs(size / dz);
            // The t of the first boundary ahead. With size 2, a.X 1 past the origin and dx 8, fx
            // is 0.5 and crossings fall at 0.125, 0.375, 0.625 and 0.875.
            _nextX = _stepC > 0 ? (_c + 1 - fx) * _deltaX : _stepC < 0 ? (fx - _c) * _deltaX : double.MaxValue;
            _nextZ = _stepR > 0 ? (_r + 1 - fz) * _deltaZ : _stepR < 0 ? (fz - _r) * _deltaZ : double.MaxValue;
            _started = false;
            _done = false;
        }

        /// <summary>
        /// The first call returns the start cell without moving; after the end, further calls keep
        /// returning false.
        /// </summary>
        public bool Next(out int cell)
        {
            if (_done) { cell = -1; return false; }
            if (_started)
            {
                // Cross the nearer cell boundary until the segment's end (t = 1) is passed.
                if (Math.Min(_nextX, _nextZ) > 1.0) { _done = true; cell = -1; return false; }
                // On a tie the row moves first, and the column follows at the same t on the next
                // call if the walk is still inside the grid.
                if (_nextX < _nextZ) { _c += _stepC; _nextX += _deltaX; }
                else { _r += _stepR; _nextZ += _deltaZ; }
                if (_c < 0 || _c >= _columns || _r < 0 || _r >= _rows) { _done = true; cell = -1; return false; }
            }
            _started = true;
            cell = _r * _columns + _c;
            return true;
        }
    }
}
