namespace Ragwing.Game.Battle;

/// <summary>
/// The drag control, like a slingshot: press, pull back and release. The shot goes from the finger back toward
/// the press point, with a power that is full at a pull of a tenth of the screen width; held at full power for
/// <see cref="totalChargeTime"/> seconds the shot is charged.
/// </summary>
public sealed class DragControl : AControl
{
    /// <summary>Pixels the pointer must move from the press before it counts as a drag.</summary>
    public const float DRAG_START = 12f;
    /// <summary>The smallest forward part of the direction: a pull to the right still shoots forward.</summary>
    public const float MIN_DIR_X = 0.05f;
    /// <summary>The least power a shot leaves with.</summary>
    public const float MIN_POWER = 0.35f;

    public Vector2 dragDir;
    /// <summary>Drag distance over <see cref="AControl.maxDragDis"/>, not clamped; 0 after a release.</summary>
    public float dragPower;
    /// <summary>Seconds at full power for a full charge; 0: no charging.</summary>
    public float totalChargeTime;
    public float _chargedTime;
    /// <summary>Screen pixels of the press.</summary>
    public Vector2 _downPos;
    public bool _isDown;
    public bool _isDrag;

    internal override void resetState()
    {
        base.resetState();
        dragDir = Vector2.Zero;
        dragPower = 0f;
        totalChargeTime = 0f;
        _chargedTime = 0f;
        _downPos = Vector2.Zero;
        _isDown = _isDrag = false;
    }

    /// <summary>0..1 of the charge; always 0 without charging.</summary>
    public float chargeProgress => totalChargeTime <= 0f ? 0f : Mathf.Clamp01(_chargedTime / totalChargeTime);

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        if (acceptedPress()) press(pointer);
        if (_isDown && Vector2.Distance(pointer, _downPos) > DRAG_START)
        {
            if (!_isDrag)
            {
                _chargedTime = 0f;
                fire(onStartDrag);
            }
            _isDrag = true;
        }
        if (_isDrag)
        {
            var v = _downPos - pointer;
            var len = v.Length();
            // Back on the press point after a drag: the direction is kept and the power drops.
            if (len > 1e-6f)
            {
                dragDir = v / len;
                if (dragDir.X < MIN_DIR_X) dragDir.X = MIN_DIR_X;
            }
            dragPower = len / MathF.Max(1f, maxDragDis);
            if (dragPower >= 1f) _chargedTime += Time.DeltaTime;
            else _chargedTime = 0f;
            fire(onDragChange);
        }
        if (Input.GetMouseButtonUp(BUTTON))
        {
            fire(_isDrag ? onEndDrag : onCancelDrag);
            _isDown = false;
            _isDrag = false;
            fire(onRelease);
            dragPower = 0f;
        }
    }

    /// <summary>Starts a press at the pointer without a new touch (a new arrow is ready while the finger is still
    /// down). The start page does not block it; a pointer over the UI does.</summary>
    public void forceDown()
    {
        if (UICamera.pointerOverUI) return;
        press(Input.MousePosition);
    }

    private void press(Vector2 pointer)
    {
        _downPos = pointer;
        if (!_isDown)
        {
            fire(onDown);
            _chargedTime = 0f;
        }
        _isDown = true;
        _isDrag = false;
    }

    public override Vector2 getDragDir() => dragDir;

    public override Vector2 getShootDir(Vector2 firePos) => dragDir;

    public override float getDragPower() => Math.Clamp(dragPower, MIN_POWER, 1f);

    public override Vector2 downPos() => screenPosToWorldPos(_downPos);
}
