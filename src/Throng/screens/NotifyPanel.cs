/// <summary>The one-line notice popup, with or without a picture.</summary>
public sealed class NotifyPanel : Component
{
    public GameObject objNotiImg = null!;
    public GameObject objNotiNoImg = null!;
    public GameObject boardNoti = null!;
    public Text txtNotiNoimg = null!;
    public Text txtNotiImg = null!;
    public Image imgNoti = null!;

    public void ShowNoti(string noti) => throw new NotImplementedException();

    public void ShowNoti(string noti, Sprite img) => throw new NotImplementedException();
}
