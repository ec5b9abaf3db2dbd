using System.Reflection;
using System.Text;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons.Views;

/// <summary>The mount keeps each view once made: one put away and taken up again must look, hold and behave
/// exactly as a new one.</summary>
public class ViewReuseTests : BattleTest
{
    private const int BOW = 1;

    private SwitchWeapon Mount => GameObject.FindObjectOfType<SwitchWeapon>()!;

    /// <summary>The weapon in hand now, switched to with rounds, bound (a view binds at the end of its first
    /// frame); <paramref name="atSwitch"/> is how its view looked the moment it was shown.</summary>
    private AWeaponAni TakeWithRounds(int id, out string atSwitch)
    {
        Owned(id).bulletNum = 20;
        Hub.currentWeapon = Owned(id);
        var view = Mount.ani!.GetComponent<AWeaponAni>()!;
        atSwitch = Look(view);
        Engine.Tick();
        Engine.Tick();
        return view;
    }

    /// <summary>Draws, fires and turns the view through its control's and its weapon's events, and leaves it in the
    /// middle of its animations (a string snapping back, a recoil, a flash, turning barrels).</summary>
    private void Use(AWeaponAni view)
    {
        var w = Hub.weapon!;
        var aim = Camera.Main!.WorldToScreenPoint(view.graphic!.Position + new Vector2(3f, 2f));
        switch (w.controler)
        {
            case DragControl drag:
                drag.dragDir = new Vector2(0.8f, 0.6f);
                drag.dragPower = 1f;
                drag._chargedTime = 1f;
                drag.onStartDrag.Raise();
                drag.onDragChange.Raise();
                drag._chargedTime = 2f;
                drag.onDragChange.Raise();
                if (view is WeaponAniBowCharge)
                {
                    // the charging bow is left drawn, charging again with its sound on
                    drag._chargedTime = 1f;
                    drag.onDragChange.Raise();
                    break;
                }
                // the view's part of a release, without a shot
                if (view is WeaponAniBow bow) bow.onRelease();
                if (view is WeaponAniSpear spear) spear.onRelease();
                break;
            case ClickControl tap:
                tap._clickPos = aim;
                tap.onPrevDown.Raise();
                break;
            case HoldControl hold:
                hold._downPos = aim;
                hold.onPrevHolding.Raise();
                w.OnPrepareFireEvent.Raise();
                w.OnFireEvent.Raise();
                break;
        }
        Engine.Tick();
        Engine.Tick();
    }

    [Theory]
    [InlineData(6, false)]  // bow
    [InlineData(6, true)]
    [InlineData(7, false)]  // charging bow, with its charge upgrade
    [InlineData(7, true)]
    [InlineData(2, false)]  // spear (a thrown weapon has no launcher to throw away)
    [InlineData(3, false)]  // pistol
    [InlineData(3, true)]
    [InlineData(19, false)] // launcher with its loaded rocket
    [InlineData(19, true)]
    [InlineData(4, false)]  // hold gun
    [InlineData(4, true)]
    [InlineData(13, false)] // gatling
    [InlineData(13, true)]
    [InlineData(9, false)]  // laser
    [InlineData(9, true)]
    public void AViewPutAwayAndTakenUpAgainIsAsNew(int id, bool thrown)
    {
        UpgradeUtil.boostChargeDic[7] = true;
        Battle(id, BOW); // the free bow is chosen first: the weapon's view is made at the switch below
        SoundManager.instance!.soundVolumeScale = 1f; // the charging bow's own sound
        var made = TakeWithRounds(id, out var shownNew);
        var asNew = Look(made);
        Use(made);
        var usedNew = Look(made);

        Owned(id).bulletNum = thrown ? 0 : 20; // an emptied paid weapon is thrown away
        Take(BOW);
        Assert.Equal(!thrown, made.isPutAway);
        if (thrown)
        {
            Engine.RunSeconds(0.5f); // falling, turning
            Assert.False(made.isPutAway);
            Engine.RunSeconds(AWeaponAni.DISCARD_TIME);
        }
        Assert.True(made.isPutAway);
        Assert.False(made.GameObject.ActiveSelf);

        var again = TakeWithRounds(id, out var shownAgain);
        Assert.Same(made, again);
        Assert.Equal(shownNew, shownAgain);
        Assert.Equal(asNew, Look(again));
        Use(again);
        Assert.Equal(usedNew, Look(again));
    }

    [Fact]
    public void AViewStillFallingAwayIsNotTakenUpAndANewOneIsMade()
    {
        Battle(3, BOW);
        var first = TakeWithRounds(3, out var firstShown); // made as the battle started
        var firstBound = Look(first);
        Owned(3).bulletNum = 0;
        Take(BOW);
        var second = TakeWithRounds(3, out var secondShown);
        Assert.NotSame(first, second);
        // the view made ahead looked and bound as the one made at this switch does
        Assert.Equal(firstShown, secondShown);
        Assert.Equal(firstBound, Look(second));
        Assert.True(first.discard && first.GameObject.ActiveSelf);
        Engine.RunSeconds(AWeaponAni.DISCARD_TIME);
        Assert.True(first.isPutAway);
        Take(BOW); // the second pistol has rounds: put away at once
        var third = TakeWithRounds(3, out _);
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        var made = 0;
        for (var i = 0; i < Mount.Transform.ChildCount; i++)
            if (Mount.Transform.GetChild(i).GameObject.Name == first.GameObject.Name) made++;
        Assert.Equal(2, made);
    }

    // ---- what a view looks like and holds ----

    private string Look(AWeaponAni view)
    {
        var sb = new StringBuilder();
        tree(view.Transform, sb, "");
        fields(view, sb, Hub);
        // the listeners it holds on the hub, the weapon and its control
        foreach (var source in new object?[] { Hub, Hub.weapon, Hub.weapon?.controler })
        {
            if (source == null) continue;
            for (var t = source.GetType(); t != null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetValue(source) is not { } e || e.GetType().GetProperty("Listeners") is not { } p) continue;
                    var n = 0;
                    foreach (var (_, owner) in (IEnumerable<(Delegate, Component?)>)p.GetValue(e)!) if (ReferenceEquals(owner, view)) n++;
                    if (n > 0) sb.Append($"{t.Name}.{f.Name} listened {n}\n");
                }
        }
        return sb.ToString();
    }

    private static string num(float v) => v.ToString("F4").Replace("-0.0000", "0.0000");
    private static string num(Vector2 v) => $"({num(v.X)},{num(v.Y)})";

    private static void tree(Transform t, StringBuilder sb, string indent)
    {
        var go = t.GameObject;
        sb.Append($"{indent}{go.Name} active={go.ActiveSelf} at {num(t.LocalPosition)} turned {num(t.LocalRotation)} size {num(t.LocalScale)} world {num(t.Position)}\n");
        foreach (var c in go.GetComponents<Component>())
        {
            if (c.IsDestroyed || c is Transform) continue;
            // a recoil at rest, made on a gun's first shot and kept for its next use, shows nothing
            if (c is WeaponShake { shaking: false }) continue;
            sb.Append($"{indent}  {c.GetType().Name} enabled={(c as Behaviour)?.Enabled}");
            switch (c)
            {
                case SpriteRenderer r: sb.Append($" colour {r.Color} sprite {r.Sprite?.Name}"); break;
                case LineRenderer l:
                    sb.Append($" colour {l.StartColor}/{l.EndColor} points");
                    for (var i = 0; i < l.PositionCount; i++) sb.Append(' ').Append(num(l.GetPosition(i)));
                    break;
                case ParticleSystem ps: sb.Append($" emitting={ps.IsEmitting} playing={ps.IsPlaying} particles={ps.ParticleCount}"); break;
                case Rigidbody2D rb: sb.Append($" {rb.BodyType} at {num(rb.Position)} turned {num(rb.Rotation)} moving {num(rb.Velocity)} spinning {num(rb.AngularVelocity)}"); break;
                case AudioSource a: sb.Append($" clip {a.Clip?.Name} loop={a.Loop} playing={a.IsPlaying}"); break;
                case WeaponShake s: sb.Append($" step {s.dex} dir {num(s.dir)}"); break;
                case WeaponGatlinAni g: sb.Append($" spinning={g.spinning}"); break;
            }
            sb.Append('\n');
        }
        for (var i = 0; i < t.ChildCount; i++) tree(t.GetChild(i), sb, indent + "  ");
    }

    /// <summary>Where <paramref name="o"/> sits in the view's tree, or none when it is not part of it.</summary>
    private static string? pathIn(AWeaponAni view, EngineObject o)
    {
        var t = o switch { Component c => c.Transform, GameObject g => g.Transform, _ => null };
        var path = "";
        for (; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, view.Transform)) return "/" + path;
            var at = 0;
            for (var i = 0; t.Parent != null && i < t.Parent.ChildCount; i++) if (ReferenceEquals(t.Parent.GetChild(i), t)) at = i;
            path = $"{t.GameObject.Name}[{at}]/{path}";
        }
        return null;
    }

    /// <summary>The view's own fields: values as they are, references as what they point at (its own pieces by
    /// their place in its tree; the weapon, control, record and hub it binds to as the ones in play now).</summary>
    private static void fields(AWeaponAni view, StringBuilder sb, GameSession hub)
    {
        for (var t = view.GetType(); t != typeof(MonoBehaviour) && t != null; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // the recoil is made on the first shot and kept; the listeners' delegates are made once and kept
                // (what they listen to is read from the events)
                if (f.Name == nameof(WeaponClickGunAni.shaker) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                var v = f.GetValue(view);
                var shown = v switch
                {
                    null => "none",
                    float x => num(x),
                    Vector2 x => num(x),
                    Vector2[] xs => string.Join(" ", xs.Select(num)),
                    EngineObject o when ReferenceEquals(o, hub.weapon) => "the weapon in hand",
                    EngineObject o when ReferenceEquals(o, hub.weapon?.controler) => "the control in hand",
                    EngineObject o when pathIn(view, o) is { } path => $"its own {o.GetType().Name} at {path}",
                    EngineObject o => $"{o.GetType().Name} {o.Name} #{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o)}",
                    Tween tw => $"a tween active={tw.IsActive}",
                    _ when v.GetType().IsValueType || v is string => v.ToString(),
                    _ when ReferenceEquals(v, hub.currentWeapon) => "the record in hand",
                    _ when ReferenceEquals(v, hub) => "the hub",
                    _ => $"a {v.GetType().Name}",
                };
                sb.Append($"{t.Name}.{f.Name} = {shown}\n");
            }
    }
}
