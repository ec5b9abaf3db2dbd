namespace Ragwing.Game.Battle;

/// <summary>
/// How anything that aims at enemies picks one (the support robot, the future gun's turns, the labs and the
/// playing bot): only a live enemy with a body counts, taken from the hub's list, which is in order of appearance.
/// </summary>
public static class EnemeyTargets
{
    /// <summary>The enemy is alive and its body is there to aim at.</summary>
    public static bool isLive(AEnemey? e) => e.Exists() && !e!.dead && e.rootBodyTrans != null;

    /// <summary>The first live enemy, in order of appearance, whose body is not right of <paramref name="maxX"/>
    /// and whose id is not in <paramref name="skip"/>; none when there is no such enemy.</summary>
    public static AEnemey? first(GameSession? hub, float maxX = float.PositiveInfinity, List<int>? skip = null)
    {
        if (hub == null) return null;
        foreach (var obj in hub.enemeys)
        {
            var e = obj.Exists() ? obj.GetComponent<AEnemey>() : null;
            if (!isLive(e) || e!.rootBodyTrans!.Position.X > maxX) continue;
            if (skip != null && skip.Contains(e.id)) continue;
            return e;
        }
        return null;
    }

    /// <summary>The live enemy nearest to <paramref name="from"/> among those whose body is inside the battle's
    /// view; none when the view holds none.</summary>
    public static AEnemey? nearest(GameSession? hub, Vector2 from)
    {
        if (hub == null) return null;
        AEnemey? best = null;
        var bestDis = float.MaxValue;
        var view = CheckBulletOut.bounds;
        foreach (var obj in hub.enemeys)
        {
            var e = obj.Exists() ? obj.GetComponent<AEnemey>() : null;
            if (!isLive(e)) continue;
            var p = e!.rootBodyTrans!.Position;
            var d = Vector2.Distance(p, from);
            if (d < bestDis && view.Contains(p))
            {
                bestDis = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>The low launch direction that lands a shot of speed <paramref name="v"/> under gravity
    /// <paramref name="g"/> on a point <paramref name="d"/> away; straight at it without gravity, 45° when out of reach.</summary>
    public static Vector2 aim(Vector2 d, float v, float g)
    {
        if (g <= 0f || d.X <= 0f) return Mathf.SafeNormalize(d);
        var v2 = v * v;
        var root = v2 * v2 - g * (g * d.X * d.X + 2f * d.Y * v2);
        if (root < 0f) return Mathf.Rotate(Vector2.UnitX, 45f);
        var angle = MathF.Atan((v2 - MathF.Sqrt(root)) / (g * d.X));
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
