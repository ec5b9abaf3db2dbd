using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// The enemy's templates: the winged ragdoll the spawner takes from the pool, and the pooled warning marker of its
/// charge.
/// Why the masses, drags, joint limits and timings are what they are is written down in docs/balance.md.
/// </summary>
public static class EnemeyTemplates
{
    public const string ENEMEY_PATH = "battle/Enemey";
    public const string WARNING_PATH = "battle/EnemeyFireWarning";

    /// <summary>The enemy template (registered by <see cref="register"/>).</summary>
    public static Template? enemey { get; private set; }

    /// <summary>The whole enemy's size: every place and size below is scaled by it (the pictures are drawn at
    /// this scale too, through their pixels per unit).</summary>
    private const float K = 0.8f;

    private static Vector2 v(float x, float y) => new(x * K, y * K);

    // Part sizes and places before scaling, relative to the root body (the chest) at the root's origin.
    private const float NeckY = 0.30f, HeadY = 0.58f, HeadR = 0.25f;
    private const float WaistY = -0.30f, BellyY = -0.52f;
    private const float HipY = -0.74f, TailLength = 0.64f;

    // Masses (kg-like units) and drags; see docs/balance.md.
    internal const float ChestMass = 2.0f, HeadMass = 1.0f, BellyMass = 3.0f, TailMass = 2.5f;
    internal const float PartDrag = 1.5f, PartAngularDrag = 3f, ChestDrag = 0.5f;

    public static void register()
    {
        enemey = Templates.Register(ENEMEY_PATH, buildEnemey);
        PoolTemplates.add(enemey);
        PoolTemplates.add(Templates.Register(WARNING_PATH, root =>
        {
            root.Name = EnemeyFireWarning.POOL_NAME;
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Load("enemy/warning");
            sr.SortingOrder = 40;
            root.AddComponent<EnemeyFireWarning>();
        }));
    }

    private static int layer => Layers.getLayerMask(Layers.ENEMEY);

    private static GameObject child(GameObject parent, string name, Vector2 localPos, float rot = 0f)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalRotation = rot;
        return go;
    }

    private static SpriteRenderer look(GameObject go, string sprite, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Load(sprite);
        sr.SortingOrder = order;
        return sr;
    }

    private static Rigidbody2D body(GameObject go, float mass, float drag, float angularDrag)
    {
        var r = go.AddComponent<Rigidbody2D>();
        r.Mass = mass;
        r.Drag = drag;
        r.AngularDrag = angularDrag;
        return r;
    }

    private static HingeJoint2D hinge(GameObject go, Rigidbody2D to, Vector2 anchor, float min, float max)
    {
        var j = go.AddComponent<HingeJoint2D>();
        j.ConnectedBody = to;
        j.Anchor = anchor;
        j.UseLimits = true;
        j.Limits = new JointAngleLimits2D(min, max);
        return j;
    }

    private static Transform overlay(GameObject part, string name, string sprite, Vector2 pos, int order, bool visible = false)
    {
        var go = child(part, name, pos);
        look(go, sprite, order);
        go.SetActive(visible);
        return go.Transform;
    }

    private static UnitPart part(GameObject go, UnitPartType type, string sprite, Vector2 hurtPos, int order)
    {
        var p = go.AddComponent<UnitPart>();
        p.type = type;
        p.hurtTrans = overlay(go, "Hurt", "enemy/hurt", hurtPos, order + 1);
        p.hurtBigTrans = overlay(go, "HurtBig", "enemy/hurt_big", hurtPos, order + 1);
        return p;
    }

    private static void buildEnemey(GameObject root)
    {
        root.Layer = layer;
        var unit = root.AddComponent<AEnemey>();
        var ani = root.AddComponent<EnemeyAniControl>();
        root.AddComponent<DestoryOutBoundsEnemey>();

        // The leader the living states move; nothing physical is on it.
        var leader = new GameObject("Delegate");
        leader.Transform.SetParent(root.Transform, false);
        unit.delegateTrans = leader.Transform;

        // Head, first in the hierarchy so that the parts run head, chest, belly, tail.
        var head = child(root, "Head", v(0f, HeadY));
        head.Tag = AEnemey.HEAD_TAG;
        var headSr = look(head, "enemy/head", 24);
        body(head, HeadMass, PartDrag, PartAngularDrag);
        head.AddComponent<CircleCollider2D>().Radius = HeadR * K;
        // The outline with the hat on, live only while the hat is.
        var withHat = head.AddComponent<BoxCollider2D>();
        withHat.Size = v(0.56f, 0.74f);
        withHat.Offset = v(0f, 0.1f);
        withHat.Enabled = false;
        head.AddComponent<HeadControl>();
        var headPart = part(head, UnitPartType.HEAD, "enemy/head", v(0.08f, -0.02f), 24);
        headPart.loseBottomSprite = Sprite.Load("enemy/head_lose_bottom");
        headPart.energyTrans = overlay(head, "Energy", "enemy/energy", Vector2.Zero, 30, true);
        headPart.energyTrans.LocalScale = new Vector2(0.75f, 0.75f);
        var hat = child(head, "Hat", v(0f, 0.24f));
        hat.Layer = Layers.getLayerMask(Layers.HAT);
        look(hat, "enemy/hat", 26);
        var hatTrigger = hat.AddComponent<BoxCollider2D>();
        hatTrigger.Size = v(0.6f, 0.34f);
        hatTrigger.IsTrigger = true;
        hat.AddComponent<EnemeyHat>();
        headPart.shieldTrans = hat.Transform;

        // Chest: the root body, carrying the wings.
        var chest = child(root, "Chest", Vector2.Zero);
        look(chest, "enemy/body", 22);
        var chestRig = body(chest, ChestMass, ChestDrag, PartAngularDrag);
        chest.AddComponent<BoxCollider2D>().Size = v(0.44f, 0.56f);
        chest.AddComponent<BodyControl>();
        var chestPart = part(chest, UnitPartType.BODY, "enemy/body", v(-0.08f, 0.04f), 22);
        setLoseSprites(chestPart, "body");
        chestPart.shieldTrans = overlay(chest, "Plate", "enemy/shield", v(-0.2f, -0.02f), 25, true);
        chestPart.energyTrans = overlay(chest, "Energy", "enemy/energy", Vector2.Zero, 30, true);
        chestPart.energyTrans.LocalScale = new Vector2(0.8f, 0.8f);
        unit.rootBodyTrans = chest.Transform;
        var wings = child(chest, "Wings", v(0.06f, 0.18f));
        wings.AddComponent<WingControl>();
        var back = child(wings, "WingBack", v(-0.1f, 0.02f), 12f);
        look(back, "enemy/wing", 18).Color = new Color(190, 180, 210);
        var front = child(wings, "WingFront", Vector2.Zero);
        look(front, "enemy/wing", 23);
        ani.wingObj = wings;
        hinge(head, chestRig, v(0f, NeckY - HeadY), -35f, 35f);

        // Belly, hanging from the chest.
        var belly = child(root, "Belly", v(0f, BellyY));
        look(belly, "enemy/belly", 21);
        var bellyRig = body(belly, BellyMass, PartDrag, PartAngularDrag);
        belly.AddComponent<BoxCollider2D>().Size = v(0.4f, 0.42f);
        belly.AddComponent<BodyControl>();
        var bellyPart = part(belly, UnitPartType.BODY, "enemy/belly", v(0.06f, 0f), 21);
        setLoseSprites(bellyPart, "belly");
        bellyPart.shieldTrans = overlay(belly, "Plate", "enemy/shield", v(-0.18f, 0f), 25, true);
        bellyPart.shieldTrans.LocalScale = new Vector2(0.85f, 0.85f);
        bellyPart.energyTrans = overlay(belly, "Energy", "enemy/energy", Vector2.Zero, 30, true);
        bellyPart.energyTrans.LocalScale = new Vector2(0.7f, 0.7f);
        hinge(belly, chestRig, v(0f, WaistY - BellyY), -25f, 25f);

        // Tail: a stinger hanging from the belly, its gun at the far end. It is built pointing down, so at
        // rest the gun looks down and the charge swings it toward the player at the lower left.
        var tail = child(root, "Tail", v(0f, HipY - TailLength / 2f), -90f);
        var tailSr = look(tail, "enemy/tail", 20);
        body(tail, TailMass, PartDrag, PartAngularDrag);
        var tailCol = tail.AddComponent<BoxCollider2D>();
        tailCol.Size = v(TailLength, 0.24f);
        tail.AddComponent<BodyControl>();
        var tailPart = part(tail, UnitPartType.TAIL, "enemy/tail", v(-0.1f, 0f), 20);
        tailPart.loseTopSprite = Sprite.Load("enemy/tail_lose_top");
        hinge(tail, bellyRig, v(-TailLength / 2f, 0f), -70f, 50f);
        var muzzle = child(tail, "Muzzle", v(TailLength / 2f + 0.02f, 0f));
        unit.shootTrans = muzzle.Transform;
        var slot = child(tail, "BulletSlot", v(TailLength / 2f - 0.05f, 0f));
        var round = child(slot, "Round", v(-0.3f, 0f));
        look(round, "enemy/shot", 23);
        ani.enmemyBulletObj = round.Transform;
        var aim = child(muzzle, "AimLine", Vector2.Zero);
        var line = aim.AddComponent<LineRenderer>();
        line.Texture = Sprite.Load("fx/aimline");
        line.TextureMode = LineTextureMode.Tile;
        line.StartWidth = line.EndWidth = 0.07f;
        line.SortingOrder = 15;
        line.Enabled = false;
        ani.lineRender = line;

        // Neighbours in the body chain.
        headPart.bottomPart = chestPart;
        chestPart.topPart = headPart;
        chestPart.bottomPart = bellyPart;
        bellyPart.topPart = chestPart;
        bellyPart.bottomPart = tailPart;
        tailPart.topPart = bellyPart;

        unit.headTrans = head.Transform;
        ani.headRender = headSr;
        ani.nomalHeadSprite = headSr.Sprite;
        ani.hurtHeadSprite = Sprite.Load("enemy/head_hurt");
        ani.tailRender = tailSr;
        ani.nomalTailSprite = tailSr.Sprite;
        ani.fireTailSprite = Sprite.Load("enemy/tail_fire");
    }

    private static void setLoseSprites(UnitPart p, string name)
    {
        p.loseTopSprite = Sprite.Load($"enemy/{name}_lose_top");
        p.loseBottomSprite = Sprite.Load($"enemy/{name}_lose_bottom");
        p.loseAllSprite = Sprite.Load($"enemy/{name}_lose_all");
    }
}
