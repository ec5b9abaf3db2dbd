using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The pause menu of a normal run: the battle stands still while it shows. It lists the quests on offer and the
/// saved coin balance (the run's own coins are not in it yet), and offers going on, starting again and going
/// back to the menu. Leaving writes the record without the run's coins.
/// </summary>
public sealed class MenuView : PausingPanel
{
    public const string TEMPLATE = "ui/MenuView";
    public const int TOTAL_FRAMES = 20;
    public const float FROM_SCALE = 0.6f;

    private static readonly SingleInstance<MenuView> s_single = SingleInstance<MenuView>.Newest();
    public static MenuView? instance => s_single.Current;

    public Text? coinTxt;
    public SimpleVList? questList;
    public Canvas? canvas;

    private bool _leaving;

    /// <summary>Opens the menu; while one shows, that one is kept.</summary>
    public static MenuView create() => instance ?? Instantiate(Templates.Get(TEMPLATE)).GetComponent<MenuView>()!;

    protected override void Awake()
    {
        s_single.Claim(this);
        totalFrame = TOTAL_FRAMES;
        fromScale = FROM_SCALE;
        scaleSpan = 1f - FROM_SCALE;
        pauseBattle();
        // Whichever way it goes (resumed, or the scene reloaded under it), the battle runs again.
        WhenDestroyed(resumeBattle);
    }

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        beginPopIn();
        var data = Cookie.data;
        if (questList != null) questList.dataProvider = DataProviderUtil.GetDataProvier(data?.pendingQuests ?? new List<int>());
        if (coinTxt != null) coinTxt.Value = (data?.coins ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public bool isLeaving => _leaving;

    public void onResume()
    {
        if (_leaving || IsBeingDestroyed) return;
        // The battle runs again at once, not only when the menu is swept away at the end of the frame.
        resumeBattle();
        Destroy(GameObject);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    /// <summary>Back to the start menu: the battle reloads behind a black fade.</summary>
    public void onQuit() => leave(startAgain: false);

    /// <summary>A new normal run at once, without the start menu.</summary>
    public void onRestart() => leave(startAgain: true);

    private void leave(bool startAgain)
    {
        if (_leaving || IsBeingDestroyed) return;
        _leaving = true;
        new LeaveRunCommand().excute();
        if (startAgain) GameDataSession.instance.directlyStartGame = true;
        NextSceneBlackScreen.create(GameSetup.GameScene);
        if (canvas != null) canvas.Enabled = false;
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
