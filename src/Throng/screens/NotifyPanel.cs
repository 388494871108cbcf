namespace Throng.Screens;

/// <summary>The one-line notice popup, with or without a picture, and the small card shown while a video loads; a control of the scene closes the notice.</summary>
public sealed class NotifyPanel : Component
{
    public GameObject objNotiImg = null!;
    public GameObject objNotiNoImg = null!;
    public GameObject boardNoti = null!;
    public Text txtNotiNoimg = null!;
    public Text txtNotiImg = null!;
    public Image imgNoti = null!;
    public GameObject boardLoading = null!;

    public void ShowNoti(string noti)
    {
        boardNoti.SetActive(true);
        objNotiNoImg.SetActive(true);
        objNotiImg.SetActive(false);
        txtNotiNoimg.text = noti;
    }

    public void ShowNoti(string noti, Sprite img)
    {
        boardNoti.SetActive(true);
        objNotiNoImg.SetActive(false);
        objNotiImg.SetActive(true);
        txtNotiImg.text = noti;
        imgNoti.sprite = img;
    }
}
