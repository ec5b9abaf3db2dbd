using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The first-use explanation of a weapon's control (0 drag, 1 tap, 2 hold), shown over a paused battle. Closing it
/// lets the battle run again and clears the sky of enemy shots, as a special skill does, so the player never loses
/// the run to a shot fired while they were reading.
/// </summary>
public sealed class TutoView : PausingPanel
{
    public const string TEMPLATE = "ui/TutoView";
    public const int TUTO_DRAG = 0, TUTO_CLICK = 1, TUTO_HOLD = 2;
    /// <summary>The panels the template holds, one per control.</summary>
    public const int PANEL_COUNT = 3;
    public const int TOTAL_FRAMES = 30;

    private static readonly SingleInstance<TutoView> s_single = SingleInstance<TutoView>.Newest();
    public static TutoView? instance => s_single.Current;

    /// <summary>The panels of the template, one per tutorial, in tutorial order.</summary>
    public readonly List<GameObject> tutoObjs = new();
    /// <summary>Each panel's button that closes it, in the same order.</summary>
    public readonly List<Engine.UI.Button> closeBtns = new();
    public int tuto;

    private bool _closed;

    /// <summary>Opens tutorial <paramref name="tuto"/>; none once the run is lost, and none for a tutorial that has
    /// no panel (which would leave the battle paused with nothing to close).</summary>
    public static TutoView? create(int tuto)
    {
        if (GameSession.instance?.isGameOver ?? false) return null;
        if (tuto < 0 || tuto >= PANEL_COUNT)
        {
            Log.Warning($"no tutorial panel {tuto}: nothing is shown");
            return null;
        }
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<TutoView>()!;
        view.tuto = tuto;
        return view;
    }

    protected override void Awake()
    {
        s_single.Claim(this);
        totalFrame = TOTAL_FRAMES;
        fromScale = 0f;
        scaleSpan = 1f;
        SoundManager.playSound(SoundManager.instance?.uiShow);
        WhenDestroyed(resumeBattle);
    }

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start()
    {
        targetPanel = null;
        for (var i = 0; i < tutoObjs.Count; i++)
        {
            var show = i == tuto;
            tutoObjs[i].SetActive(show);
            if (show) targetPanel = tutoObjs[i].Transform as Engine.UI.RectTransform;
        }
        if (targetPanel == null)
        {
            // The template lacks this panel: show nothing rather than a pause with no way out.
            Log.Warning($"the tutorial template has no panel {tuto}: nothing is shown");
            _closed = true;
            Destroy(GameObject);
            return;
        }
        pauseBattle();
        beginPopIn();
    }

    public bool isClosed => _closed;

    /// <summary>The button that closes the panel shown.</summary>
    public Engine.UI.Button? closeButton => tuto >= 0 && tuto < closeBtns.Count ? closeBtns[tuto] : null;

    public void close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(GameObject);
        resumeBattle();
        SoundManager.playSound(SoundManager.instance?.btnClick);
        // As after a special skill: shots in flight are downed and attacking enemies go back to their places.
        GameSession.instance?.onSpeicalSkillUse.Raise();
    }
}
