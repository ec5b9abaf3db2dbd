using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

/// <summary>Choosing a usable weapon when the one in hand runs dry (weapon 3 costs 2000, 2 costs 1999, 4 costs 500,
/// 7, 8 and 10 cost 100, 1 is free; 6 is free but its rounds are paid; 11 has a negative price and free rounds).</summary>
public sealed class WeaponSwitchTests : ProgressTest
{
    private readonly GameSession _hub;
    private int _changes;

    public WeaponSwitchTests()
    {
        NewGame();
        Engine.Scenes.Register("battle", _ => new GameObject("GameSession").AddComponent<GameSession>());
        Engine.Scenes.LoadSceneNow("battle");
        _hub = GameSession.instance!;
        _hub.onWeaponChangeHandler.Add(() => _changes++);
    }

    /// <summary>Replaces the owned weapons by (id, rounds) pairs, in that order of obtaining.</summary>
    private static void Owned(params (int id, int rounds)[] weapons)
    {
        Cookie.data!.weapons.Clear();
        foreach (var (id, rounds) in weapons) Own(id, rounds);
    }

    private int? Switch()
    {
        new SwitchToAvialiableWeaponCommand().excute();
        return _hub.currentWeapon?.weaponID;
    }

    [Fact]
    public void The_dearest_weapon_with_rounds_wins_then_the_free_one()
    {
        Owned((1, 0), (3, 0), (4, 12));
        Assert.Equal(4, Switch());
        Cookie.data!.weapons[2].bulletNum = 0;
        Assert.Equal(1, Switch());
        Assert.Equal(2, _changes);
    }

    [Fact]
    public void The_weapon_held_before_a_box_comes_back_first_while_it_has_rounds()
    {
        Owned((1, 0), (2, 30), (4, 12));
        _hub.weaponIDBeforeBoxWeapon = 4;
        Assert.Equal(4, Switch());
        Assert.Equal(0, _hub.weaponIDBeforeBoxWeapon);

        Cookie.data!.weapons[2].bulletNum = 0;
        _hub.weaponIDBeforeBoxWeapon = 4;
        Assert.Equal(2, Switch());
        Assert.Equal(0, _hub.weaponIDBeforeBoxWeapon);
    }

    [Fact]
    public void A_weapon_whose_clip_was_put_away_empty_comes_after_one_ready_to_fire()
    {
        Owned((1, 0), (2, 20), (4, 12));
        _hub.weaponLeftBulletsDic[2] = 0;
        Assert.Equal(4, Switch());
        Cookie.data!.weapons[2].bulletNum = 0;
        Assert.Equal(1, Switch()); // the free weapon beats the one that must reload
        Cookie.data.weapons.RemoveAt(0);
        Assert.Equal(2, Switch()); // but it still can fire, so it beats nothing
    }

    [Fact]
    public void A_weapon_that_cannot_fire_is_never_chosen_while_one_that_can_exists()
    {
        Owned((6, 0), (1, 0)); // both free, but weapon 6 needs paid rounds it does not have
        Assert.Equal(1, Switch());
        Owned((6, 0), (2, 0), (11, 0));
        Assert.Equal(11, Switch()); // negative price, free rounds
    }

    [Fact]
    public void When_nothing_can_fire_the_weapon_in_hand_stays_and_no_change_is_announced()
    {
        Owned((2, 0), (6, 0), (4, 0));
        var inHand = Cookie.data!.weapons[0];
        _hub.currentWeapon = inHand;
        _changes = 0;
        for (var frame = 0; frame < 3; frame++) // asked again on later frames: still no change
        {
            Assert.False(new SwitchToAvialiableWeaponCommand().excute());
            Engine.Tick();
        }
        Assert.Same(inHand, _hub.currentWeapon);
        Assert.Equal(0, _changes);
    }

    [Fact]
    public void Equal_scores_keep_the_order_of_obtaining()
    {
        Owned((8, 5), (7, 5), (10, 5));
        Assert.Equal(8, Switch());
        Owned((10, 5), (8, 5), (7, 5));
        Assert.Equal(10, Switch());
    }
}
