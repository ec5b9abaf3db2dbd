namespace Ragwing.Game.Battle;

/// <summary>Takes an enemy that has drifted far out of view out of the battle (back to the pool): more than a view width right of it or half a view
/// width left of it. Checked once every 60 frames; no kill is counted, but kill listeners refresh.</summary>
public sealed class DestoryOutBoundsEnemey : MonoBehaviour
{
    public const int CHECK_EVERY = 60;

    public Transform? rootTrans;
    private int _frame;

    protected override void Start() => rootTrans = GetComponent<AEnemey>()?.rootBodyTrans;

    protected override void Update()
    {
        _frame++;
        if (_frame < CHECK_EVERY) return;
        _frame = 0;
        if (rootTrans == null) return;
        var v = CheckBulletOut.bounds;
        var x = rootTrans.Position.X;
        if (x <= v.Max.X + v.Size.X && x >= v.Min.X - 0.5f * v.Size.X) return;
        GameSession.instance?.onEnemeyKill.Raise();
        Enabled = false;
        GetComponent<AEnemey>()?.recycle();
    }

    internal void resetForReuse()
    {
        _frame = 0;
        Enabled = true;
    }
}
