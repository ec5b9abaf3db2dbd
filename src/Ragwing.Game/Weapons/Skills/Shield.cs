using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The shield bubble: while it exists the hub's shield flag is up and enemy shots that reach the player are
/// absorbed (the shot itself counts and sounds each one). It stays where the player stood, fades for its last
/// 1.8 s (still absorbing) and then removes itself, so each use starts from the template.
/// </summary>
public sealed class Shield : MonoBehaviour
{
    public const string TEMPLATE = "Shield";
    public const float UP_TIME = 13.2f, HIDE_SOUND_DELAY = 1f;
    public const float FADE_TIME = GameConfig.SHILED_DURATION - UP_TIME;

    public ParticleSystem? particle;
    public Transform? targetTrans;
    public Transform? spriteTrans;

    public static Shield? create(Transform targetTrans)
    {
        var shield = ObjectPool.instance?.getObject(TEMPLATE)?.GetComponent<Shield>();
        if (shield != null) shield.targetTrans = targetTrans;
        return shield;
    }

    protected override void Start()
    {
        var hub = GameSession.instance;
        if (hub.Exists())
        {
            hub!.haveShield = true;
            hub.onShieldHittedHandler.Connect(this, onHit);
            WhenDestroyed(() =>
            {
                if (hub.Exists()) hub.haveShield = false;
            });
        }
        if (targetTrans.Exists()) Transform.Position = targetTrans!.Position;
        StartCoroutine(timer());
        SoundManager.playSound(SoundManager.instance?.shield);
    }

    private System.Collections.IEnumerator timer()
    {
        yield return new WaitForSeconds(UP_TIME);
        particle?.Stop();
        if (spriteTrans != null)
        {
            var sr = spriteTrans.GetComponent<SpriteRenderer>();
            if (sr != null) Tween.ToAlpha(() => sr.Color, c => sr.Color = c, 0f, FADE_TIME).SetTarget(sr);
        }
        yield return new WaitForSeconds(HIDE_SOUND_DELAY);
        SoundManager.playSound(SoundManager.instance?.shieldHide);
        yield return new WaitForSeconds(FADE_TIME - HIDE_SOUND_DELAY);
        Destroy(GameObject);
    }

    /// <summary>An absorbed shot; the shot plays the sound and counts it.</summary>
    public void onHit() { }
}
