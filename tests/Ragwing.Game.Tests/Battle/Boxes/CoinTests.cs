using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Battle.Boxes;

public class CoinTests : BoxTest
{
    private FlyCoin Launch(Vector2 from, int worth)
    {
        var coin = Pool.getObject(FlyCoin.TEMPLATE_NAME)!.GetComponent<FlyCoin>()!;
        coin.go(from.X, from.Y, 0f, worth);
        return coin;
    }

    [Fact]
    public void ACoinJumpsFallsBackThenFliesToTheCounterWorkedOutForTheWindowOfThatMoment()
    {
        Load();
        Engine.Tick();
        Hub.coinTrans = null; // the counter's usual place; the HUD icon's own case is the next test
        var first = Launch(new Vector2(4f, 5f), 3);
        var top = 5f;
        RunUntil(() => { top = MathF.Max(top, first.myTrans.Position.Y); return !first.isJumping; }, 3f);
        Assert.True(top > 5.2f);                       // it jumped
        var atLanding = first.myTrans.Position;
        Assert.True(atLanding.Y <= 5f || atLanding.Y < 0f);
        var end1280 = FlyCoin.endPos();
        RunUntil(() => !first.GameObject.ActiveSelf, 2f);
        Assert.Equal(3, Hub.coins);
        Assert.Equal(end1280, first.myTrans.Position);

        // The window grows wider: the framing follows, and so does the counter's place.
        Screen.SetResolution(1600, 720);
        Engine.Tick();
        var end1600 = FlyCoin.endPos();
        Assert.True(Vector2.Distance(end1280, end1600) > 0.5f, $"{end1280} against {end1600}");
        // The pool hands the same coin back: its second flight ends at the new place and pays once, for its new worth.
        var second = Launch(new Vector2(4f, 5f), 2);
        Assert.Same(first, second);
        RunUntil(() => !second.GameObject.ActiveSelf, 4f);
        Assert.Equal(end1600, second.myTrans.Position);
        Assert.Equal(5, Hub.coins);
        RunGame(1f);
        Assert.Equal(5, Hub.coins);
    }

    [Fact]
    public void TheCounterIsTheHudsCoinIconWhenThereIsOne()
    {
        Load();
        var canvas = UIObject.CreateCanvas("HUD");
        var icon = UIObject.CreateRect("coin", canvas.Transform).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(640f, 360f), new Vector2(40f, 40f));
        Engine.Tick();
        Hub.coinTrans = icon;
        Assert.Equal(CheckBulletOut.bounds.Center.X, FlyCoin.endPos().X, 0.05f);
        Assert.Equal(CheckBulletOut.bounds.Center.Y, FlyCoin.endPos().Y, 0.05f);
    }

    [Theory]
    [InlineData(GameMode.NORMAL, 0)]     // vanish, unpaid
    [InlineData(GameMode.COIN_SHOT, 8)]  // still reach the counter
    public void CoinsInTheAirWhenTheRunEndsVanishOnlyInANormalRun(GameMode mode, int paid)
    {
        Load(mode);
        var coins = Enumerable.Range(0, 4).Select(_ => Launch(new Vector2(3f, 4f), 2)).ToList();
        Engine.Tick();
        Hub.isLose = true;
        RunGame(4f);
        Assert.Equal(paid, Hub.coins);
        Assert.Equal(mode == GameMode.NORMAL, coins.All(c => c.IsDestroyed));
    }

    // Every game starts with a coin to the right, whatever games ran before it in the process: a seeded battle
    // plays the same whether it runs first or after others.
    [Fact]
    public void CoinsJumpRightAndLeftInTurnByTheOrderTheyWereMadeFromTheGamesFirst()
    {
        Load();
        Assert.Equal(0, RunState.current.coinsThrown);
        var made = Enumerable.Range(0, 4).Select(_ => EngineObject.Instantiate(Templates.Get(BoxTemplates.PATH + FlyCoin.TEMPLATE_NAME)).GetComponent<FlyCoin>()!).ToList();
        Assert.Equal([1, -1, 1, -1], made.Select(c => MathF.Sign(c.dir.X)));
        Assert.All(made, c => Assert.True(c.dir.Y > 0.9f));
    }
}
