namespace Ragwing.Game.Battle;

/// <summary>The tap control: every accepted press fires toward the tapped point.</summary>
public sealed class ClickControl : AControl
{
    /// <summary>Screen pixels of the last accepted tap.</summary>
    public Vector2 _clickPos;

    internal override void resetState()
    {
        base.resetState();
        _clickPos = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!acceptedPress()) return;
        _clickPos = Input.MousePosition;
        fire(onPrevDown);
        fire(onDown);
    }

    public override Vector2 getShootDir(Vector2 firePos) => aimToward(downPos(), firePos);

    public override float getDragPower() => 1f;

    public override Vector2 downPos() => screenPosToWorldPos(_clickPos);
}
