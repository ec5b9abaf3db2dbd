namespace Ragwing.Game.Battle;

/// <summary>The run's tuning record for its enemies, written into each new enemy by the spawner.</summary>
public sealed class WaveData
{
    public float life = 10f;
    public float nearRatio;
    public float moveSpd;
    public float staticScale = 1f;
    public float fireCD = 3f;
    public float hoverTime = 3f;
}
