namespace Ragwing.Game.Data;

/// <summary>Free refills were planned once; they are always off.</summary>
public static class FreeUtil
{
    public static bool isFreeReFill() => false;
}
