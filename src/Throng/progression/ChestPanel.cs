using Throng.Platform.Storage;

namespace Throng.Progression;

/// <summary>
/// The chest room, reached by beating the boss with three keys: each key opens one chest for a random coin prize,
/// one video per visit gives three more keys, and the leave button goes on to the usual win reward. The room
/// starts showing one key icon per stored key; with none left it offers the video and the way out at once.
/// </summary>
public sealed class ChestPanel : Component
{
    public List<ButtonChest> listChest = new();
    public List<GameObject> listKey = new();
    public Button btnAds = null!;
    public Button btnClose = null!;
    public GameObject? effectOpen;
    private readonly List<int> listBonus = [100, 100, 100, 200, 200, 300, 400, 500];
    private bool watchAds;
    private bool left;

    /// <summary>Real seconds between the last key spent and the leave button, so the last prize is seen first.</summary>
    public const float CloseDelaySeconds = 2f;

    /// <summary>Keys one video gives.</summary>
    public const int KeysPerVideo = 3;

    /// <summary>Coins the chests paid in this visit.</summary>
    public int coinsWon { get; private set; }

    /// <summary>True once the room has been opened in this scene.</summary>
    public bool visited { get; private set; }

    protected override void Start()
    {
        visited = true;
        btnAds.onClick.AddListener(WatchAds);
        foreach (var chest in listChest)
        {
            var pressed = chest;
            chest.GetComponent<Button>()!.onClick.AddListener(() => OnClickChest(pressed));
        }
        btnClose.onClick.AddListener(Leave);
        ShowKeys(GameData.KeyData);
        if (GameData.KeyData < 1) KeysSpent();
    }

    public void OnClickChest(ButtonChest btn)
    {
        var k = GameData.KeyData;
        if (k < 1 || btn.isOpen) return;
        var prize = listBonus[GameRandom.Range(0, listBonus.Count)];
        btn.Open(prize);
        AudioManager.instance.PlaySound(SoundEffect.PickUp);
        // The prize and the key it took are saved together, or neither is.
        Preferences.Batch(() =>
        {
            GameData.CoinData += prize;
            GameData.KeyData = k - 1;
        });
        coinsWon += prize;
        GameManager.instance.ShowCoin(true);
        if (k - 1 < listKey.Count) listKey[k - 1].SetActive(false);
        if (k == 1) KeysSpent();
    }

    public void WatchAds() => GameManager.instance.AdsReward(() =>
    {
        if (watchAds) return;
        watchAds = true;
        btnAds.gameObject.SetActive(false);
        GameData.KeyData += KeysPerVideo;
        btnClose.gameObject.SetActive(false);
        foreach (var chest in listChest)
            if (!chest.isOpen) chest.GetComponent<Button>()!.interactable = true;
        foreach (var key in listKey) key.SetActive(true);
    });

    /// <summary>The last key is gone: lock the chests, offer the video once, and show the way out.</summary>
    private void KeysSpent()
    {
        foreach (var chest in listChest) chest.GetComponent<Button>()!.interactable = false;
        if (!watchAds) btnAds.gameObject.SetActive(true);
        if (watchAds) btnClose.gameObject.SetActive(true);
        else this.Delay(CloseDelaySeconds, () =>
        {
            // The video may have been watched meanwhile; its fresh keys hide the way out again.
            if (GameData.KeyData < 1) btnClose.gameObject.SetActive(true);
        });
    }

    private void ShowKeys(int keys)
    {
        for (var i = 0; i < listKey.Count; i++) listKey[i].SetActive(i < keys);
    }

    /// <summary>Leaves for the win screen, which pays the level's reward; a second press pays nothing.</summary>
    private void Leave()
    {
        if (left) return;
        left = true;
        var gm = GameManager.instance;
        gameObject.SetActive(false);
        AudioManager.instance.PlaySound(SoundEffect.LevelWon);
        gm.panelWin.gameObject.SetActive(true);
        gm.panelWin.ShowWin(GameManager.WinReward(GameData.LevelCoinData));
    }
}

/// <summary>One chest of the room: closed, shaken open when pressed, then showing its prize.</summary>
public sealed class ButtonChest : Component
{
    public GameObject iconChest = null!;
    public GameObject objOpen = null!;
    public Text txtCoin = null!;
    public bool isOpen;

    /// <summary>Seconds of the shake before the prize shows.</summary>
    public const float ShakeSeconds = 0.8f;
    private const float ShakeStrength = 40f;

    public void Open(int prize)
    {
        GetComponent<Button>()!.interactable = false;
        // The pressed chest keeps its colours while it shakes open: greyed like the locked ones, it would read as a refused press.
        if (GetComponent<KeyLook>() is { } look) look.enabled = false;
        iconChest.transform.ShakePosition(ShakeSeconds, ShakeStrength, 10, 90, false, true).OnComplete(() =>
        {
            isOpen = true;
            iconChest.SetActive(false);
            objOpen.SetActive(true);
            txtCoin.text = prize.ToString();
        });
    }
}

/// <summary>A 3D chest that throws its lid open and bursts forty coins into the air.</summary>
public sealed class ChestWin : Component
{
    public GameObject nap = null!;
    public GameObject coin = null!;
    private bool opened;

    private const int CoinCount = 40;
    private const float LidSeconds = 0.5f;
    private const float SpawnEverySeconds = 0.01f;
    private const float UpPush = 800f;

    /// <summary>How far down the window the chest stands when shown in view: in the band below the room's board.</summary>
    public const float ScreenHeightFraction = 0.77f;

    private const float InViewScale = 1.4f;

    /// <summary>World units in front of the camera when the view does not reach the ground.</summary>
    private const float FallbackDistance = 60f;

    /// <summary>
    /// Stands the chest on the ground (y = 0) where the camera sees it at <paramref name="heightFraction"/> of the
    /// window's height, centred across, its lid's hinge away from the camera so the lid opens towards the back,
    /// grown so it reads at that distance.
    /// </summary>
    public void StandInView(Camera camera, float heightFraction)
    {
        var eye = camera.transform;
        var tan = MathF.Tan(camera.fieldOfView * EulerMath.Deg2Rad * 0.5f);
        var ray = Vec3.Normalize(Vec3.Transform(new Vec3(0, (1f - 2f * heightFraction) * tan, 1f), eye.rotation));
        var distance = ray.Y < -0.01f ? -eye.position.Y / ray.Y : FallbackDistance;
        var spot = eye.position + ray * distance;
        transform.position = new Vec3(spot.X, 0f, spot.Z);
        var yaw = MathF.Atan2(eye.forward.X, eye.forward.Z) * EulerMath.Rad2Deg;
        transform.eulerAngles = new Vec3(0, yaw, 0);
        transform.localScale = new Vec3(InViewScale);
    }

    public void OpenChest()
    {
        if (opened) return;
        opened = true;
        nap.transform.TweenLocalRotate(new Vec3(-90f, 0, 0), LidSeconds).OnComplete(() => StartRoutine(SpawnCoin()));
    }

    /// <summary>Each coin gets one push up and to a random side, then falls under gravity.</summary>
    public System.Collections.IEnumerator SpawnCoin()
    {
        for (var count = 0; count < CoinCount; count++)
        {
            var copy = Objects.Instantiate(coin, coin.transform.parent);
            copy.SetActive(true);
            var body = copy.GetComponent<Rigidbody>()!;
            body.isKinematic = false;
            body.useGravity = true;
            var r = GameRandom.Range(-200, 200);
            body.AddForce(new Vec3(r, UpPush, r), ForceMode.Force);
            yield return new WaitSeconds(SpawnEverySeconds);
        }
    }
}
