using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// One breakable part of an enemy: its kind, its defence (lowered, never raised, when its shield or shell
/// breaks), its wounds and their look, how a frozen part takes damage, when it can be shot off and how it
/// shatters, and the quests finished when it does. Every projectile hit addresses one.
/// </summary>
public class UnitPart : MonoBehaviour
{
    public delegate void CollideDelegate(UnitPart part, Collision2D contact);

    /// <summary>While frozen a part takes damage times this: any real hit on it kills.</summary>
    public const float FROZEN_DAMAGE_RATIO = 100000000f;
    public const float SHELL_STRENGTH = 20f;

    public Transform? hurtTrans;
    public Transform? hurtBigTrans;
    /// <summary>The shield: a hat (with <see cref="EnemeyHat"/>) on a head, a plate on a body part.</summary>
    public Transform? shieldTrans;
    /// <summary>The energy shell, with a sprite renderer.</summary>
    public Transform? energyTrans;
    public SpriteRenderer? render;
    public readonly Event<UnitPart, Collision2D> onCollideEnter = new();
    private AEnemey? _unit;
    public EnemeyHat? hat;
    public bool hitGround;
    public Hardness hardness = Hardness.DEF_BODY;
    private int _hittedNum;
    private float _damage;
    public UnitPartType type = UnitPartType.BODY;
    public float shield = SHELL_STRENGTH;
    public float energy = SHELL_STRENGTH;
    public bool onFire;
    public Transform myTrans = null!;
    private float _shieldDamage;
    private bool _shieldBroken;
    private float _energyDamage;
    private bool _energyBroken;
    public bool broken;
    public bool isElecShock;
    public bool isFreezing;
    public UnitPart? topPart;
    public UnitPart? bottomPart;
    public Sprite? loseTopSprite, loseBottomSprite, loseAllSprite;
    private bool _isTopPartBreak, _isBottomPartBreak;
    private bool _bloodCreated;
    private int _bodySpriteIndex;
    private Hardness _madeHardness;
    // The shell's burst, kept and replayed on the next use (see onEnergyBroken).
    private Tweener<Vector2>? _shellGrow;
    private Tweener<float>? _shellFade;
    private SpriteRenderer? _shellLook;

    /// <summary>The enemy this part belongs to.</summary>
    public AEnemey? enemey => _unit;

    public int hittedNum
    {
        get => _hittedNum;
        set => _hittedNum = value;
    }

    /// <summary>Total damage taken; setting it refreshes the wound look.</summary>
    public float damage
    {
        get => _damage;
        set
        {
            _damage = value;
            showHurt();
        }
    }

    public bool shildBroken => _shieldBroken;
    public bool energyBroken => _energyBroken;
    public bool isTopPartBreak => _isTopPartBreak;
    public bool isBottomPartBreak => _isBottomPartBreak;
    public int bodySpriteIndex => _bodySpriteIndex;

    private float totalLife => _unit?.totalLife ?? 0f;

    /// <summary>A head comes off once its damage passes three quarters of the enemy's full life, any other
    /// part once it passes half.</summary>
    public bool canBreak => damage > (type == UnitPartType.HEAD ? 1.5f : 1f) * totalLife * 0.5f;

    protected override void Awake()
    {
        _unit = GetComponentInParent<AEnemey>();
        myTrans = Transform;
        render = GetComponent<SpriteRenderer>();
        _madeHardness = hardness;
        connectToUnit();
        hurtTrans?.GameObject.SetActive(false);
        hurtBigTrans?.GameObject.SetActive(false);
    }

    /// <summary>Hears of its enemy's death (when the part wakes, and again at each use of a pooled enemy).</summary>
    internal void connectToUnit() => _unit?.onDieHandler.Connect(this, _onDie ??= onDie);

    private Action? _onDie;

    /// <summary>Back to what the template made, for the next use of its enemy (whose tree the enemy restores).</summary>
    internal void resetForReuse()
    {
        hat = null;
        hitGround = false;
        hardness = _madeHardness;
        _hittedNum = 0;
        _damage = 0f;
        onFire = false;
        _shieldDamage = 0f;
        _shieldBroken = false;
        _energyDamage = 0f;
        _energyBroken = false;
        broken = false;
        isElecShock = false;
        isFreezing = false;
        _isTopPartBreak = _isBottomPartBreak = false;
        _bloodCreated = false;
        _bodySpriteIndex = 0;
    }

    protected override void Start()
    {
        _shieldBroken = hardness != Hardness.DEF_SHIELD;
        shieldTrans?.GameObject.SetActive(!_shieldBroken);
        _energyBroken = hardness != Hardness.DEF_ENERGY;
        energyTrans?.GameObject.SetActive(!_energyBroken);
        if (type == UnitPartType.HEAD) hat = shieldTrans?.GetComponent<EnemeyHat>();
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => onCollideEnter.Raise(this, collision);

    public float getDamageRatio() => isFreezing ? FROZEN_DAMAGE_RATIO : 1f;

    // ---- shield and shell ----

    /// <summary>Whether this shot strikes the shield: a hat catches only shots that touched it earlier; a plate
    /// covers the side facing the player, so it catches shots travelling toward the part's right.</summary>
    public bool hitShield(ABullet bullet, Collider2D? colliderInfo)
    {
        if (hardness != Hardness.DEF_SHIELD) return false;
        var dir = bullet.lastVel;
        if (dir.X == 0f && dir.Y == 0f) dir = myTrans.Position - bullet.Transform.Position;
        if (type == UnitPartType.HEAD) return hat != null && hat.isHitHat(bullet);
        return Vector2.Dot(dir, myTrans.Right) >= 0f;
    }

    public void hitShield(ABullet? bullet, float damage)
    {
        if (damage <= 0f && bullet != null) damage = bullet.UPDamage * bullet.UPShieldDamageRatio;
        _shieldDamage += damage;
        if (!_shieldBroken && _shieldDamage >= shield) onShieldBroken(bullet);
    }

    public void hitEnergy(ABullet? bullet, float damage)
    {
        if (damage <= 0f && bullet != null) damage = bullet.UPDamage * bullet.UPEnergyDamageRatio;
        _energyDamage += damage;
        if (!_energyBroken && _energyDamage >= energy) onEnergyBroken(bullet);
    }

    public void onShieldBroken(ABullet? bullet)
    {
        if (_shieldBroken) return;
        _shieldBroken = true;
        if (shieldTrans != null)
        {
            if (type != UnitPartType.HEAD) ShieldPieces.create(shieldTrans);
            else if (bullet != null && (!bullet.canExplodeToPieces || Rand.Value < 0.5f)) EnemeyHatDropEffect.create(shieldTrans, bullet);
            else HatPieces.create(shieldTrans);
            shieldTrans.GameObject.SetActive(false);
        }
        hardness = type == UnitPartType.HEAD ? Hardness.DEF_NONE : Hardness.DEF_BODY;
        if (bullet != null && !bullet.isExplode) SoundManager.playSound(SoundManager.instance?.enemeyShieldBroken);
    }

    public void onEnergyBroken(ABullet? bullet)
    {
        if (_energyBroken) return;
        _energyBroken = true;
        hardness = type == UnitPartType.HEAD ? Hardness.DEF_NONE : Hardness.DEF_BODY;
        SoundManager.playSound(SoundManager.instance?.enemeyEnergyBroken);
        if (energyTrans == null) return;
        var shell = energyTrans;
        var k = shell.LocalScale.X * (type == UnitPartType.HEAD ? 1.5f : 2f);
        if (_shellGrow == null) _shellGrow = shell.TweenScale(k, 0.8f);
        else _shellGrow.Restart(new Vector2(k, k));
        _shellLook ??= shell.GetComponent<SpriteRenderer>();
        if (_shellLook == null)
        {
            shell.GameObject.SetActive(false);
            return;
        }
        if (_shellFade == null)
            _shellFade = Tween.ToAlpha(shellColor, setShellColor, 0f, 0.8f).SetTarget(_shellLook).OnComplete(hideShell);
        else _shellFade.Restart(0f);
    }

    private Color shellColor() => _shellLook!.Color;
    private void setShellColor(Color c) => _shellLook!.Color = c;

    private void hideShell()
    {
        if (energyTrans.Exists()) energyTrans!.GameObject.SetActive(false);
    }

    // ---- breaking off ----

    public void onBreak(Vector2 force)
    {
        if (broken || !GameObject.ActiveInHierarchy) return;
        broken = true;
        if (_unit != null) _unit.brokenPartsNum += 1;
        var pos = myTrans.Position;
        BodyPieces.create(pos, AEnemey.finite(force), isFreezing, type);
        if (isFreezing) FreezeExplodeEffect.create(pos);
        onShieldBroken(null);
        onEnergyBroken(null);
        GameObject.SetActive(false);
        checkQuest();
        SoundManager.playSound(SoundManager.instance?.randomBodyBreakSound);
        if (_unit != null) _unit.isBroken = true;
        if (topPart != null)
        {
            topPart._isBottomPartBreak = true;
            topPart.refreshBodySprite();
        }
        if (bottomPart != null)
        {
            bottomPart._isTopPartBreak = true;
            bottomPart.refreshBodySprite();
        }
    }

    public void checkQuest()
    {
        var qm = QuestManager.instance;
        if (type == UnitPartType.HEAD) qm.finish(8, true);
        else if (_unit != null && _unit.brokenPartsNum == _unit.parts.Count) qm.finish(12, true);
        else if (isFreezing) qm.finish(16, true);
    }

    /// <summary>The neighbour <paramref name="part"/> has come loose from this part.</summary>
    public void onJointBreak(UnitPart? part)
    {
        if (part == null) return;
        if (topPart == part) _isTopPartBreak = true;
        if (bottomPart == part) _isBottomPartBreak = true;
        refreshBodySprite();
    }

    public void onBottomAndTopBreak()
    {
        _isTopPartBreak = true;
        _isBottomPartBreak = true;
        refreshBodySprite();
    }

    public void onTopPartBreak()
    {
        _isTopPartBreak = true;
        refreshBodySprite();
    }

    public void onBottomPartBreak()
    {
        _isBottomPartBreak = true;
        refreshBodySprite();
    }

    public void refreshBodySprite()
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        int index;
        Sprite? sprite;
        if (_isTopPartBreak && _isBottomPartBreak && loseAllSprite != null) (index, sprite) = (1, loseAllSprite);
        else if (_isTopPartBreak && loseTopSprite != null) (index, sprite) = (2, loseTopSprite);
        else if (_isBottomPartBreak && loseBottomSprite != null) (index, sprite) = (3, loseBottomSprite);
        else (index, sprite) = (_bodySpriteIndex, null);
        if (sprite != null && index != _bodySpriteIndex)
        {
            _bodySpriteIndex = index;
            if (render != null) render.Sprite = sprite;
        }
        if ((_isTopPartBreak || _isBottomPartBreak) && !_bloodCreated)
        {
            _bloodCreated = true;
            Blood2.create(myTrans);
        }
    }

    /// <summary>Wound overlays: a small one from the first point of damage, a big one (with a splash) once the
    /// part has taken a third of the enemy's life over two hits or more.</summary>
    public void showHurt()
    {
        if (damage >= totalLife / 3f && hittedNum >= 2)
        {
            if (hurtBigTrans != null && !hurtBigTrans.GameObject.ActiveSelf)
            {
                hurtBigTrans.GameObject.SetActive(true);
                BloodDie.create(myTrans, myTrans.Position);
            }
            if (_unit != null && _unit.life <= 0f && !_bloodCreated)
            {
                _bloodCreated = true;
                Blood2.create(myTrans);
            }
            if (hurtTrans != null && hurtTrans.GameObject.ActiveSelf) hurtTrans.GameObject.SetActive(false);
        }
        else if (damage >= 1f && hurtTrans != null && !hurtTrans.GameObject.ActiveSelf)
        {
            hurtTrans.GameObject.SetActive(true);
        }
    }

    /// <summary>Its enemy died by a hit: the shell bursts.</summary>
    public void onDie() => onEnergyBroken(null);
}
