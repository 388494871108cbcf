namespace Throng.Platform.Rendering;

/// <summary>An axis-aligned rectangle: top-left corner and size (pixels or canvas units, as the user says).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;

    public bool Contains(float px, float py) => px >= x && px <= xMax && py >= y && py <= yMax;
}
