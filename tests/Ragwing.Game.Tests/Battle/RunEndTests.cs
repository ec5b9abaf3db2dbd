/*
 * Follows a run from the call that ends it to its result screen, for a player hit, a coin shot
 * timeout and a scene change in between. Each test ends the run through the hub, checks what must
 * hold at once, then steps real time to just before and just after the result is due. Because the
 * death zoom halves the time scale, real and game seconds differ after a hit.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Battle;

public class RunEndTests : HubTest
{
    [Fact]
    public void ANormalRunBanksAndSavesAtTheHitAndEndsTwoAndAHalfGameSecondsLater()
    {
        Cookie.data!.coins = 100;
        var weaponVO = Owned(1);
        Hub.currentWeapon = weaponVO;
        var weapon = Hub.weapon!;
        var living = new GameObject("living").AddComponent<AEnemey>();
        // The body sits on a child object, so freezing the enemy has to reach the bodies below it
        // too.
        var livingBody = new GameObject("body").AddComponent<Rigidbody2D>();
        livingBody.Transform.SetParent(living.Transform, false);
        var corpse = new GameObject("corpse").AddComponent<AEnemey>();
        // A dead enemy still in the hub's list must be passed over when the others are stopped.
        corpse.dead = true;
        Hub.addEnenemy(living.GameObject);
        Hub.addEnenemy(corpse.GameObject);
        Hub.coins = 42;
        var hits = 0;
        Hub.onPlayerHittedHandler.Add(() => hits++);

        Hub.onHitPlayer();
        Assert.True(Hub.isGameOver);
        // Control is cut at the hit, but the weapon itself is destroyed only later in the
        // sequence.
        Assert.False(weapon.controlEnable);
        Assert.Equal(142, Cookie.data.coins);
        Assert.True(PlayerPrefs.HasKey("GameData1"));
        Assert.Equal(0.5f, Time.TimeScale); // the death zoom
        Assert.Equal(1.1f, GameObject.FindObjectOfType<BlackBgControler>()!.duration);

        Hub.onHitPlayer(); // a second shot changes nothing
        Assert.Equal(1, hits);
        Assert.Equal(142, Cookie.data.coins); // banked once

        // 1.05 s of game time at half speed, then 1.45 s at full speed: 3.55 s of real time
        Engine.RunSeconds(3.5f);
        // At 3.5 s of real time, 2.1 s have gone on the slow 1.05 s and 1.4 s at full speed: 2.45
        // game seconds, just short of the result.
        Assert.False(weapon.Exists());
        Assert.Empty(Live<GameResultView>());
        Engine.RunSeconds(0.1f);
        Assert.Single(Live<GameResultView>());
        Assert.Equal(1f, Time.TimeScale);
        Assert.IsType<EnemeyStopAI>(living.currentAI);
        Assert.Null(corpse.currentAI);
        Assert.False(livingBody.Simulated); // frozen in the air
        // Waits on to show that the ignored second hit did not queue another result screen.
        Engine.RunSeconds(3f);
        Assert.Single(Live<GameResultView>());
    }

    [Fact]
    public void ACoinShotRunEndsWithTheTimeoutTextAndItsResultTwoSecondsLaterWithoutBanking()
    {
        GameSession.mode = GameMode.COIN_SHOT;
        Cookie.data!.coins = 100;
        Hub.currentWeapon = Owned(5);
        var weapon = Hub.weapon!;
        Hub.coins = 30;

        Hub.onCoinShotTimeOut();
        Assert.True(Hub.isGameOver);
        Assert.False(weapon.controlEnable);
        Assert.Equal([(LM.getText("timeout"), Color.White)], Live<TextEffect>().Select(t => (t.str, t.color)));
        // 1.95 s and then 2.05 s bracket the two-second delay; no slow motion applies here.
        Engine.RunSeconds(1.95f);
        Assert.Empty(Live<CoinShotResultView>());
        Engine.RunSeconds(0.1f);
        Assert.Single(Live<CoinShotResultView>());
        // Unlike after a hit, the weapon stays in the scene, and the 30 coins of the run are
        // neither added to the 100 nor saved.
        Assert.True(weapon.Exists());
        Assert.Equal(100, Cookie.data.coins);
        Assert.False(PlayerPrefs.HasKey("GameData1"));
        Assert.Empty(Live<GameResultView>());
    }

    [Fact]
    public void LeavingTheSceneDuringTheDeathZoomCancelsTheResultScreen()
    {
        Hub.onHitPlayer();
        Engine.RunSeconds(1f);
        Engine.Scenes.LoadSceneNow("hub");
        // This reaches 5 s after the hit, well past the 3.55 s at which a surviving delayed call
        // would have opened the result.
        Engine.RunSeconds(4f);
        Assert.Empty(Live<GameResultView>());
    }
}
