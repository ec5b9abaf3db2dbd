namespace Ragwing.Engine;

/// <summary>A seeded random source. Float ranges include both ends; integer ranges exclude the maximum.</summary>
public sealed class RandomSource
{
    private System.Random _rng;

    public RandomSource(int seed) => _rng = new System.Random(seed);

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(_rng.Next(0, 16777217) / 16777216.0);

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    public Vector2 InsideUnitCircle()
    {
        var a = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}

/// <summary>Static access to the current engine's random source.</summary>
public static class Rand
{
    public static float Value => GameEngine.Current.Random.Value;
    public static float Range(float min, float max) => GameEngine.Current.Random.Range(min, max);
    public static int Range(int min, int max) => GameEngine.Current.Random.Range(min, max);
    public static Vector2 InsideUnitCircle => GameEngine.Current.Random.InsideUnitCircle();
    public static void Seed(int seed) => GameEngine.Current.Random.Reseed(seed);
}
