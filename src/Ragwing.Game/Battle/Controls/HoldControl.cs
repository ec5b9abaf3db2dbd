namespace Ragwing.Game.Battle;

/// <summary>The hold control: fires every frame toward the finger while it stays down.</summary>
public sealed class HoldControl : AControl
{
    /// <summary>Screen pixels of the pointer while held.</summary>
    public Vector2 _downPos;
    public bool _isDown;

    internal override void resetState()
    {
        base.resetState();
        _downPos = Vector2.Zero;
        _isDown = false;
    }

    /// <summary>Coming back on (a reload ended) with the finger still down resumes firing at once.</summary>
    protected override void OnEnable()
    {
        if (!Input.GetMouseButton(BUTTON) || UICamera.pointerOverUI || GameSession.isStartPage) return;
        if (!_isDown) fire(onDown);
        _isDown = true;
    }

    protected override void Update()
    {
        if (acceptedPress())
        {
            if (!_isDown) fire(onDown);
            _isDown = true;
        }
        if (_isDown && Input.GetMouseButton(BUTTON))
        {
            _downPos = Input.MousePosition;
            fire(onPrevHolding);
            fire(onHolding);
        }
        if (Input.GetMouseButtonUp(BUTTON))
        {
            _isDown = false;
            fire(onRelease);
        }
    }

    public override Vector2 getShootDir(Vector2 firePos) => aimToward(downPos(), firePos);

    public override float getDragPower() => 1f;

    public override Vector2 downPos() => screenPosToWorldPos(_downPos);
}
