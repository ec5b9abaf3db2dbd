/*
 * Carries out one use of a missile barrage on a temporary object that destroys itself at the end.
 * Awake announces the skill, then the coroutine begun in Start lays out a row of start points from
 * the view and the player's position, shuffles it, and passes one point at a time to fire, which
 * launches a pooled missile.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The missile rain: fifteen missiles from the top of the view, one every 0.15 s, each slanting down to the
/// right over the enemies' side of the field, in a random order of start points; then it removes itself.
/// </summary>
public sealed class MissileRain : MonoBehaviour
{
    public const float INTERVAL = 0.15f;

    public int missileNum = 15;
    public float minX, maxX;
    public readonly List<Vector2> points = new();
    public int nextDex;

    public static MissileRain create() => new GameObject("MissileRain").AddComponent<MissileRain>();

    protected override void Awake()
    {
        GameSession.instance?.onSpeicalSkillUse.Raise();
    }

    protected override void Start() => StartCoroutine(rain());

    private System.Collections.IEnumerator rain()
    {
        var view = CheckBulletOut.bounds;
        var w = view.Size.X;
        var h = view.Size.Y;
        var player = GameSession.instance?.player;
        var playerX = player != null ? player.Transform.Position.X : view.Min.X;
        minX = playerX - 0.1f * w;
        maxX = view.Max.X - 0.5f * w;
        points.Clear();
        // Steps are an eighth of minX to maxX, so the row runs on past maxX: with a view from 0 to
        // 16 and the player at 2, the span is 0.4 to 8, the step 0.95 and the fifteenth point
        // 13.7, give or take 0.53.
        for (var i = 0; i < missileNum; i++)
            points.Add(new Vector2(minX + i * (maxX - minX) * 0.125f + Rand.Range(-w, w) / 30f, view.Max.Y + 0.05f * h));
        for (var i = points.Count - 1; i > 0; i--)
        {
            var j = (int)(Rand.Value * (i + 1));
            // Keeps the index in range should Rand.Value come out as exactly 1.
            if (j > i) j = i;
            (points[i], points[j]) = (points[j], points[i]);
        }
        for (nextDex = 0; nextDex < points.Count; nextDex++)
        {
            // The first missile falls at once, so fifteen take 14 waits, 2.1 s.
            if (nextDex > 0) yield return new WaitForSeconds(INTERVAL);
            fire(points[nextDex]);
        }
        yield return new WaitForSeconds(INTERVAL);
        Destroy(GameObject);
    }

    public void fire(Vector2 pos)
    {
        var dir = Mathf.Rotate(-Vector2.UnitY, Rand.Range(15f, 30f));
        var prefab = BulletConfProxy.instance.getBulletByID(BulletConfProxy.MISSILE)?.prefab;
        var bullet = prefab != null ? ObjectPool.instance?.getObject(prefab)?.GetComponent<ABullet>() : null;
        if (bullet != null)
        {
            bullet.bulletID = BulletConfProxy.MISSILE;
            bullet.go(pos, dir, 1f);
        }
        SoundManager.playSound(SoundManager.instance?.missileFire);
    }
}
