using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The one input blocker: a full-screen catcher of presses above every screen, kept across scene loads, shown
/// for a short while when a screen opens. Its timer runs on real time, so a blocker raised while the game is
/// paused lets go as well.
/// </summary>
public sealed class BlockCanvas : MonoBehaviour
{
    public const string TEMPLATE = "ui/BlockCanvas";
    public const float DEFAULT_TIME = 0.135f;

    private static readonly SingleInstance<BlockCanvas> s_single = SingleInstance<BlockCanvas>.Persistent();
    public static BlockCanvas? instance => s_single.Current;

    /// <summary>The catcher, child "viewBG".</summary>
    public GameObject? viewBG;
    private double _hideAt = double.NaN;

    public bool isBlocking => viewBG != null && viewBG.ActiveSelf;

    /// <summary>Places the blocker in the scene unless one lives already.</summary>
    public static void ensure()
    {
        if (instance.Exists()) return;
        Instantiate(Templates.Get(TEMPLATE));
    }

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        WhenDestroyed(() => s_single.Release(this));
        var scenes = GameEngine.Current.Scenes;
        scenes.SceneLoaded.Connect(this, onSceneLoaded);
        hide();
    }

    private void onSceneLoaded(Scene _)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && !canvas.UsesCamera) BaseCanvas.bindToUICamera(canvas);
    }

    /// <summary>Blocks presses for <paramref name="time"/> seconds of real time (0.135 s when 0 or less),
    /// replacing any earlier hold.</summary>
    public void show(float time)
    {
        if (time <= 0f) time = DEFAULT_TIME;
        _hideAt = Time.RealtimeSinceStartup + time;
        viewBG?.SetActive(true);
    }

    public void hide()
    {
        _hideAt = double.NaN;
        viewBG?.SetActive(false);
    }

    protected override void Update()
    {
        if (!double.IsNaN(_hideAt) && Time.RealtimeSinceStartup >= _hideAt - 1e-6) hide();
    }
}
