namespace Ragwing.Game.Data;

/// <summary>One band of the enemy cap ("conf/waves"): while the run's kill count lies from <see cref="min"/>
/// to <see cref="max"/> inclusive, at most <see cref="num"/> enemies are alive at once.</summary>
public class WaveVO
{
    public int num;
    public int max;
    public int min;
}
