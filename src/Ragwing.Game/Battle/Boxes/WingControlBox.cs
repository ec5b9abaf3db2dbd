namespace Ragwing.Game.Battle;

/// <summary>Flaps one wing of a box: it swings from −30° to +30° and back every two thirds of a second.</summary>
public sealed class WingControlBox : MonoBehaviour
{
    public const float SWING = 30f;

    public Transform _myTrans = null!;
    public float _flipTime;
    public float _flipDuration = 2f;
    public bool isLeftWing = true;

    protected override void Awake() => _myTrans = Transform;

    protected override void LateUpdate()
    {
        _flipTime += 3f * Time.DeltaTime;
        if (_flipTime > _flipDuration) _flipTime = 0f;
        var a = Mathf.Lerp(-1f, 1f, MathF.Sin(MathF.PI * _flipTime / _flipDuration));
        _myTrans.Rotation = a * (isLeftWing ? SWING : -SWING);
    }
}
