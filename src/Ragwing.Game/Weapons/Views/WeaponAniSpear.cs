/*
 * Slides the picture of a thrown weapon between two points on the hand graphic. init looks up the
 * weapon in hand and connects the view to its drag control; from then on a drag change turns and
 * pulls the picture, a release hides it, and a change of the clip decides whether it shows again.
 * Without a drag control the view reports the mismatch and stays unconnected.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// A thrown weapon held in the hands (the spear, bottles, grenades, mines): pulled back along the aim with the
/// drag, gone on release, and back in the hand once the clip holds the next one.
/// </summary>
public sealed class WeaponAniSpear : AWeaponAni
{
    public AWeapon? weapon;
    public DragControl? controler;
    public Transform? pForward, pBack;
    public Color color = Color.White;
    /// <summary>The thrown thing's picture.</summary>
    public Transform? arrow;
    public Vector2 lastPos;

    /// <summary>
    /// Cached so that a repeated init hands over the same delegates instead of new ones.
    /// </summary>
    private Action? _onDragChange, _onRelease, _onStartDrag;

    public override void init()
    {
        base.init();
        weapon = GameSession.instance?.weapon;
        controler = weapon.Exists() ? weapon!.controler as DragControl : null;
        if (controler == null)
        {
            wrongControl("drag", weapon);
            return;
        }
        var c = controler;
        c.onDragChange.Connect(this, _onDragChange ??= onDragChange);
        c.onEndDrag.Connect(this, _onRelease ??= onRelease);
        c.onStartDrag.Connect(this, _onStartDrag ??= onStartDrag);
        weapon!.shootTrans = graphic;
        if (pForward != null) lastPos = pForward.Position;
        if (arrow != null && pForward != null) arrow.Position = pForward.Position;
    }

    protected override void makeListeners()
    {
        base.makeListeners();
        _onDragChange ??= onDragChange;
        _onRelease ??= onRelease;
        _onStartDrag ??= onStartDrag;
    }

    /// <summary>
    /// Clears what init looks up again; the points and the arrow stay, since the template set them.
    /// </summary>
    protected override void resetView()
    {
        weapon = null;
        controler = null;
        lastPos = default;
    }

    public void onDragChange()
    {
        if (discard || controler == null) return;
        if (graphic != null) graphic.Rotation = Mathf.AngleOf(controler.getDragDir());
        if (arrow == null || pForward == null || pBack == null) return;
        // The points are children of the graphic, so it must be turned first for their world
        // positions to follow the aim. With the template's points at local x 0.1 and -0.45, power
        // 0.5 puts the arrow at -0.175.
        lastPos = Vector2.Lerp(pForward.Position, pBack.Position, controler.getDragPower());
        arrow.Position = lastPos;
        arrow.GameObject.SetActive(true);
    }

    public void onRelease()
    {
        if (discard || arrow == null) return;
        arrow.GameObject.SetActive(false);
        // Moved to rest while hidden, so the next one does not appear pulled back.
        if (pForward != null) arrow.Position = lastPos = pForward.Position;
    }

    public void onStartDrag() { }

    public override void onBulletChangeHandler(int leftBulletNumInClip, int leftBulletNumExceptClip)
    {
        if (controler == null) return;
        if (arrow != null) arrow.GameObject.SetActive(leftBulletNumInClip > 0);
        if (leftBulletNumInClip > 0 && Input.GetMouseButton(AControl.BUTTON)) controler.forceDown();
    }
}
