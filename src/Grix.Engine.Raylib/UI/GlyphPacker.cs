namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Places glyph rectangles on square atlas pages in shelves: a glyph goes on the first shelf tall
/// enough and not much taller, else on a new shelf, else on a new page. Pages only grow.
/// </summary>
internal sealed class GlyphPacker
{
    private readonly int _size;
    private readonly List<Shelf> _shelves = new();
    private int _page;
    private int _nextShelfY;

    public GlyphPacker(int pageSize) => _size = pageSize;

    public int Pages => _page + 1;

    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (width <= 0 || height <= 0 || width > _size || height > _size) return false;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Page != _page || height > shelf.Height || height * 4 < shelf.Height * 3) continue;
            if (shelf.Used + width > _size) continue;
            page = shelf.Page;
            x = shelf.Used;
            y = shelf.Y;
            _shelves[i] = shelf with { Used = shelf.Used + width };
            return true;
        }
        if (_nextShelfY + height > _size)
        {
            _page++;
            _nextShelfY = 0;
        }
        page = _page;
        x = 0;
        y = _nextShelfY;
        _shelves.Add(new Shelf(_page, _nextShelfY, height, width));
        _nextShelfY += height;
        return true;
    }

    private readonly record struct Shelf(int Page, int Y, int Height, int Used);
}
