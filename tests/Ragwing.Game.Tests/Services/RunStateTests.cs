/*
 * Checks how long static run state lives: it outlasts a scene reload within one engine and is back
 * at its defaults under the next engine. Two engines are needed one after the other, so the class
 * creates them itself instead of deriving from SceneTest.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

public class RunStateTests
{
    [Fact]
    public void TheRunStateSurvivesReloadsButANewEngineStartsClean()
    {
        Log.ToConsole = false;
        var first = GameEngine.CreateHeadless();
        GameSetup.Register(first);
        first.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        GameSession.mode = GameMode.COIN_SHOT;
        GameSession.isStartPage = true;
        GameDataSession.instance.directlyStartGame = true;
        SetBg.bgID = 2;
        // All four values now differ from their defaults, so a reload that reset one would show.
        first.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        Assert.Equal((GameMode.COIN_SHOT, true, true, 2),
            (GameSession.mode, GameSession.isStartPage, GameDataSession.instance.directlyStartGame, SetBg.bgID));
        first.Shutdown();

        var second = GameEngine.CreateHeadless();
        try
        {
            // No scene has been loaded here, so the defaults cannot come from scene code.
            Assert.Equal((GameMode.NORMAL, false, false, 0, null),
                (GameSession.mode, GameSession.isStartPage, GameDataSession.instance.directlyStartGame, SetBg.bgID, GetGoodAttackPos.posArr));
        }
        finally
        {
            second.Shutdown();
        }
    }
}
