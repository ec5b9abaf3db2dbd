namespace Ragwing.Game.Battle;

/// <summary>
/// The pieces of a broken body part: thrown apart left and right (higher and drifting with the blast when an
/// explosion broke it), bleeding as they fly, or showing ice and no blood when the part was frozen.
/// </summary>
public sealed class BodyPieces : PiecesDebris
{
    public const string NAME = "BodyPieces";
    public const int MAX_LIVE = 16;

    private static readonly LiveEffects _live = new(MAX_LIVE);

    /// <summary>The live body debris, for the cap and for tests.</summary>
    public static LiveEffects liveSet => _live;

    public List<Vector2> orgScales = new();
    public List<ParticleSystem?> particls = new();
    public List<GameObject?> freezeSprites = new();
    public List<SpriteRenderer?> renders = new();

    /// <summary>The pictures of each part's pieces, by part kind (template values); a kind without its own
    /// pictures keeps the template's.</summary>
    public Dictionary<UnitPartType, Sprite?[]> pieceSprites = new();

    public bool isFreeze;
    public UnitPartType bodyType;
    public Vector2 force;

    protected override LiveEffects live => _live;

    /// <summary>Takes body debris from the pool at <paramref name="pos"/>; it scatters on the next frame.</summary>
    public static BodyPieces? create(Vector2 pos, Vector2 force, bool isFreeze, UnitPartType bodyType)
    {
        _live.makeRoom();
        var p = EffectPool.take<BodyPieces>(NAME);
        if (p == null) return null;
        p.Transform.Position = pos;
        p.force = force;
        p.isFreeze = isFreeze;
        p.bodyType = bodyType;
        return p;
    }

    protected override void gatherMore()
    {
        foreach (var t in tans)
        {
            orgScales.Add(t.LocalScale);
            particls.Add(t.GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true));
            var freeze = t.Find("freeze");
            freezeSprites.Add(freeze?.GameObject);
            renders.Add(t.GameObject.GetComponent<SpriteRenderer>());
        }
    }

    protected override bool launch()
    {
        pieceSprites.TryGetValue(bodyType, out var sprites);
        var head = bodyType == UnitPartType.HEAD;
        var blast = force != Vector2.Zero;
        for (var i = 0; i < tans.Count; i++)
        {
            freezeSprites[i]?.SetActive(isFreeze);
            if (sprites != null && i < sprites.Length && renders[i] != null) renders[i]!.Sprite = sprites[i];
            var k = head ? Rand.Range(1f, 1.5f) : Rand.Range(0.8f, 1.2f);
            tans[i].LocalScale = orgScales[i] * k;

            var count = i + 1;
            var x = Rand.Range(1f, 3f);
            if (count % 2 == 1) x = -x;
            if (count >= 3 && Rand.Value < 0.5f) x = -x;
            x += force.X * Rand.Range(0.2f, 0.4f);
            var y = Rand.Range(4f, 6f);
            if (blast) y *= 1.5f;
            push(i, new Vector2(x, y), -2f * MathF.Max(1f, force.X));
        }
        if (pp != null) pp.Play(withChildren: false);
        return true;
    }

    protected override void afterLaunch()
    {
        foreach (var p in particls)
        {
            if (p == null) continue;
            // frozen parts do not bleed
            if (isFreeze) p.Stop(withChildren: false);
            else p.Play(withChildren: false);
        }
    }

    protected override void onDisabled()
    {
        foreach (var p in particls)
            if (p.Exists()) p!.Stop(withChildren: false);
        base.onDisabled();
    }
}
