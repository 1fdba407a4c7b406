namespace Lantern.Desktop.Ui;

/// <summary>
/// Places rectangles in a square, in shelves (rows) of a few heights: a rectangle goes on the first
/// shelf of its rounded-up height with room, or on a new shelf below the last. Freed room on a shelf
/// is used again; shelves stay once made.
/// </summary>
public sealed class ShelfPacker
{
    // Shelf heights are multiples of this.
    private const int Step = 8;

    private readonly List<Shelf> _shelves = new();
    private int _bottom;

    public ShelfPacker(int size) => Size = size;

    public int Size { get; }

    /// <summary>Finds room for a rectangle; false when there is none.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        var shelfHeight = (height + Step - 1) / Step * Step;
        foreach (var shelf in _shelves)
        {
            if (shelf.Height != shelfHeight || !shelf.TryTake(width, out x)) continue;
            y = shelf.Y;
            return true;
        }
        if (_bottom + shelfHeight > Size) return false;
        var added = new Shelf(_bottom, shelfHeight, Size);
        _shelves.Add(added);
        _bottom += shelfHeight;
        added.TryTake(width, out x);
        y = added.Y;
        return true;
    }

    /// <summary>Gives back the room of a rectangle placed at (x, y).</summary>
    public void Free(int x, int y, int width)
    {
        foreach (var shelf in _shelves)
        {
            if (shelf.Y != y) continue;
            shelf.Give(x, width);
            return;
        }
    }

    private sealed class Shelf
    {
        // Free spans, in order along the shelf and never touching (touching ones are merged).
        private readonly List<(int X, int Width)> _free = new();

        public Shelf(int y, int height, int width)
        {
            Y = y;
            Height = height;
            _free.Add((0, width));
        }

        public int Y { get; }

        public int Height { get; }

        public bool TryTake(int width, out int x)
        {
            for (var i = 0; i < _free.Count; i++)
            {
                var span = _free[i];
                if (span.Width < width) continue;
                x = span.X;
                if (span.Width == width) _free.RemoveAt(i);
                else _free[i] = (span.X + width, span.Width - width);
                return true;
            }
            x = 0;
            return false;
        }

        public void Give(int x, int width)
        {
            var i = 0;
            while (i < _free.Count && _free[i].X < x) i++;
            _free.Insert(i, (x, width));
            if (i + 1 < _free.Count && _free[i].X + _free[i].Width == _free[i + 1].X)
            {
                _free[i] = (_free[i].X, _free[i].Width + _free[i + 1].Width);
                _free.RemoveAt(i + 1);
            }
            if (i > 0 && _free[i - 1].X + _free[i - 1].Width == _free[i].X)
            {
                _free[i - 1] = (_free[i - 1].X, _free[i - 1].Width + _free[i].Width);
                _free.RemoveAt(i);
            }
        }
    }
}
