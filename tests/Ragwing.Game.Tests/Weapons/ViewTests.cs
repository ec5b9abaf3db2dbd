/*
 * Checks what becomes of a weapon's view when the weapon is put away, when no view is configured
 * for it, and when the player is hit. The tests switch weapons through Take and read the view that
 * the SwitchWeapon mount shows, with its put-away and discard flags and the position of its
 * graphic.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class ViewTests : BattleTest
{
    private const int BOW = 1, PISTOL = 3;

    private GameObject View() => GameObject.FindObjectOfType<SwitchWeapon>()!.ani!;

    [Theory]
    [InlineData(GameMode.NORMAL, 0, true)]     // a paid weapon put away empty is thrown away
    [InlineData(GameMode.NORMAL, 20, false)]   // one with rounds left is simply removed
    [InlineData(GameMode.COIN_SHOT, 0, false)] // in a coin shot views are always removed
    public void PuttingAWeaponAwayRemovesItsViewOrThrowsItAway(GameMode mode, int rounds, bool thrown)
    {
        Battle(BOW, PISTOL);
        GameSession.mode = mode;
        Take(PISTOL);
        Engine.Tick();
        var view = View();
        var ani = view.GetComponent<AWeaponAni>()!;
        var graphic = ani.graphic!;
        // The rounds are changed while the pistol is still in hand, because the switch to the bow
        // on the next line is what decides between throwing and removing.
        Owned(PISTOL).bulletNum = rounds;
        Take(BOW);
        // removed: switched off at once and kept for the next pistol
        Assert.Equal(thrown, view.ActiveInHierarchy);
        Assert.Equal(!thrown, ani.isPutAway);
        if (!thrown) return;
        Assert.True(ani.discard);
        Engine.RunSeconds(0.3f);
        Assert.True(graphic.Position.Y > Hub.player!.Transform.Position.Y); // up and back, spinning
        Engine.RunSeconds(2.3f);
        Assert.False(view.ActiveInHierarchy);
        Assert.True(ani.isPutAway);
    }

    [Fact]
    public void AWeaponWithoutAViewRowSaysSoAndStillFires()
    {
        Battle(BOW, PISTOL);
        // The row must go before the pistol is taken, as the switch is when its view is looked up
        // and the error is logged.
        GameObject.FindObjectOfType<SwitchWeapon>()!.weaponAni.RemoveAll(r => r.aniID == PISTOL);
        var w = Take(PISTOL);
        Assert.Contains("can't find ani 3", Errors);
        Engine.RunSeconds(0.3f);
        w.onTriggerFire();
        Assert.Equal(1, Hub.usedBulletsDic[PISTOL]);
    }

    [Fact]
    public void WhenThePlayerIsHitTheWeaponFliesOutOfTheHands()
    {
        Battle(BOW);
        Engine.Tick();
        var graphic = View().GetComponent<AWeaponAni>()!.graphic!;
        var start = graphic.Position;
        Hub.onHitPlayer();
        Engine.RunSeconds(0.3f);
        Assert.False(graphic.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.True(graphic.Position.Y > start.Y + 0.3f && graphic.Position.X > start.X);
    }
}
