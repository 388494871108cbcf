namespace Throng.Content;

/// <summary>
/// Stacks the rows of a card from its top edge and sizes the card to them, skipping hidden rows, so the card stays
/// snug when a button comes or goes.
/// </summary>
public sealed class CardRows : Component, IUpdatable
{
    public RectTransform card = null!;
    public List<RectTransform> rows = [];
    public float padding = 70f;
    public float gap = 40f;

    public void Update() => Fit();

    public void Fit()
    {
        var height = 2 * padding - gap;
        foreach (var row in rows)
            if (row.gameObject.activeSelf) height += row.sizeDelta.Y + gap;
        card.sizeDelta = new Vector2(card.sizeDelta.X, height);
        var top = height / 2 - padding;
        foreach (var row in rows)
        {
            if (!row.gameObject.activeSelf) continue;
            row.anchoredPosition = new Vector2(row.anchoredPosition.X, top - row.sizeDelta.Y / 2);
            top -= row.sizeDelta.Y + gap;
        }
    }
}
