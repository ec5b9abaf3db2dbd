/*
 * Runs a helper gunner as a chain of timed tweens with a fighting phase in the middle. Start drops
 * it from above the view, and onLand plays the crouch and ends in onReady, which sets ready and
 * starts chooseTargets. From then on Update aims and fires at currentTarget, which the coroutine
 * refreshes on its own slower beat. When the gun is spent, Update clears ready and calls leave;
 * crouchToJump and flyAway then follow by callback, up to the destruction. The hub, cached in
 * Awake, holds the haveRobot flag and carries the events.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The support robot: it drops in to the player's left, crouches on landing, stands, and fires its gun at an
/// enemy to its right until its rounds are spent; then it crouches, jumps out of the view and goes. Every use
/// builds a fresh robot from the template, so nothing carries over from the last one.
/// </summary>
public sealed class Robot : MonoBehaviour
{
    public const string TEMPLATE = "Robot";
    public const float DROP_TIME = 0.8f, TARGET_INTERVAL = 0.5f, GAME_OVER_HOLD = 0.5f, AIM_SPEED = 5f;

    public AudioClip? dropSound, standSound, jumpSound;
    public Transform? bodyTrans, gunTrans, legTop, legBottom, legBottomJoint, legTopJoint;
    public ParticleSystem? dirtParticle, smokeParticle, fireParticle;
    public bool ready;
    public WeaponRobot? gatlin;
    public double gameOverTime;
    public AEnemey? currentTarget;
    public Transform? testTarget;

    private GameSession? _hub;
    /// <summary>
    /// Set once after a lost run; it ends the fighting without starting the departure that a spent
    /// gun does.
    /// </summary>
    private bool _stopped;
    /// <summary>
    /// Leg angles at rest, read again before each crouch, so the swings are offsets from the pose
    /// at that moment.
    /// </summary>
    private float _legTopAngle, _legBottomAngle;

    public static Robot? create() => ObjectPool.instance?.getObject(TEMPLATE)?.GetComponent<Robot>();

    protected override void Awake()
    {
        _hub = GameSession.instance;
        _hub?.onSpeicalSkillUse.Raise();
    }

    protected override void Start()
    {
        gatlin = GetComponentInChildren<WeaponRobot>();
        var hub = _hub;
        if (hub.Exists()) hub!.haveRobot = true;
        SoundManager.playSound(jumpSound);
        var view = CheckBulletOut.bounds;
        var playerX = hub?.player != null ? hub.player.Transform.Position.X : view.Center.X;
        var groundY = hub?.groundTopTrans != null ? hub.groundTopTrans.Position.Y : 0f;
        // Lands 60% of the way from the player to the view's left edge: with the player at 5 and
        // the edge at 0, x is 2.
        Transform.Position = new Vector2(playerX + 0.6f * (view.Min.X - playerX), view.Max.Y + 2f);
        followLegs();
        Transform.TweenPositionY(groundY, DROP_TIME).SetEase(Ease.InSine).SetTarget(this).OnComplete(onLand);
        smokeParticle?.Play();
        fireParticle?.Play();
    }

    protected override void OnDestroy()
    {
        // Lowers the flag however the robot is destroyed, not just after flyAway; the hub may be
        // gone first, hence the check.
        if (_hub.Exists()) _hub!.haveRobot = false;
    }

    // ---- arrival ----

    private void onLand()
    {
        _legTopAngle = legTop?.LocalRotation ?? 0f;
        _legBottomAngle = legBottom?.LocalRotation ?? 0f;
        // The legs swing by equal and opposite angles on the same timing and are back after 0.1 +
        // 0.8 + 0.5 = 1.4 s. The gun finishes at 1.25 + 0.5 = 1.75 s, so onReady comes when the
        // robot already stands.
        if (legBottom != null)
            legBottom.TweenLocalRotation(_legBottomAngle - 40f, 0.1f).SetEase(Ease.OutExpo).SetTarget(this)
                .OnComplete(() => legBottom.TweenLocalRotation(_legBottomAngle, 0.5f).SetDelay(0.8f).SetTarget(this)
                    .OnStart(() => SoundManager.playSound(standSound)).OnUpdate(followLegs));
        if (legTop != null)
            legTop.TweenLocalRotation(_legTopAngle + 40f, 0.1f).SetEase(Ease.OutExpo).SetTarget(this).OnUpdate(followLegs)
                .OnComplete(() => legTop.TweenLocalRotation(_legTopAngle, 0.5f).SetDelay(0.8f).SetTarget(this).OnUpdate(followLegs));
        SoundManager.playSound(dropSound);
        ShakeCameraControler.instance?.shake(0.25f);
        dirtParticle?.Play();
        gunTrans?.TweenLocalRotation(-35f, 0.1f).SetTarget(this);
        Tween.DelayedCall(0.5f, stopJet).SetTarget(this);
        Tween.DelayedCall(1.25f, () =>
        {
            if (gunTrans == null) onReady();
            else gunTrans.TweenLocalRotation(25f, 0.5f).SetTarget(this).OnComplete(onReady);
        }).SetTarget(this);
    }

    private void stopJet()
    {
        smokeParticle?.Stop();
        fireParticle?.Stop();
    }

    /// <summary>The body rides on the leg chain: the upper leg on the lower leg's joint, the body on the upper's.</summary>
    private void followLegs()
    {
        // The upper leg must move first: that shifts legTopJoint, on which the body is then
        // placed. In the other order the body would trail by one call.
        if (legTop != null && legBottomJoint != null) legTop.Position = legBottomJoint.Position;
        if (bodyTrans != null && legTopJoint != null) bodyTrans.Position = legTopJoint.Position;
    }

    private void onReady()
    {
        StartCoroutine(chooseTargets());
        ready = true;
        _hub?.onRobotReady.Raise(Transform);
    }

    // ---- fighting ----

    private System.Collections.IEnumerator chooseTargets()
    {
        // The wait comes before the first choice, so the gun idles for half a second after ready
        // is set.
        while (true)
        {
            yield return new WaitForSeconds(TARGET_INTERVAL);
            currentTarget = chooseTarget(_hub, currentTarget);
        }
    }

    /// <summary>The enemy kept or chosen: the current one while it lives and has not gone past the view's right
    /// edge, else the first such enemy in order of appearance, else none.</summary>
    public static AEnemey? chooseTarget(GameSession? hub, AEnemey? current)
    {
        var right = CheckBulletOut.bounds.Max.X;
        if (EnemeyTargets.isLive(current) && current!.rootBodyTrans!.Position.X <= right) return current;
        return EnemeyTargets.first(hub, maxX: right);
    }

    protected override void Update()
    {
        if (!ready || _stopped || gatlin == null) return;
        var hub = _hub;
        if (hub.Exists() && hub!.isGameOver)
        {
            if (gameOverTime == 0f) gameOverTime = Time.GameTimeAsDouble;
            // The gun may go on firing through this hold, and if its rounds run out meanwhile the
            // robot leaves instead of standing still.
            if (Time.GameTimeAsDouble - gameOverTime > GAME_OVER_HOLD)
            {
                gatlin.onRelease();
                _stopped = true; // the run is over: the robot stands still where it is
                return;
            }
        }
        if (gatlin.outOfArmor)
        {
            // Cleared before leave, so later frames return early and the departure is started only
            // once.
            ready = false;
            leave();
            return;
        }
        var aim = aimPoint();
        var mount = gunTrans ?? Transform;
        var dir = aim.HasValue ? aim.Value - mount.Position : Vector2.Zero;
        // A target level with or left of the mount is not fired at, so the gun never has to swing
        // round backwards.
        if (!aim.HasValue || gatlin.reloading || dir.X <= 0f)
        {
            gatlin.onRelease();
            return;
        }
        var angle = MathF.Atan2(dir.Y, dir.X) * 57.29578f;
        // Closes a share of the remaining gap each frame: at 0.02 s a frame the share is 0.1, so a
        // gap of 30 degrees shrinks to 27. The cap of 1 prevents overshoot on a long frame. Firing
        // does not wait for the gun to line up.
        mount.Rotation = Mathf.LerpAngle(mount.Rotation, angle, MathF.Min(1f, Time.DeltaTime * AIM_SPEED));
        gatlin.fire();
    }

    private Vector2? aimPoint()
    {
        // A testTarget replaces currentTarget altogether: when it is inactive or past the right
        // edge the result is null, not the chosen enemy.
        if (testTarget != null)
            return testTarget.GameObject.ActiveInHierarchy && testTarget.Position.X <= CheckBulletOut.bounds.Max.X
                ? testTarget.Position : null;
        // Tested again every frame, because the choice can be half a second old and the enemy may
        // have died since.
        var t = currentTarget;
        return t.Exists() && !t!.dead && t.rootBodyTrans != null ? t.rootBodyTrans.Position : null;
    }

    // ---- leaving ----

    private void leave()
    {
        _hub?.onRobotLeave.Raise();
        if (gunTrans != null)
        {
            var a = gunTrans.LocalRotation; // 0 to 360
            // 100 degrees a second, for at most 0.5 s: an angle of 30 takes 0.3 s, while 330 is
            // capped. Either way the gun is level before the crouch at 0.65 s.
            gunTrans.TweenLocalRotation(0f, MathF.Min(0.5f, a / 100f)).SetTarget(this);
        }
        Tween.DelayedCall(0.65f, crouchToJump).SetTarget(this);
    }

    private void crouchToJump()
    {
        _legTopAngle = legTop?.LocalRotation ?? 0f;
        _legBottomAngle = legBottom?.LocalRotation ?? 0f;
        SoundManager.playSound(standSound);
        legBottom?.TweenLocalRotation(_legBottomAngle - 30f, 0.5f).SetEase(Ease.OutExpo).SetTarget(this).OnUpdate(followLegs)
            .OnComplete(() => legBottom.TweenLocalRotation(_legBottomAngle + 20f, 0.05f).SetDelay(0.3f).SetTarget(this).OnUpdate(followLegs));
        if (legTop == null)
        {
            // Matches the moment the upper leg's chain would end: 0.5 + 0.3 + 0.05 = 0.85 s.
            Tween.DelayedCall(0.85f, flyAway).SetTarget(this);
            return;
        }
        legTop.TweenLocalRotation(_legTopAngle + 30f, 0.5f).SetEase(Ease.OutExpo).SetTarget(this).OnUpdate(followLegs)
            .OnComplete(() =>
            {
                legTop.TweenLocalRotation(_legTopAngle - 20f, 0.05f).SetDelay(0.3f).SetTarget(this).OnUpdate(followLegs)
                    .OnComplete(flyAway);
                Tween.DelayedCall(0.5f, () => gunTrans?.TweenLocalRotation(-30f, 0.05f).SetTarget(this)).SetTarget(this);
            });
    }

    private void flyAway()
    {
        followLegs();
        Transform.TweenPositionY(CheckBulletOut.bounds.Max.Y + 2f, 0.6f).SetEase(Ease.OutSine).SetTarget(this).OnComplete(() =>
        {
            // The object lasts one more second, so onRobotDestroy is raised while it still exists
            // and haveRobot is still up.
            Destroy(GameObject, 1f);
            _hub?.onRobotDestroy.Raise();
        });
        SoundManager.playSound(jumpSound);
        smokeParticle?.Play();
        fireParticle?.Play();
    }
}
