using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Freezing on one part: while it holds, the part takes damage times 100000000 and a frozen tail cannot
/// fire. The ice fades over the last half second. A new freeze restarts the time and shows the ice fully again.</summary>
public sealed class FreezeBuff : MonoBehaviour
{
    public const float FADE = 0.5f;

    public int bulletID;
    public float duration = 5f;
    public UnitPart? part;
    private Coroutine? _cor;
    public GameObject? effect;

    /// <summary>Freezes the part on <paramref name="target"/>, or restarts the freeze already there.</summary>
    public static FreezeBuff? add(GameObject? target, int bulletID)
    {
        if (!target.Exists()) return null;
        var buff = target!.GetComponent<FreezeBuff>();
        if (buff != null)
        {
            buff.bulletID = bulletID;
            buff.reset();
            return buff;
        }
        buff = target.AddComponent<FreezeBuff>();
        buff.bulletID = bulletID;
        return buff;
    }

    protected override void Awake() => part = GetComponent<UnitPart>();

    protected override void Start() => reset();

    public void reset()
    {
        if (_cor != null) StopCoroutine(_cor);
        if (part != null) part.isFreezing = true;
        _cor = StartCoroutine(tick());
        if (!effect.Exists()) effect = FreezeEffect.create(Transform);
        else
        {
            StatusEffectUtil.revive(effect);
            // the ice sits half see-through, as when it first came, so the part stays readable under it
            effect!.GetComponent<FreezeEffect>()?.fadeTo(FreezeEffect.SHOWN_ALPHA, 0f);
        }
    }

    private IEnumerator<object?> tick()
    {
        duration = UpgradeUtil.isBoostFreezeTime(bulletID) ? 10f : 5f;
        yield return new WaitForSeconds(duration - FADE);
        var sr = effect.Exists() ? effect!.GetComponentInChildren<SpriteRenderer>() : null;
        if (sr != null) Tween.ToAlpha(() => sr.Color, c => sr.Color = c, 0f, FADE).SetTarget(sr);
        yield return new WaitForSeconds(FADE);
        Destroy(this);
    }

    protected override void OnDisable() => end();

    protected override void OnDestroy() => end();

    private void end()
    {
        if (part != null) part.isFreezing = false;
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
