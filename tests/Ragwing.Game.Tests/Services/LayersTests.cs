/*
 * Checks the mapping from layer names to layer numbers and the table of which game layers collide.
 * Layers.registerGameLayers has to run first, since it sets up the names and the collision pairs
 * that both tests then read through Physics2D.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Services;

public class LayersTests : SceneTest
{
    [Fact]
    public void ANameIsLookedUpOnceAndAnswersALayerNumber()
    {
        Layers.registerGameLayers();
        var asked = new List<string>();
        var engineLookup = Layers.lookup;
        // The wrapper notes each name that reaches the engine and passes it on. Two requests must
        // leave one note, so the second was answered from memory.
        Layers.lookup = name => { asked.Add(name); return engineLookup(name); };
        try
        {
            var ground = Layers.getLayerMask(Layers.GROUND);
            Assert.Equal(ground, Layers.getLayerMask(Layers.GROUND));
            Assert.Equal([Layers.GROUND], asked);
            Assert.Equal(Layers.GROUND, Physics2D.LayerToName(ground)); // a number, not a bit mask
        }
        finally
        {
            // The lookup is static, so it is put back even when an assertion fails; otherwise
            // later tests would go on using the wrapper.
            Layers.lookup = engineLookup;
        }
    }

    [Theory]
    [InlineData(Layers.ENEMEY, Layers.BULLET, true)]
    [InlineData(Layers.ENEMEY, Layers.GROUND, true)]
    [InlineData(Layers.ENEMEY, Layers.ENEMEY, false)]
    [InlineData(Layers.SELF, Layers.BULLET_ENEMEY, true)]
    [InlineData(Layers.SELF, Layers.BULLET, false)]
    [InlineData(Layers.BULLET_IGNORE_GROUND, Layers.GROUND, false)]
    [InlineData(Layers.ONLY_GROUND, Layers.GROUND, true)]
    [InlineData(Layers.ONLY_GROUND, Layers.ENEMEY, false)]
    [InlineData(Layers.NOTHING, Layers.GROUND, false)]
    [InlineData(Layers.STICKY_BOMB, Layers.ENEMEY, true)]
    [InlineData(Layers.BOX, Layers.BULLET, true)]
    [InlineData(Layers.BOX, Layers.GROUND, false)]
    public void TheGameLayersTouchAsTheBattleNeeds(string a, string b, bool touch)
    {
        Layers.registerGameLayers();
        Layers.registerGameLayers(); // again: no harm
        var la = Physics2D.NameToLayer(a);
        var lb = Physics2D.NameToLayer(b);
        Assert.Equal(touch, Physics2D.GetLayerCollision(la, lb));
        // Asked in both orders, because a pair must collide or not whichever layer is named first.
        Assert.Equal(touch, Physics2D.GetLayerCollision(lb, la));
        Assert.False(Physics2D.GetLayerCollision(la, 0)); // nor the engine's default layer
    }
}
