using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Battle.Enemies;

public class StatusTests : EnemyTest
{
    private AEnemey Hovering(float life = 100f)
    {
        var e = Spawn(life: life, hoverTime: 60f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        return e;
    }

    [Fact]
    public void PoisonTicksForAllButItsLastSecondAndASecondArrowRestartsTheCount()
    {
        var e = Hovering();
        var belly = Belly(e).GameObject;
        var poison = EnemeyInPoisonBuff.add(belly, 9)!;
        Engine.Tick(); // it starts in its first frame
        var look = poison.effect!;
        Assert.Same(belly.Transform, look.GetComponent<PoisonEffect>()!.targetTrans); // the bubbles are on the belly
        RunGame(9.5f);
        Assert.InRange(100f - e.life, 4.8f, 5.4f + 1e-3f); // at most 45 ticks of 0.12 (a tick waits for the frame past 0.2 s)
        Assert.False(poison.effect!.ActiveSelf);              // hidden for the last second
        Assert.Same(poison, EnemeyInPoisonBuff.add(belly, 9)); // restarted, not doubled
        Assert.Same(look, poison.effect);                      // the same bubbles, not a second look
        Assert.True(look.ActiveSelf);                          // and visible again
        Assert.Single(belly.GetComponents<EnemeyInPoisonBuff>());
        RunGame(10.2f);
        Assert.Null(belly.GetComponent<EnemeyInPoisonBuff>());
        Assert.InRange(100f - e.life, 9.6f, 10.8f + 1e-3f);
        Assert.False(look.ActiveSelf); // handed back to the pool with the status
        Assert.Equal(1, ObjectPool.instance!.freeCount(PoisonEffect.NAME));
    }

    [Fact]
    public void APoisonKillIsCountedInTheSameOrderAsAShotKillSoTheFirstKillQuestSeesIt()
    {
        Offer(32, QuestManager.FIRST_KILL);
        var e = Hovering(life: 0.3f);
        var killAt = -1;
        Hub.onEnemeyKill.Add(() => killAt = Hub.killNum);
        EnemeyInPoisonBuff.add(Belly(e).GameObject, 9);
        RunGame(1f);
        Assert.True(e.dead);
        Assert.IsType<EnemeyDieAI>(e.currentAI);
        Assert.Equal(1, killAt);     // the kill count rose before the kill event, as for a shot
        Assert.True(QuestManager.instance.isFinishdYet(QuestManager.FIRST_KILL));
        Assert.Equal(1, Hub.killNum);
        Assert.Equal(1, Hub.killBulletsDic[9]);
        Assert.True(QuestManager.instance.isFinishdYet(32));
        Assert.Equal(0, Hub.headShotNum);
        Assert.Null(e.GetComponent<BreakJointBuff>()); // no dismemberment
        RunGame(2f);
        Assert.Equal(1, Hub.killNum);
    }

    [Fact]
    public void FireBurnsEachSecondSmokesHalfASecondBeforeItStopsAndRelightingKeepsDamageAndOneSmoke()
    {
        Offer(14);
        var e = Hovering();
        var tail = PartOf(e, UnitPartType.TAIL).Transform;
        var fire = EnemeyOnFireBuff.create(tail, 3f, 0.8f, 5)!;
        Assert.Null(EnemeyOnFireBuff.create(tail, 9f, 5f, 5)); // already burning: restarted only
        Engine.Tick();
        Assert.True(PartOf(e, UnitPartType.TAIL).onFire);
        RunGame(2.45f);
        Assert.Null(tail.GetComponent<EnemeyInSmokeBuff>());
        RunGame(0.1f);
        Assert.NotNull(tail.GetComponent<EnemeyInSmokeBuff>());
        Assert.Equal(98.4f, e.life, 3); // two ticks of 0.8
        EnemeyOnFireBuff.create(tail, 3f, 0.8f, 5); // re-lit
        RunGame(3.05f);
        Assert.True(fire.Exists()); // past its time the last flames still burn out
        Assert.True(fire.P!.ParticleCount > 0);
        RunGame(0.65f);             // the flames live at most 0.6 s
        Assert.Equal(3f, fire.duration);
        Assert.False(fire.Exists());
        Assert.False(PartOf(e, UnitPartType.TAIL).onFire);
        Assert.True(fire.smokeShown);
        Assert.True(tail.GetComponents<EnemeyInSmokeBuff>().Length <= 1); // the one smoke, never a second

        var weak = Hovering(life: 0.5f);
        EnemeyOnFireBuff.create(PartOf(weak, UnitPartType.HEAD).Transform, 3f, 0.8f, 5);
        RunGame(1.2f);
        Assert.True(weak.dead);
        Assert.Equal(1, Hub.killBulletsDic[5]);
        Assert.True(QuestManager.instance.isFinishdYet(14));
    }

    [Fact]
    public void FreezeHoldsFiveSecondsFadesAtTheEndAndAFreshArrowInTheLastSecondShowsTheIceAgain()
    {
        var e = Hovering();
        var belly = Belly(e);
        var freeze = FreezeBuff.add(belly.GameObject, 2)!;
        Engine.Tick();
        var look = freeze.effect!;
        Assert.Same(belly.Transform, look.GetComponent<FreezeEffect>()!.targetTrans); // the ice is on the belly
        Assert.True(belly.isFreezing);
        Assert.Equal(100000000f, belly.getDamageRatio());
        RunGame(4.8f);
        var ice = freeze.effect!.GetComponent<SpriteRenderer>()!;
        var shown = (int)MathF.Round(FreezeEffect.SHOWN_ALPHA * 255f);
        Assert.True(ice.Color.A < shown); // fading
        FreezeBuff.add(belly.GameObject, 2);
        Assert.Same(look, freeze.effect); // the same ice, not a second one
        Assert.Equal(shown, ice.Color.A); // frozen again, and looks it
        RunGame(4.4f);
        Assert.True(belly.isFreezing);
        Assert.Equal(shown, ice.Color.A); // the earlier fade did not come back
        RunGame(1f);
        Assert.False(belly.isFreezing);
        Assert.False(freeze.Exists());
        Assert.False(look.ActiveSelf);    // no overlay left behind: the ice went back to the pool
        Assert.Equal(1, ObjectPool.instance!.freeCount(FreezeEffect.NAME));
    }

    /// <summary>A status that ended and is taken up again by the next one of its kind times its whole life anew,
    /// from its first step: it holds until just before its end and ends on time, each time.</summary>
    [Theory]
    [InlineData("freeze", 5f)]
    [InlineData("poison", 10f)]
    [InlineData("blackout", 8f)]
    public void AStatusTakenUpAgainAfterItEndedLastsItsFullTimeAgain(string kind, float life)
    {
        var e = Hovering(life: 1000f);
        var belly = Belly(e);
        MonoBehaviour? add() => kind switch
        {
            "freeze" => FreezeBuff.add(belly.GameObject, 2),
            "poison" => EnemeyInPoisonBuff.add(belly.GameObject, 9),
            _ => BlackoutBuff.add(e, 5),
        };
        bool on() => kind switch
        {
            "freeze" => belly.isFreezing,
            "poison" => belly.GetComponent<EnemeyInPoisonBuff>() != null,
            _ => e.isBlackOut,
        };
        var first = add()!;
        for (var round = 0; round < 3; round++)
        {
            if (round > 0) Assert.Same(first, add()); // the ended one, taken up again
            Engine.Tick();
            // restarted while running, in a row and a frame apart: each restart times the whole life anew
            RunGame(life / 2f);
            Assert.Same(first, add());
            Assert.Same(first, add());
            Engine.Tick();
            Assert.Same(first, add());
            Engine.Tick();
            RunGame(life - 0.2f);
            Assert.True(on(), $"{kind} round {round}: ended early");
            RunGame(0.4f);
            Assert.False(on(), $"{kind} round {round}: did not end");
            RunGame(0.5f);
        }
    }

    [Fact]
    public void AShockTwitchesTheShockedEnemyBreaksEveryShellInItsFirstSecondAndEndsWithItsTime()
    {
        Offer(30);
        var e = Spawn(level: 4, life: 100f, hoverTime: 60f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        var state = e.setAI<EnemeyElecShockAI>();
        state.duration = 6f;
        state.init();
        var head = PartOf(e, UnitPartType.HEAD).Transform;
        Assert.NotNull(EnemeyElecShockBuff.create(head, 6f, 3));
        Assert.Null(EnemeyElecShockBuff.create(head, 12f, 3)); // restarted with the first duration
        Assert.NotNull(EnemeyElecShockBuff.create(Belly(e).Transform, 6f, 3)); // another part: its own
        RunGame(1.1f);
        Assert.All(e.parts, p => Assert.True(p.energyBroken));
        Assert.True(PartOf(e, UnitPartType.HEAD).isElecShock);
        Hit(e, Belly(e), Shot(1f));
        Assert.IsType<EnemeyElecShockAI>(e.currentAI); // only fire gets through
        RunGame(5f);
        Assert.False(PartOf(e, UnitPartType.HEAD).isElecShock);
        Assert.Null(head.GetComponent<EnemeyElecShockBuff>());
        RunUntil(() => e.currentAI is not EnemeyElecShockAI, 3f);
        Assert.IsType<EnemeyResumeToAttackPosAI>(e.currentAI);
        Assert.True(QuestManager.instance.isFinishdYet(30));
    }
}
