namespace Throng.Platform.Rendering;

/// <summary>
/// Places rectangles on one square page, row by row: each row (shelf) is as tall as the first rectangle that
/// opened it. A rectangle goes into a row of about its height with room across, else opens a new row, and
/// only when the page has no height left does it take room in a row much taller than itself.
/// </summary>
internal sealed class AtlasPacker
{
    private readonly List<(int Y, int Height, int Used)> shelves = new();
    private int top;

    public AtlasPacker(int size) => Size = size;

    public int Size { get; }

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        (x, y) = (0, 0);
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        if (TryShelf(width, height, snug: true, out x, out y)) return true;
        if (top + height <= Size)
        {
            shelves.Add((top, height, width));
            (x, y) = (0, top);
            top += height;
            return true;
        }
        return TryShelf(width, height, snug: false, out x, out y);
    }

    private bool TryShelf(int width, int height, bool snug, out int x, out int y)
    {
        (x, y) = (0, 0);
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (height > shelf.Height || snug && height * 2 < shelf.Height || shelf.Used + width > Size) continue;
            (x, y) = (shelf.Used, shelf.Y);
            shelves[i] = shelf with { Used = shelf.Used + width };
            return true;
        }
        return false;
    }
}
