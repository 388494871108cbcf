/// <summary>The settings screen: sound, music and vibration switches.</summary>
public sealed class SettingPanel : Component
{
    public Button btnOFFSound = null!;
    public Button btnONSound = null!;
    public Button btnOFFMusic = null!;
    public Button btnONMusic = null!;
    public Button btnOFFVibrate = null!;
    public Button btnONVibrate = null!;

    public static void On(Button btnOff, Button btnOn) => throw new NotImplementedException();

    public static void Off(Button btnOff, Button btnOn) => throw new NotImplementedException();

    public void OnClickSound() => throw new NotImplementedException();

    public void OnClickMusic() => throw new NotImplementedException();

    public void OnClickVibrate() => throw new NotImplementedException();

    public void Exit() => throw new NotImplementedException();
}
