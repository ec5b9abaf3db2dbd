using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>A diagnostic: placed in a scene, it writes the enemy cap for kill counts 0 to 200 to the log.</summary>
public sealed class TestWave : MonoBehaviour
{
    protected override void Start()
    {
        var waves = WaveConfProxy.instance;
        for (var k = 0; k <= 200; k++) Log.Info($"{k}        {waves.getMaxEneneysInStage(k)}");
    }
}
