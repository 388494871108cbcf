using Throng.Platform.Rendering;

namespace Throng.Editor;

/// <summary>
/// Where the editor's panels sit in the window, in window pixels (origin top-left, y down), for a window of a
/// given size: the palette down the left edge, the side panel down the right with the track's scrollbar inside
/// its left edge, the status line along the bottom, and the 3D view in between. Drawing and the pointer both ask here.
/// </summary>
public readonly record struct EditorScreen(int Width, int Height)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    public const float PaletteWidth = 240f;
    public const float PaletteTop = 44f;
    public const float TileHeight = 66f;
    public const float SideWidth = 300f;
    public const float ScrollbarWidth = 18f;
    public const float StatusHeight = 30f;
    public const float RowHeight = 40f;
    public const float FieldsTop = 70f;
    public const float StepButton = 34f;

    /// <summary>The map's numbers, in their side-panel rows.</summary>
    public enum Field { ID, healDef, numEnemy, isBonusLevel }

    public static readonly Field[] Fields = [Field.ID, Field.healDef, Field.numEnemy, Field.isBonusLevel];

    public Rect Palette => new(0, 0, PaletteWidth, Height);

    public Rect Side => new(Width - SideWidth, 0, SideWidth, Height);

    public Rect Scrollbar => new(Width - SideWidth - ScrollbarWidth - 4f, 8f, ScrollbarWidth, Height - StatusHeight - 16f);

    public Rect Status => new(PaletteWidth, Height - StatusHeight, Width - PaletteWidth - SideWidth, StatusHeight);

    /// <summary>Tiles that fit in the palette at once.</summary>
    public int VisibleTiles => Math.Max(1, (int)((Height - PaletteTop) / TileHeight));

    /// <summary>The tile of palette entry <paramref name="index"/> when the palette is scrolled by <paramref name="scroll"/> tiles.</summary>
    public Rect Tile(int index, int scroll) => new(6f, PaletteTop + (index - scroll) * TileHeight, PaletteWidth - 12f, TileHeight - 6f);

    /// <summary>The palette entry under a point, or null.</summary>
    public int? TileAt(float x, float y, int scroll, int count)
    {
        if (!Palette.Contains(x, y) || y < PaletteTop) return null;
        var index = scroll + (int)((y - PaletteTop) / TileHeight);
        return index < count && index - scroll < VisibleTiles ? index : null;
    }

    public Rect FieldRow(Field field) => new(Width - SideWidth + 12f, FieldsTop + (int)field * RowHeight, SideWidth - 24f, RowHeight - 4f);

    public Rect Minus(Field field)
    {
        var row = FieldRow(field);
        return new Rect(row.xMax - 2 * StepButton - 96f, row.y + 1f, StepButton, StepButton);
    }

    public Rect Plus(Field field)
    {
        var row = FieldRow(field);
        return new Rect(row.xMax - StepButton, row.y + 1f, StepButton, StepButton);
    }

    public Rect Value(Field field)
    {
        var row = FieldRow(field);
        return new Rect(row.xMax - StepButton - 96f, row.y, 96f, StepButton);
    }

    /// <summary>Under the fields: messages of the map check, the bots' result and the keys.</summary>
    public Rect Notes => new(Width - SideWidth + 12f, FieldsTop + Fields.Length * RowHeight + 10f, SideWidth - 24f, Height - FieldsTop - Fields.Length * RowHeight - 20f);

    /// <summary>Where the pointer works on the track: not over a panel.</summary>
    public bool InView(float x, float y) => x > PaletteWidth && x < Scrollbar.x - 2f && y < Height - StatusHeight;
}
