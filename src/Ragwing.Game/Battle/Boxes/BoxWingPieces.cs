/*
 * Takes a pooled object, places it and restarts its particles; the object's own Update gives it up
 * once LIFE seconds of game time have passed.
 */
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>The broken wings of a hit box: a puff of feathers that hands itself back to the pool.</summary>
public sealed class BoxWingPieces : MonoBehaviour
{
    public const string TEMPLATE_NAME = "BoxWingPieces";
    public const float LIFE = 1.2f;

    public ParticleSystem? feathers;
    private double _shownAt;

    public static void create(Vector2 pos)
    {
        var obj = ObjectPool.instance?.getObject(TEMPLATE_NAME);
        if (obj == null) return;
        obj.Transform.Position = pos;
        var pieces = obj.GetComponent<BoxWingPieces>();
        if (pieces == null) return;
        // A reused object still holds its previous start time, so without this it would expire at
        // its next Update.
        pieces._shownAt = Time.GameTimeAsDouble;
        if (pieces.feathers != null)
        {
            pieces.feathers.Clear();
            pieces.feathers.Play();
        }
    }

    protected override void Update()
    {
        if (Time.GameTimeAsDouble - _shownAt < LIFE) return;
        var pool = ObjectPool.instance;
        // Without a pool, or when the pool knows no template for it, the object is destroyed
        // instead.
        if (pool.Exists() && pool!.templateOf(GameObject) != null) pool.recycleObject(GameObject, true);
        else Destroy(GameObject);
    }
}
