using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// The enemy's look: the hurt head and the firing tail, and the charge indicator (the bullet picture sliding
/// into the gun, the warning marker on the tail, the alarm, and the aim line from the tail to the player that
/// fades in and scrolls toward the player).
/// </summary>
public sealed class EnemeyAniControl : MonoBehaviour
{
    public Sprite? nomalHeadSprite, hurtHeadSprite;
    public Transform? enmemyBulletObj;
    public SpriteRenderer? headRender;
    public Sprite? nomalTailSprite, fireTailSprite;
    public SpriteRenderer? tailRender;
    public LineRenderer? lineRender;
    public GameObject? wingObj;
    private AEnemey? _unit;
    private Vector2 orgBulletPos;
    private bool _showHurtHead, _showHurtTail;
    private GameObject? _warning;
    private Tween? _tween;
    private readonly string _mainTex = Material.MainTex;
    private Material? _lineRenderMat;
    public float scrollSpeed = 4f;
    private Coroutine? _updateLineCor;
    public float lineScale = 500f;
    // Kept and replayed for every charge.
    private Tweener<float>? _slide;
    private static readonly Action s_nothing = static () => { };
    private readonly WaitForSeconds _lineDelay = new(0.5f);

    public bool isCharging => _tween != null;
    public GameObject? warning => _warning;

    protected override void Start()
    {
        if (enmemyBulletObj != null) orgBulletPos = enmemyBulletObj.LocalPosition;
        _unit = GetComponent<AEnemey>();
        if (_unit != null)
        {
            var unit = _unit;
            unit.onDieHandler.Connect(this, _onDie);
        }
        if (wingObj != null && !wingObj.ActiveSelf) wingObj.SetActive(true);
    }

    /// <summary>Back to a new look, for the next use of its enemy (whose tree the enemy restores; the warning
    /// marker was handed back when the charge ended or the tree was put away).</summary>
    internal void resetForReuse()
    {
        recycleWarning();
        _showHurtHead = _showHurtTail = false;
        _tween?.Kill();
        _tween = null;
        _updateLineCor = null;
    }

    public Material? lineRenderMat => _lineRenderMat ??= lineRender?.Material;

    public void onHit()
    {
        showHurtHeadSprite(true);
        CancelInvoke(nameof(recoverHead));
        Invoke(nameof(recoverHead), 0.5f);
        showHurtTailSprite(true);
        CancelInvoke(nameof(recoverTail));
        Invoke(nameof(recoverTail), 0.2f);
    }

    public void onDie()
    {
        showHurtHeadSprite(true);
        if (_unit.Exists()) _unit!.onDieHandler.Remove(_onDie);
    }

    // One delegate for every life of a pooled enemy, to connect and to take off again, made with the enemy.
    private readonly Action _onDie;

    public EnemeyAniControl() => _onDie = onDie;

    public void showHurtHeadSprite(bool value)
    {
        if (value == _showHurtHead) return;
        _showHurtHead = value;
        if (headRender != null) headRender.Sprite = value ? hurtHeadSprite : nomalHeadSprite;
    }

    public void showHurtTailSprite(bool value)
    {
        if (value == _showHurtTail) return;
        _showHurtTail = value;
        if (tailRender != null) tailRender.Sprite = value ? fireTailSprite : nomalTailSprite;
    }

    public void recoverHead()
    {
        if (_unit != null && _unit.dead) return;
        showHurtHeadSprite(false);
    }

    public void recoverTail() => showHurtTailSprite(false);

    public void showBullet(float time)
    {
        recycleWarning();
        _tween?.Kill();
        if (enmemyBulletObj != null)
        {
            if (_slide == null) _slide = enmemyBulletObj.TweenLocalPositionX(0f, time);
            else _slide.Restart(0f, time);
            _tween = _slide;
        }
        else _tween = Tween.DelayedCall(time, s_nothing);
        showHurtTailSprite(true);
        if (tailRender != null) _warning = EnemeyFireWarning.create(tailRender.Transform);
        if (_updateLineCor != null) StopCoroutine(_updateLineCor);
        _updateLineCor = StartCoroutine(updateLine());
        CancelInvoke(nameof(playAlarmSound));
        Invoke(nameof(playAlarmSound), 0.3f);
    }

    public void playAlarmSound()
    {
        if (_tween != null) SoundManager.playSoundForce(SoundManager.instance?.enemeyAlarm, 0f, 1f, 1f);
    }

    public void hideBullet()
    {
        CancelInvoke(nameof(playAlarmSound));
        if (enmemyBulletObj != null) enmemyBulletObj.LocalPosition = orgBulletPos;
        showHurtTailSprite(false);
        _tween?.Kill();
        _tween = null;
        recycleWarning();
        if (_updateLineCor != null) StopCoroutine(_updateLineCor);
        _updateLineCor = null;
        if (lineRender != null) lineRender.Enabled = false;
    }

    private void recycleWarning()
    {
        if (_warning.Exists() && _warning!.ActiveSelf) _warning.GetComponent<EnemeyFireWarning>()?.recycle();
        _warning = null;
    }

    /// <summary>How far the aiming line's texture has scrolled: only the fraction matters, taken from the double
    /// clock so the line keeps crawling smoothly after any length of play.</summary>
    private float scrollOffset()
    {
        var x = -(Time.GameTimeAsDouble * scrollSpeed);
        return (float)(x - Math.Floor(x));
    }

    private IEnumerator<object?> updateLine()
    {
        yield return _lineDelay;
        if (lineRender == null) yield break;
        lineRender.Enabled = true;
        var a = 0f;
        var first = true;
        while (true)
        {
            var mat = lineRenderMat;
            if (!first && mat != null)
            {
                var d = Vector2.Distance(lineRender.GetPosition(0), lineRender.GetPosition(1));
                mat.SetTextureOffset(_mainTex, new Vector2(scrollOffset(), 0f));
                mat.SetTextureScale(_mainTex, new Vector2(d * lineScale / 100f, 1f));
            }
            first = false;
            a = Math.Min(a + 10f * Time.DeltaTime, 1f);
            lineRender.StartColor = new Color(1f, 0f, 0f, a);
            lineRender.EndColor = new Color(1f, 0f, 0f, 0.35f * a);
            lineRender.SetPosition(0, lineRender.Transform.Position);
            var player = GameSession.instance?.player;
            lineRender.SetPosition(1, player != null ? player.Transform.Position : lineRender.Transform.Position);
            yield return null;
        }
    }
}
