namespace Throng.Screens;

/// <summary>
/// Greys a key's face and strip while its button cannot be pressed, so a locked level, a spent page arrow or an
/// upgrade the coins do not cover reads as such at a glance. Colours are swapped only when the state changes.
/// </summary>
public sealed class KeyLook : Component, IUpdatable
{
    public List<Image> paint = new();
    private readonly List<Color> colors = new();
    private bool? shownEnabled;

    private Button? button;

    public void Update()
    {
        // Taken at the first frame: the button is added after its look, and a clone starts from its template's colours.
        if (button is null)
        {
            button = GetComponent<Button>();
            if (button is null) return;
            foreach (var image in paint) colors.Add(image.color);
        }
        var enabled = button.interactable;
        if (shownEnabled == enabled) return;
        shownEnabled = enabled;
        for (var i = 0; i < paint.Count; i++) paint[i].color = enabled ? colors[i] : Disabled(colors[i]);
    }

    /// <summary>A cool grey as light as the colour itself, so a greyed key keeps its depth.</summary>
    public static Color Disabled(Color c)
    {
        var light = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        return new Color(light * 0.82f, light * 0.85f, light * 0.9f, c.a);
    }
}
