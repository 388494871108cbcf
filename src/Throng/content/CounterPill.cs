using static Throng.Content.UiKit;

namespace Throng.Content;

/// <summary>Builds the crowd counter: a dark pill with the head count in white, on a canvas in the 3D world.</summary>
public static class CounterPill
{
    private static readonly Vector2 Size = new(150f, 84f);

    public static CrowdCounter Build(PlayerMovement crowd)
    {
        var counter = new GameObject("CrowdCounter").AddComponent<CrowdCounter>();
        var holder = GameObject.Create("CounterPill", counter.transform);
        var canvas = holder.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldPixelsPerUnit = 22f;
        holder.AddComponent<RectTransform>().sizeDelta = Size;
        Box(holder.transform, "Back", Center, Vector2.Zero, Size, new Color(0.08f, 0.1f, 0.16f, 0.8f), Icons.Pill);
        counter.txtCount = Label(holder.transform, "TxtCount", Center, new Vector2(0, 2), Size, "1", 60, Color.white);
        counter.crowd = crowd;
        counter.pill = canvas;
        holder.SetActive(false);
        return counter;
    }
}
