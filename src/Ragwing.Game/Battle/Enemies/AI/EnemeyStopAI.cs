namespace Ragwing.Game.Battle;

/// <summary>The end of a normal run: the enemy freezes where it is, every body out of the simulation, and
/// ignores hits. Final.</summary>
public sealed class EnemeyStopAI : AEnemeyAI
{
    public override void init()
    {
        foreach (var r in GetComponentsInChildren<Rigidbody2D>(true)) r.Simulated = false;
    }

    public override void onHit(Weapons.ABullet bullet, Rigidbody2D? rig) { }
}
