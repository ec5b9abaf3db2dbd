namespace Ragwing.Game.Weapons;

/// <summary>
/// Turns a shot's nose along its flight arc: it starts at the launch angle, levels out at the top and dips
/// toward straight down as the shot falls. Angles are degrees about z in 0..360. One per shot object, made
/// on its first launch that needs it and started again on every launch.
/// </summary>
public sealed class SetRotByVel
{
    public float maxVelY;
    public float maxAngle;
    /// <summary>Turning speed of the late fall; -1 until it is first needed.</summary>
    public float angleSpd = -1f;
    private double _startTime;
    public Transform? myTrans;
    public Rigidbody2D? rig;
    private int _frame;

    public void init(Transform t, Rigidbody2D? r)
    {
        myTrans = t;
        rig = r;
        angleSpd = -1f;
        _frame = 0;
    }

    public void Update()
    {
        if (myTrans == null || rig == null) return;
        var vy = rig.Velocity.Y;
        var now = Time.GameTimeAsDouble;
        var dt = Time.DeltaTime;
        if (_frame == 0)
        {
            maxVelY = vy;
            maxAngle = myTrans.Rotation;
            _startTime = now;
        }
        _frame++;
        float angle;
        if (maxAngle <= 1f || maxVelY <= 0f)
        {
            // a level or downward shot keeps dipping, more slowly as it nears straight down
            var a = myTrans.Rotation;
            if (a <= 0f) a += 360f;
            a -= Mathf.Lerp(23f, 8f, (360f - a) / 90f) * dt;
            angle = a;
        }
        else if (MathF.Abs(vy) <= maxVelY)
        {
            var k = MathF.Abs(vy / maxVelY);
            angle = vy > 0f ? Mathf.Lerp(maxAngle, 0f, 1f - k) : Mathf.Lerp(0f, -maxAngle, k);
        }
        else
        {
            if (angleSpd < 0f)
            {
                var elapsed = (float)(now - _startTime);
                angleSpd = elapsed > 0f ? 2f * maxAngle / elapsed : 0f;
            }
            var a = myTrans.Rotation;
            if (a <= 0f) a += 360f;
            // A shot fired straight up has no span left to ease over: it turns at full speed.
            var span = 90f - maxAngle;
            var t = span > 0f ? (a - 270f) / span : 1f;
            a -= Mathf.Lerp(0f, angleSpd, t) * dt;
            angle = MathF.Max(a, 270f);
        }
        myTrans.Rotation = angle;
    }
}
