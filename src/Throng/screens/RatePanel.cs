/*
 * Shows the rating board when the panel starts and wires its two buttons: either one closes the
 * panel, and btnRate then opens the store page.
 */
using Corvel.UI;

namespace Throng.Screens;

/// <summary>The rate popup: asks once per launch for a store rating.</summary>
public sealed class RatePanel : Component
{
    public GameObject boardRate = null!;
    public Button btnRate = null!;
    public Button btnLater = null!;

    protected override void Start() => Rate();

    public void Rate()
    {
        boardRate.SetActive(true);
        btnLater.onClick.AddListener(Hide);
        btnRate.onClick.AddListener(() =>
        {
            Hide();
            StorePage.Open();
        });
    }

    /// <summary>
    /// Switches off the panel's own object, not boardRate, which only Rate sets.
    /// </summary>
    private void Hide() => gameObject.SetActive(false);
}
