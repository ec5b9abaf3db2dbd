using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The black fade between scenes: it darkens the screen 0.05 a frame, loads the next scene once the alpha has
/// passed 1.1 (so the last frames before the load are fully black), keeps covering across the load and then
/// uncovers the new scene the same way. It steps once per rendered frame, whatever the time scale, because
/// it is used from paused screens. With no scene to load it only uncovers, from full black.
/// </summary>
public sealed class NextSceneBlackScreen : MonoBehaviour
{
    public const string TEMPLATE = "ui/NextSceneBlackScreen";
    public const float STEP = 0.05f;
    public const float LOAD_AT = 1.1f;

    public string nextScene = "";
    private bool _isShow = true;
    private bool _isHide;
    private float _alpha;
    private CanvasGroup? _cg;

    public float alpha => _alpha;

    public static NextSceneBlackScreen create(string nextScene)
    {
        var go = Instantiate(Templates.Get(TEMPLATE));
        var fade = go.GetComponent<NextSceneBlackScreen>()!;
        fade.nextScene = nextScene ?? "";
        return fade;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        _cg = GetComponent<CanvasGroup>();
        var a = 0f;
        if (string.IsNullOrEmpty(nextScene))
        {
            _isShow = false;
            _isHide = true;
            a = 1f;
        }
        apply(a);
    }

    private void apply(float a)
    {
        _alpha = a;
        if (_cg != null) _cg.Alpha = a;
    }

    protected override void Update()
    {
        if (_isShow)
        {
            apply(_alpha + STEP);
            // Compared with a little room: twenty-two float steps of 0.05 land a hair either side of 1.1.
            if (_alpha < LOAD_AT - 0.001f) return;
            _isShow = false;
            _isHide = true;
            load();
        }
        else if (_isHide)
        {
            apply(_alpha - STEP);
            if (_alpha > 0.001f) return;
            _isHide = false;
            Destroy(GameObject);
        }
    }

    private void load()
    {
        var scenes = GameEngine.Current.Scenes;
        if (!scenes.IsRegistered(nextScene))
        {
            Log.Error($"NextSceneBlackScreen: there is no scene '{nextScene}' to load; uncovering the current one");
            return;
        }
        scenes.LoadScene(nextScene);
    }
}
