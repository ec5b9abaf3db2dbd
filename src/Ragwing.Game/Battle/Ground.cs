using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>The thud of bodies falling on the ground: dead enemy parts once each, an enemy in a coma on every
/// landing, and the player's body.</summary>
public sealed class Ground : MonoBehaviour
{
    /// <summary>Landings softer than this strength make no sound (the player's body excepted).</summary>
    public const float MIN_STRENGTH = 0.2f;

    /// <summary>Shots stuck in the ground at once that its child list has room for from the start (each under an
    /// anchor of its own): the busiest battles have had about twenty.</summary>
    public const int STUCK_SHOTS_AHEAD = 48;

    protected override void Awake() => Transform.ReserveChildren(Transform.ChildCount + STUCK_SHOTS_AHEAD);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        var layer = other.Layer;
        if (layer == Layers.getLayerMask(Layers.ENEMEY))
        {
            var part = other.GetComponent<UnitPart>();
            if (part == null) return;
            var enemey = part.enemey;
            var thuds = enemey != null && ((enemey.dead && !part.hitGround)
                                           || (enemey.currentAI is EnemeyInComaAI coma && !coma.isAwaing));
            if (!thuds) return;
            var strength = strengthOf(collision);
            if (strength < MIN_STRENGTH) return;
            thud(strength);
            part.hitGround = true;
        }
        else if (layer == Layers.getLayerMask(Layers.SELF))
        {
            thud(strengthOf(collision));
        }
    }

    /// <summary>How hard a body came down: its vertical speed as it met the ground, over 3.</summary>
    private static float strengthOf(Collision2D collision) => MathF.Abs(collision.RelativeVelocity.Y) / 3f;

    private static void thud(float strength)
    {
        var volume = MathHelper.Lerp(0.3f, 1f, Math.Min(strength, 1f));
        SoundManager.playSound(SoundManager.instance?.bodyDrop, 0f, volume, Rand.Range(0.8f, 1.2f));
    }
}
