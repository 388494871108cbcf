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
        counter.back = Box(holder.transform, "Back", Center, Vector2.Zero, Size, new Color(0.08f, 0.1f, 0.16f, 0.8f), Icons.Pill);
        counter.txtCount = Label(holder.transform, "TxtCount", Center, new Vector2(0, 2), Size, "1", 60, Color.white);
        counter.crowd = crowd;
        counter.pill = canvas;
        holder.SetActive(false);
        var bursts = counter.gameObject.AddComponent<CrowdBursts>();
        bursts.crowd = crowd;
        bursts.counter = counter;
        bursts.template = BurstLabel();
        return counter;
    }

    /// <summary>The rising count of a burst: big bold digits over a soft shadow, on its own small world canvas.</summary>
    private static FloatingCount BurstLabel()
    {
        var go = GameObject.CreateTemplate("BurstCount");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldPixelsPerUnit = 22f;
        var size = new Vector2(260f, 130f);
        go.AddComponent<RectTransform>().sizeDelta = size;
        var count = go.AddComponent<FloatingCount>();
        count.shadow = Label(go.transform, "Shadow", Center, new Vector2(4, -4), size, "", 110, Ink.WithAlpha(FloatingCount.ShadowAlpha));
        count.label = Label(go.transform, "Label", Center, Vector2.Zero, size, "", 110, Color.white);
        return count;
    }
}
