namespace Ragwing.Game.Battle;

/// <summary>Flaps the wings: once per wing beat they fold from below to above and back.</summary>
public sealed class WingControl : MonoBehaviour
{
    private Transform _myTrans = null!;
    private AEnemey? _unit;
    public Vector2 scale;

    protected override void Start()
    {
        _myTrans = Transform;
        _unit = GetComponentInParent<AEnemey>();
        scale = _myTrans.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (_unit == null) return;
        var f = _unit.flipDuration <= 0f ? 0f : Mathf.Clamp01(_unit.flipTime / _unit.flipDuration);
        _myTrans.LocalScale = new Vector2(scale.X, Mathf.Lerp(-1f, 1f, MathF.Sin(MathF.PI * f)));
    }
}
