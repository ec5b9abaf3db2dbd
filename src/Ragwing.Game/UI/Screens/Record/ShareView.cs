using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The share card of a run: the chosen avatar, the last equipped weapon and the run's kills. Sharing takes a
/// picture of the card alone, exactly as it shows, and hands it to the platform's share, which on the desktop
/// saves it as a PNG in the pictures folder; a white flash tells the player the picture was taken.
/// </summary>
public sealed class ShareView : MonoBehaviour
{
    public const string TEMPLATE = "ui/ShareView";
    public const string FLASH_TEMPLATE = "ui/ShareFlash";
    public const int SORTING_ORDER = KitStyle.ORDER_SCREEN + 20;
    public const float FLASH_FADE = 0.25f;
    /// <summary>Seconds of game time between the picture and handing it on.</summary>
    public const float SHARE_DELAY = 0.5f;

    private static readonly SingleInstance<ShareView> s_single = SingleInstance<ShareView>.Newest();
    public static ShareView? instance => s_single.Current;

    public Text? killTxt;
    public Image? avatarImg, weaponImg;
    public string defaultAvatarImg = "", defaultWeaponImg = "";
    /// <summary>The picture behind the figures on the card.</summary>
    public Image? img;
    public Button? btn;
    /// <summary>Markers on the card's four edges: the picture is the rectangle between them.</summary>
    public RectTransform? left, right, top, bottom;
    /// <summary>The bar with the buttons, hidden while the picture is taken.</summary>
    public GameObject? bottomTrans;
    public UIZoomEffect? zoom;
    /// <summary>The dim behind the card, left out of the picture.</summary>
    public GameObject? dim;

    private bool _sharing;
    private bool _closing;

    /// <summary>The last picture taken and where the share put it (none when it could not be saved).</summary>
    public PixelImage? lastPicture { get; private set; }
    public string? lastSharedPath { get; private set; }
    public bool isSharing => _sharing;

    public static ShareView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<ShareView>()!;

    protected override void Awake() => s_single.Claim(this);

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start()
    {
        var data = Cookie.data;
        var avatar = data != null && data.avatarID > 0 ? AvatarConfProxy.instance.getAvatarByID(data.avatarID) : null;
        setIcon(avatarImg, avatar?.icon, defaultAvatarImg);
        var equipped = ConfigWeaponUtil.equipedWeapons;
        var weapon = equipped.Count > 0 ? WeaponConfProxy.instance.getWeaponByID(equipped[^1].weaponID) : null;
        setIcon(weaponImg, weapon?.icon, defaultWeaponImg);
        var kills = GameSession.instance?.killNum ?? 0;
        if (killTxt != null) killTxt.Value = LM.getText("killNum") + ": " + kills.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A picture that is missing from the assets shows the default one.</summary>
    private static void setIcon(Image? image, string? icon, string fallback)
    {
        if (image == null) return;
        var path = icon != null && GameEngine.Current.Assets.Exists("art/" + icon, ".svg", ".png") ? icon : fallback;
        if (path.Length > 0) image.SpritePath = path;
    }

    public void onOk()
    {
        if (_sharing || _closing) return;
        _sharing = true;
        SoundManager.playSound(SoundManager.instance?.captureScreen);
        if (btn != null) btn.Interactable = false;
        StartCoroutine(share());
    }

    private IEnumerator<object?> share()
    {
        bottomTrans?.SetActive(false);
        yield return null;
        // The picture is taken before the flash shows, so the card is all it holds.
        lastPicture = capture();
        bottomTrans?.SetActive(true);
        flash();
        yield return new WaitForSeconds(SHARE_DELAY);
        var text = LM.getText("shareContent", LM.getText("gameName"), GameSettings.current.storePage);
        var gp = GPlayService.instance;
        lastSharedPath = gp?.Share(lastPicture, LM.getText("shareTitle"), text);
        if (lastSharedPath != null) GameHint.create(LM.getText("shareSaved", Path.GetFileName(lastSharedPath)), KitStyle.HintGreen);
        else GameHint.create(LM.getText("shareFailed"), KitStyle.HintRed);
        if (btn != null) btn.Interactable = true;
        _sharing = false;
    }

    /// <summary>The screen rectangle of the card, from its four edge markers, clamped to the screen and cut to
    /// whole pixels: x, y of its bottom-left corner, width and height.</summary>
    public (int x, int y, int width, int height) cardRect()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        float x0 = edge(left).X, x1 = edge(right).X, y0 = edge(bottom).Y, y1 = edge(top).Y;
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        x0 = Math.Clamp(x0, 0f, w - 1);
        x1 = Math.Clamp(x1, 0f, w);
        y0 = Math.Clamp(y0, 0f, h - 1);
        y1 = Math.Clamp(y1, 0f, h);
        var x = (int)x0;
        var y = (int)y0;
        var width = Math.Clamp((int)(x1 - x0), 1, w - x);
        var height = Math.Clamp((int)(y1 - y0), 1, h - y);
        return (x, y, width, height);
    }

    private static Vector2 edge(RectTransform? marker) => marker != null ? RectTransformUtility.ScreenPointOf(marker) : Vector2.Zero;

    /// <summary>The card's canvas alone is drawn once, through a camera of its own placed as the UI camera is, into a
    /// picture of the screen's size cleared to nothing, and the card's rectangle is read from it: hints, banners or
    /// anything else over the card stay out of the picture, and so does the dim behind it. Without a window the
    /// picture is blank but has the card's size.</summary>
    private PixelImage capture()
    {
        var (x, y, width, height) = cardRect();
        var ui = UICamera.Instance?.camera;
        var canvas = GetComponent<Canvas>();
        if (ui == null || canvas == null) return new PixelImage(width, height);
        var texture = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var go = new GameObject("ShareCapture");
        go.Transform.Position = ui.Transform.Position;
        var cam = go.AddComponent<Camera>();
        cam.Enabled = false; // drawn here only, never with the frame
        cam.OrthographicSize = ui.OrthographicSize;
        cam.CullingMask = ui.CullingMask;
        cam.ClearBackground = true;
        cam.BackgroundColor = Color.Transparent;
        cam.TargetTexture = texture;
        var drawnBy = canvas.WorldCamera;
        var dimShown = dim != null && dim.ActiveSelf;
        try
        {
            canvas.WorldCamera = cam;
            if (dimShown) dim!.SetActive(false);
            cam.Render();
            return texture.ReadPixels(x, y, width, height);
        }
        finally
        {
            canvas.WorldCamera = drawnBy;
            if (dimShown) dim!.SetActive(true);
            cam.TargetTexture = null;
            Destroy(go);
            texture.Dispose();
        }
    }

    private static void flash()
    {
        if (!Templates.Exists(FLASH_TEMPLATE)) return;
        var go = Instantiate(Templates.Get(FLASH_TEMPLATE));
        var group = go.GetComponent<CanvasGroup>();
        if (group == null)
        {
            Destroy(go);
            return;
        }
        group.Alpha = 1f;
        group.TweenAlpha(0f, FLASH_FADE).OnComplete(() => Destroy(go));
    }

    public void onClose()
    {
        if (_closing) return;
        _closing = true;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        if (zoom != null) zoom.hide(true);
        else Destroy(GameObject);
    }
}
