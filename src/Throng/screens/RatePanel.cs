/// <summary>The rate popup: asks once per launch for a store rating.</summary>
public sealed class RatePanel : Component
{
    public GameObject boardRate = null!;
    public Button btnRate = null!;
    public Button btnLater = null!;

    public void Rate() => throw new NotImplementedException();
}
