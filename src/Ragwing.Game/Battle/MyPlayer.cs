/*
 * Waits for the hub's player-hit event, connected in Start, and answers the first one with a
 * backward throw, blood and the losing sound.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>The player's body: kinematic while the run lasts, thrown off when the player is hit.</summary>
public sealed class MyPlayer : MonoBehaviour
{
    private bool _hitted;
    private GameSession? _hub;

    protected override void Start()
    {
        var hub = _hub = GameSession.instance;
        // With no hub nothing is connected, so the body never reacts.
        if (hub == null) return;
        hub.onPlayerHittedHandler.Connect(this, onPlayerHitted);
    }

    private void onPlayerHitted()
    {
        if (_hitted) return;
        _hitted = true;
        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            // Must precede the impulses: a kinematic body ignores forces and torque.
            body.BodyType = RigidbodyType2D.Dynamic;
            // X is negative throughout its range, so the throw goes up and towards negative X.
            body.AddForce(new Vector2(Rand.Range(-1.5f, -1f), Rand.Range(6f, 8f)), ForceMode2D.Impulse);
            body.AddTorque(Rand.Range(0.5f, 0.7f), ForceMode2D.Impulse);
        }
        Blood2.create(Transform);
        Blood.create(Transform, Transform.Position).Transform.Rotation = 30f;
        Blood.create(Transform, Transform.Position).Transform.Rotation = 80f;
        SoundManager.playSound(SoundManager.instance?.lose, 0f, 1f, 1f);
    }
}
