using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle.Effects;

public class StatusLookTests : EffectsTest
{
    private static FollowEffect? Create(string kind, Transform target) => (kind switch
    {
        "freeze" => FreezeEffect.create(target),
        "poison" => PoisonEffect.create(target),
        "blackout" => BlackOutEffect.create(target),
        _ => ElecShockEffect.create(target),
    })?.GetComponent<FollowEffect>();

    /// <summary>Shown: particles emitting, or the ice at half opacity.</summary>
    private static bool Shown(FollowEffect e) => e is FreezeEffect f
        ? MathF.Abs(f.alpha - FreezeEffect.SHOWN_ALPHA) < 0.01f
        : ((ParticleFollowEffect)e).particle!.IsEmitting;

    [Theory]
    // each look: made on its part, shown, following it (the ice and the sparks turning with it), hidden and shown
    // again as its status says, and handed back to the pool when the status goes
    [InlineData("freeze", true)]
    [InlineData("poison", false)]
    [InlineData("blackout", false)]
    [InlineData("shock", true)]
    public void EachLookIsShownWithItsStatusFollowsItsPartAndIsCleared(string kind, bool turns)
    {
        var part = Part("part", new Vector2(2f, 5f), 10f);
        var e = Create(kind, part)!;
        Near(part.Position, e.Transform.Position);
        Run(FreezeEffect.FADE_SECONDS + 0.05f);
        Assert.True(Shown(e));

        part.Position = new Vector2(3f, 4f);
        part.Rotation = 40f;
        Frames(1);
        Near(part.Position, e.Transform.Position);
        Assert.Equal(turns ? 40f : 0f, e.Transform.Rotation, 3);

        e.hide();
        Run(FreezeEffect.FADE_SECONDS + 0.05f);
        Assert.False(Shown(e));
        e.show();
        Run(FreezeEffect.FADE_SECONDS + 0.05f);
        Assert.True(Shown(e));

        // the status ends and hands its look back
        Pool.recycleObject(e.GameObject);
        Assert.True(Pooled(e));
        Assert.Equal(Vector2.One, e.Transform.LocalScale);
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("poison")]
    [InlineData("blackout")]
    [InlineData("shock")]
    public void ALookWhosePartIsDestroyedGoesBackToThePoolAndOneOnAHiddenPartWaitsForItsStatus(string kind)
    {
        var hidden = Part("hidden", new Vector2(2f, 5f));
        var waiting = Create(kind, hidden)!;
        hidden.GameObject.SetActive(false);
        Frames(1);
        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.Equal(0, Pool.freeCount(waiting.GameObject.Name)); // still its status's to hand back

        var doomed = Part("doomed", new Vector2(4f, 5f));
        var e = Create(kind, doomed)!;
        Frames(2);
        EngineObject.Destroy(doomed.GameObject);
        Frames(2);
        Assert.True(Pooled(e));
        Assert.Null(e.targetTrans);
        Assert.Null(Create(kind, doomed)); // nothing for a part that is gone
    }

    [Fact]
    public void TheIceFitsATurnedPartByItsOwnBoxAndDrawsJustOverIt()
    {
        var upright = Part("upright", new Vector2(1f, 5f));
        var turned = Part("turned", new Vector2(3f, 5f), 45f);
        var scaled = Part("scaled", new Vector2(5f, 5f), 30f);
        scaled.LocalScale = new Vector2(-1.5f, 1.5f); // a part facing the other way, and larger
        var a = FreezeEffect.create(upright)!.GetComponent<FreezeEffect>()!;
        var b = FreezeEffect.create(turned)!.GetComponent<FreezeEffect>()!;
        var c = FreezeEffect.create(scaled)!.GetComponent<FreezeEffect>()!;

        var part = upright.GameObject.GetComponent<SpriteRenderer>()!;
        var ice = a.myRender!.Sprite!.Size;
        var expected = new Vector2(part.Sprite!.Size.X / ice.X, part.Sprite.Size.Y / ice.Y);
        Near(expected, a.Transform.LocalScale);
        // the world box of a turned part is larger; the ice still matches the part itself and turns with it
        Near(expected, b.Transform.LocalScale);
        Assert.Equal(45f, b.Transform.Rotation, 3);
        Near(expected * 1.5f, c.Transform.LocalScale);
        Assert.Equal(part.SortingOrder + 1, a.myRender.SortingOrder);

        // fitted once: the part turning afterwards does not change it
        turned.Rotation = 80f;
        Frames(2);
        Near(expected, b.Transform.LocalScale);
        Assert.Equal(80f, b.Transform.Rotation, 3);

        // a part without a picture keeps the ice at its own size
        var bare = new GameObject("bare").Transform;
        Assert.Equal(Vector2.One, FreezeEffect.create(bare)!.Transform.LocalScale);
    }

    [Fact]
    public void TheIceBurstGoesBackToThePoolByItself()
    {
        FreezeExplodeEffect.create(new Vector2(2f, 5f));
        var burst = GameObject.FindObjectOfType<FreezeExplodeEffect>()!;
        Assert.Equal(new Vector2(2f, 5f), burst.Transform.Position);
        Frames(2);
        Assert.True(burst.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Run(2f);
        Assert.True(Pooled(burst));
        FreezeExplodeEffect.create(new Vector2(0f, 5f));
        Assert.True(burst.GameObject.ActiveSelf); // reused
    }
}
