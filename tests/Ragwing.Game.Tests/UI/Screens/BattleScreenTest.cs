using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.UI.Screens;

/// <summary>The real battle scene with its start menu, over a record the test prepares, and a scripted pointer
/// to press buttons with.</summary>
public abstract class BattleScreenTest : SceneTest
{
    protected readonly ScriptedInput Pointer;

    protected BattleScreenTest() : this(null) { }

    protected BattleScreenTest(string? dataPath) : base(dataPath)
    {
        GameSession.mode = GameMode.NORMAL;
        GameSession.isStartPage = false;
        Cookie.rollBackToLastData();
        QuestManager.reset();
        UpgradeUtil.reset();
        GameSetup.Register(Engine);
        Pointer = ScriptedInput.Install(Engine);
    }

    /// <summary>A returning player: the starting weapon, these coins, saved, and the control tutorials seen.</summary>
    protected static GameData Returning(int coins)
    {
        Cookie.isDragControlTutoShown = Cookie.isClickControlTutoShown = Cookie.isHoldControlTutoShown = true;
        Cookie.createGameData();
        new InitGameDataCommand().excute();
        Cookie.data!.coins = coins;
        Cookie.save();
        return Cookie.data;
    }

    protected void LoadBattle() => Engine.Scenes.LoadSceneNow(GameSetup.GameScene);

    /// <summary>Presses and releases the pointer over a button, then lets the frame pass.</summary>
    protected void Press(Button button)
    {
        var at = RectTransformUtility.ScreenPointOf(button.Transform);
        Pointer.Press(at).NextFrame().Release(at);
        Engine.RunFrames(3);
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        QuestManager.reset();
        UpgradeUtil.reset();
        base.Dispose();
    }
}
