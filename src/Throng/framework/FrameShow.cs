using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Corvel.UI;

/// <summary>
/// Puts confirm, notice and rate popups on a popup canvas, from templates loaded by name and spawned through the
/// object pool. The templates are kept across scene loads; the canvas belongs to the scene it was made in and is
/// made again after a load. What it keeps belongs to the current world.
/// </summary>
public static class FrameShow
{
    /// <summary>The popup canvas and templates one world has found.</summary>
    private sealed class Popups
    {
        public GameObject? canvasFrame;
        public PanelConfirm? panelConfirm;
        public PanelConfirm? panelRate;
        public PanelConfirm? panelNotice;
    }

    private static Popups Kept => World.Current.State<Popups>();

    public static GameObject? canvasFrame => Kept.canvasFrame;
    public static PanelConfirm? panelConfirm => Kept.panelConfirm;
    public static PanelConfirm? panelRate => Kept.panelRate;
    public static PanelConfirm? panelNotice => Kept.panelNotice;

    /// <summary>Names the popup canvas and templates are registered under in <see cref="Resources"/>.</summary>
    public const string CanvasFrameTemplate = "CanvasFrame";
    public const string ConfirmTemplate = "PanelConfirm";
    public const string RateTemplate = "PanelRate";
    public const string NoticeTemplate = "PanelNotice";

    public const string RateTitle = "Rate us!";
    public const string RateText = "You rating helps us provide updates to the game!";

    public static void CheckRefr()
    {
        var kept = Kept;
        if (!kept.canvasFrame.IsAlive() && Resources.Load(CanvasFrameTemplate) is { } canvas)
            kept.canvasFrame = PoolManager.Spawn(canvas, null, Vector3.Zero, Quaternion.Identity);
        kept.panelConfirm = Refresh(kept.panelConfirm, ConfirmTemplate);
        kept.panelRate = Refresh(kept.panelRate, RateTemplate);
        kept.panelNotice = Refresh(kept.panelNotice, NoticeTemplate);
    }

    private static PanelConfirm? Refresh(PanelConfirm? template, string name) =>
        template.IsAlive() ? template : Resources.Load(name)?.GetComponent<PanelConfirm>();

    public static void ShowConfirm(string title, string content, Action? YesAction, Action? NoAction) =>
        Put(() => panelConfirm)?.ShowConfirm(title, content, YesAction, NoAction);

    public static void ShowNotice(string title, string content, Action? okAction) =>
        Put(() => panelNotice)?.ShowNotice(title, content, okAction);

    public static void ShowRatePopup(Action? rateAction, Action? latterAction) =>
        Put(() => panelRate)?.ShowConfirm(RateTitle, RateText, () =>
        {
            StorePage.Open();
            rateAction?.Invoke();
        }, latterAction);

    /// <summary>Spawns a hidden popup filling the canvas; the caller fills it and shows it.</summary>
    private static PanelConfirm? Put(Func<PanelConfirm?> template)
    {
        CheckRefr();
        if (template() is not { } popupTemplate || canvasFrame is null) return null;
        var popup = PoolManager.Spawn(popupTemplate, canvasFrame.transform, Vector3.Zero, Quaternion.Identity);
        popup.gameObject.SetActive(false);
        var rect = popup.GetComponent<RectTransform>()!;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
        return popup;
    }
}
