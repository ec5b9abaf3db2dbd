using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Tests.Weapons;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Hud;

/// <summary>The HUD's figures against a scripted run in the real battle scene.</summary>
public class HudTests : BattleTest
{
    private const int BOW = 1, HARPOON = 2, PISTOL = 3;

    private ReloadView Readout => Live<ReloadView>()[0];
    private GameUI Counters => Live<GameUI>()[0];
    private bool BarShown => Readout.slider!.GameObject.ActiveSelf;
    private bool ButtonShown => Readout.reloadBtn!.GameObject.ActiveSelf;

    [Fact]
    public void ThePistolsClipReloadBarAndManualReloadThroughARun()
    {
        Battle(BOW, PISTOL);
        Owned(PISTOL).bulletNum = 28;
        var pistol = Take(PISTOL);
        Assert.Equal("8/8  20", Readout.bulletTxt!.Value);
        Assert.False(ButtonShown); // a full clip

        pistol.onTriggerFire();
        Assert.Equal("7/8  20", Readout.bulletTxt.Value);
        Assert.True(ButtonShown);

        Readout.onManuReload();
        Assert.False(ButtonShown);
        Assert.True(BarShown);
        Engine.RunSeconds(0.6f);
        Assert.InRange(Readout.slider!.progress, 0.3f, 0.95f);
        Engine.RunSeconds(0.7f); // the pistol reloads in 1.2 s
        Assert.False(BarShown);
        Assert.Equal("8/8  19", Readout.bulletTxt.Value);

        // The next reload runs the bar again from empty.
        pistol.onTriggerFire();
        Readout.onManuReload();
        Engine.RunSeconds(0.6f);
        Assert.InRange(Readout.slider!.progress, 0.3f, 0.95f);
        Engine.RunSeconds(0.7f);
        Assert.False(BarShown);
        Assert.Equal("8/8  18", Readout.bulletTxt.Value);
    }

    [Theory]
    [InlineData(BOW, 1, 0, "", false)]               // free rounds: no text
    [InlineData(HARPOON, 1, 29, "29", false)]        // a clip of one: only what is outside it
    [InlineData(PISTOL, 5, 0, "5/8  0", false)]      // nothing left outside the clip: no button
    [InlineData(PISTOL, 8, 12, "8/8  12", false)]    // a full clip: no button
    [InlineData(PISTOL, 3, 12, "3/8  12", true)]
    public void TheReadout(int weapon, int clip, int outside, string text, bool button)
    {
        Battle(BOW, HARPOON, PISTOL);
        Take(weapon);
        Readout.onBulletChange(clip, outside);
        Assert.Equal(text, Readout.bulletTxt!.Value);
        Assert.Equal(button, ButtonShown);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(2f, true)]
    public void OnlyReloadsLongerThanHalfASecondShowTheBar(float seconds, bool shown)
    {
        Battle(BOW);
        Readout.startReload(BOW, seconds);
        Assert.Equal(shown, BarShown);
        Engine.RunSeconds(seconds + 0.1f);
        Assert.False(BarShown);
    }

    [Fact]
    public void CoinsCountUpAndTheIconShakesOnceKillsShowAtOnce()
    {
        Battle(BOW);
        // the panel is still sliding in: the icons must come back to their places in it, not be pinned in the world
        var coinAt = Counters.coinIcon!.Transform.LocalPosition;
        var killAt = Counters.killIcon!.Transform.LocalPosition;
        Hub.coins = 12;
        var shake = Counters._shakeCoinTween;
        Assert.NotNull(shake);
        Engine.RunSeconds(0.3f);
        Assert.InRange(int.Parse(Counters.coinTxt!.Value), 1, 11);
        Hub.coins = 14; // a second change while the icon shakes starts no second shake
        Assert.Same(shake, Counters._shakeCoinTween);
        Engine.RunSeconds(0.7f);
        Assert.Equal("14", Counters.coinTxt.Value);
        Assert.Null(Counters._shakeCoinTween);

        // flying coins go to the icon: the hub's coin counter is the icon, and the coins' end point lies under it
        var icon = Counters.coinIcon!.Transform;
        Assert.Same(icon, Hub.coinTrans);
        var onScreen = icon.GameObject.GetComponentInParent<Canvas>()!.WorldToScreen(icon.Position);
        Assert.True(Vector2.Distance(onScreen, Camera.Main!.WorldToScreenPoint(FlyCoin.endPos())) < 1f);

        Assert.Equal(coinAt, Counters.coinIcon.Transform.LocalPosition); // back where it stood after its shake

        // The next change replays the same shake, which again ends with the icon in its place and the count shown.
        Hub.coins = 20;
        Assert.Same(shake, Counters._shakeCoinTween);
        Engine.RunSeconds(0.2f);
        Assert.NotEqual(coinAt, Counters.coinIcon.Transform.LocalPosition);
        Engine.RunSeconds(0.8f);
        Assert.Null(Counters._shakeCoinTween);
        Assert.Equal(coinAt, Counters.coinIcon.Transform.LocalPosition);
        Assert.Equal("20", Counters.coinTxt.Value);

        Hub.killNum = 3;
        Hub.onEnemeyKill.Raise();
        Assert.Equal("3", Counters.killTxt!.Value);
        Engine.RunSeconds(0.7f);
        Assert.Equal(killAt, Counters.killIcon.Transform.LocalPosition);
    }

    [Fact]
    public void TheReadoutStepsAsideDuringAZoomAndGoesWhenThePlayerIsHit()
    {
        Battle(BOW);
        Engine.RunSeconds(1f);
        var cg = Readout.GetComponent<CanvasGroup>()!;
        var zoom = Camera.Main!.GameObject.GetComponent<ZoomControler>()!;
        zoom.zoomInCam(null);
        Engine.RunSeconds(0.4f);
        Assert.Equal(0f, cg.Alpha);
        Assert.False(cg.Interactable);
        zoom.zoomOutCam(0.3f, null);
        Time.TimeScale = 1f;
        Engine.RunSeconds(0.4f);
        Assert.Equal(1f, cg.Alpha);

        Hub.onHitPlayer();
        Assert.False(Readout.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameMode.NORMAL, false)]
    [InlineData(GameMode.COIN_SHOT, true)]
    public void TheMenuButtonPausesACoinShotUnderAQuestion(GameMode mode, bool asks)
    {
        Battle(BOW);
        GameSession.mode = mode;
        Counters.onMenu();
        Assert.Equal(asks ? 0 : 1, Live<MenuView>().Count); // a normal run opens the pause menu
        Assert.Equal(0f, Time.TimeScale); // either way the battle stands still
        if (!asks) return;
        Live<Alert>()[0].onCancel();
        Assert.Equal(1f, Time.TimeScale);
    }
}
