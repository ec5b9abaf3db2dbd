using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

/// <summary>
/// A name registered twice must not silently replace the first: a pool that hands out the wrong object, or a
/// screen path that builds someone else's screen, shows up far from its cause.
/// </summary>
public class RegistrationTests : SceneTest
{
    [Fact]
    public void ATemplatePathRegisteredTwiceThrowsAndTheFirstStays()
    {
        var path = "test/RegisteredOnce-" + Guid.NewGuid().ToString("N");
        var first = Templates.Register(path, root => root.AddComponent<Marker>());
        var e = Assert.Throws<InvalidOperationException>(() => Templates.Register(path, _ => { }));
        Assert.Contains(path, e.Message);
        Assert.Same(first, Templates.Get(path)); // the first builder stays
    }

    private sealed class Marker : MonoBehaviour { }

    [Fact]
    public void ThePoolListRefusesASecondTemplateUnderATakenNameAndSaysSo()
    {
        var name = "PoolNameProbe" + Guid.NewGuid().ToString("N");
        var first = new Template("test/a/" + name, _ => { });
        var other = new Template("test/b/" + name, _ => { });

        Assert.True(PoolTemplates.add(first));
        Assert.False(PoolTemplates.add(other));
        Assert.Contains(Errors, m => m.Contains(name) && m.Contains("refused"));
        Logged.Clear();
        Assert.False(PoolTemplates.add(first)); // the same template again: nothing to report
        Assert.Empty(Errors);
        Assert.Single(PoolTemplates.all, t => t.Name == name);
        Assert.Same(first, PoolTemplates.all.Single(t => t.Name == name));
    }

    [Fact]
    public void ThePoolKeepsTheFirstOfTwoTemplatesWithOneNameAndLogsTheSecond()
    {
        var first = new Template("test/a/Shard", root => root.AddComponent<Marker>());
        var second = new Template("test/b/Shard", _ => { });
        ObjectPool? pool = null;
        Engine.Scenes.Register("pooled", _ =>
        {
            pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
            pool.templates.AddRange([first, second, first]);
        });
        Engine.Scenes.LoadSceneNow("pooled");

        Assert.Single(Errors, m => m.Contains("'Shard'") && m.Contains("test/b/Shard"));
        Assert.NotNull(pool!.getObject("Shard")!.GetComponent<Marker>());
    }
}
