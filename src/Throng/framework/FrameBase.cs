using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Corvel.UI;

/// <summary>A framework panel: shown with an optional close step, it hides itself and then runs that step.</summary>
public class FrameBase : Component
{
    /// <summary>Set by the panel's layout; a frame may have no close button.</summary>
    internal Button? btnClose;
    private Action? actionHide;

    protected override void Start()
    {
        if (btnClose is null) return;
        btnClose.onClick.RemoveAllListeners();
        btnClose.onClick.AddListener(OnButtonClose);
    }

    public virtual void OnButtonClose() => Hide();

    public virtual void Hide()
    {
        actionHide?.Invoke();
        gameObject.SetActive(false);
    }

    public virtual void Show(Action? actionClose)
    {
        actionHide = actionClose;
        gameObject.SetActive(true);
    }
}

/// <summary>A popup with a title, a text and yes/no buttons; hiding it hands it back to the object pool.</summary>
public class PanelConfirm : FrameBase
{
    internal Button? btnYes;
    internal Button? btnNo;
    internal Text txtContent = null!;
    internal Text txtTitle = null!;
    private Action? actionYes;
    private Action? actionNo;

    protected override void Start()
    {
        base.Start();
        Rebind(btnYes, OnButtonYes);
        Rebind(btnNo, OnButtonNo);
    }

    private static void Rebind(Button? button, Action press)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(press);
    }

    public void ShowConfirm(string title, string content, Action? YesAction, Action? NoAction)
    {
        actionYes = YesAction;
        actionNo = NoAction;
        SetTexts(title, content);
        Show(null);
    }

    /// <summary>A one-button notice; the no step stays whatever it was.</summary>
    public void ShowNotice(string title, string content, Action? okAction)
    {
        actionYes = okAction;
        SetTexts(title, content);
        Show(null);
    }

    private void SetTexts(string title, string content)
    {
        txtContent.text = content;
        txtTitle.text = title;
    }

    public void OnButtonYes()
    {
        actionYes?.Invoke();
        Hide();
    }

    public void OnButtonNo()
    {
        actionNo?.Invoke();
        Hide();
    }

    public override void Hide()
    {
        base.Hide();
        PoolManager.Recycle(gameObject);
    }
}
