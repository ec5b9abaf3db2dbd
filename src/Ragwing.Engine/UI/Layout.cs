/*
 * Computes sizes and positions of UI rectangles from the wishes their components report.
 * LayoutRebuilder walks a transform tree, takes the topmost object with an active controller as a
 * layout root and runs four passes on it: calculate widths, set widths, calculate heights, set
 * heights. The calculating passes go children first, so a group can add up sizes through
 * LayoutUtility; the setting passes go parents first, so a child arranges itself inside a
 * rectangle already settled. Groups carry their child list and totals from the calculating passes
 * to the setting ones, so the order must hold. Axis 0 is width and axis 1 is height throughout.
 */
namespace Ragwing.Engine.UI;

/// <summary>An object's wishes for its size: minimum, preferred and share of leftover room (negative: none given).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among the elements of one object, the highest priority that gives a value decides it.</summary>
    int LayoutPriority { get; }
    /// <summary>
    /// Called before the width properties are read; the vertical counterpart runs only after widths
    /// are set, so a height may depend on the final width.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}

/// <summary>Sets sizes and places (its own, or its children's), widths first, then heights.</summary>
public interface ILayoutController
{
    /// <summary>
    /// Called once the width inputs below the layout root are calculated; an implementation should
    /// touch only the horizontal axis unless its result does not depend on heights.
    /// </summary>
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rectangle (a size fitter); it runs before the object's other controllers.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>Overrides an object's size wishes, or takes it out of its parent's layout group.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Acts in two places while the component is active and enabled: TakesPart leaves the object
    /// out of its parent's group, and Get skips this component as a source of sizes.
    /// </summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>
    /// A negative value counts as not given, so LayoutUtility passes over it and another component
    /// on the object decides. Zero is a real wish and does override.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    /// <summary>
    /// One above the 0 that graphics and layout groups report, so a value given here beats theirs.
    /// With a picture preferring 64 and this element preferring 30, the result is 30.
    /// </summary>
    public int LayoutPriority { get; set; } = 1;
    /// <summary>
    /// The wishes are plain properties set from outside, so there is nothing to work out before
    /// they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Inner margins of a layout group, in UI units.</summary>
public struct RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int Left = left, Right = right, Top = top, Bottom = bottom;
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}

/// <summary>Reads the size wishes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);

    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);

    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    /// <summary>
    /// The fallback of 0 means an object with no element giving a value has no minimum and no
    /// flexible share, never a negative one.
    /// </summary>
    public static float GetMinWidth(RectTransform rt) => Get(rt, e => e.MinWidth, 0, out _);
    public static float GetMinHeight(RectTransform rt) => Get(rt, e => e.MinHeight, 0, out _);
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, e => e.FlexibleWidth, 0, out _);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, e => e.FlexibleHeight, 0, out _);

    /// <summary>
    /// Minimum and preferred may come from different components, so the larger is taken. This keeps
    /// preferred from falling below minimum, which the groups rely on when they blend between the
    /// two.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt)
        => MathF.Max(GetMinWidth(rt), Get(rt, e => e.PreferredWidth, 0, out _));

    public static float GetPreferredHeight(RectTransform rt)
        => MathF.Max(GetMinHeight(rt), Get(rt, e => e.PreferredHeight, 0, out _));

    /// <summary>
    /// Scans the components for one value. The highest priority among those giving a non-negative
    /// value wins, and on equal priority the larger value wins. Each property is decided
    /// separately, so width and height may have different sources.
    /// </summary>
    private static float Get(RectTransform rt, Func<ILayoutElement, float> pick, float fallback, out ILayoutElement? source)
    {
        source = null;
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rt.GameObject.Components)
        {
            // A destroyed component may still be in the list, so it is passed over here.
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            var v = pick(e);
            // This must come before the priority test; otherwise a high-priority element with -1
            // would hide a lower one that has a real value.
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority)
            {
                bestPriority = e.LayoutPriority;
                best = v;
                source = e;
            }
            else if (e.LayoutPriority == bestPriority && v > best)
            {
                best = v;
                source = e;
            }
        }
        return best;
    }

    /// <summary>The object takes part in its parent's layout group (active, not ignoring layout).</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.GameObject.ActiveInHierarchy) return false;
        // One active element with IgnoreLayout is enough to take the object out, whatever its
        // other components say.
        foreach (var c in rt.GameObject.Components)
            if (c is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return false;
        return true;
    }
}

/// <summary>
/// Base of the layout groups: places the active children (in sibling order) inside the rectangle less
/// <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. Children are anchored to the group's upper-left
/// corner. As a layout element the group reports the size its children need, which a content size fitter reads.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Results of the last calculating pass, indexed by axis. Minimum and preferred include the
    /// padding; flexible is a share, not a length.
    /// </summary>
    private readonly float[] _min = new float[2], _preferred = new float[2], _flexible = new float[2];
    /// <summary>
    /// Refilled by the horizontal calculation and reused by the three passes after it. A child
    /// added or activated in between is not seen until the next horizontal calculation.
    /// </summary>
    protected readonly List<RectTransform> RectChildren = new();

    /// <summary>
    /// RectOffset is a struct, so changing one margin means assigning a whole new value to this
    /// property.
    /// </summary>
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached() => UIObject.RequireRect(this);

    public float MinWidth => _min[0];
    public float PreferredWidth => _preferred[0];
    public float FlexibleWidth => _flexible[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _preferred[1];
    public float FlexibleHeight => _flexible[1];
    public int LayoutPriority => 0;

    /// <summary>
    /// Overrides must call this first, since their totals are summed over the list it builds.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        // Index loops over children here and below: layout runs every frame, and an enumerator of the read-only
        // child list would be a new object each time.
        var children = RectTransform.GetChildren();
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && LayoutUtility.TakesPart(rt)) RectChildren.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>The children that take part, as found by the last horizontal pass.</summary>
    public IReadOnlyList<RectTransform> Children => RectChildren;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    protected float TotalMin(int axis) => _min[axis];
    protected float TotalPreferred(int axis) => _preferred[axis];
    protected float TotalFlexible(int axis) => _flexible[axis];

    /// <summary>
    /// Turns the anchor into a fraction of the spare room: 0 for left or top, 0.5 for the middle, 1
    /// for right or bottom. It relies on the anchor values running row by row, three to a row:
    /// value 5 gives 1 across and 0.5 down.
    /// </summary>
    protected float AlignmentOnAxis(int axis)
        => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredWithoutPadding"/> starts along an axis (from the left, or down from the top).</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = RectTransform.Rect.Size.Get(axis);
        // Goes negative when the content is larger than the rectangle; centred content then sticks
        // out equally on both sides of the padded area. With room to spare, 200 available, padding
        // of 10 on both sides and 100 of content leave 80, so centred content starts at 10 + 40 =
        // 50.
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> in from the left (axis 0) or the top (axis 1), keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rt, int axis, float pos)
    {
        // The anchors must meet in one point before SizeDelta can be read as the child's size and
        // the position as an offset from the group's upper-left corner.
        AnchorTopLeft(rt);
        var a = rt.AnchoredPosition;
        var size = rt.SizeDelta.Get(axis);
        // The anchored position is that of the pivot, and y grows upwards while pos is measured
        // down. For pos 10, size 40 and a pivot of 0.5 this gives x = 30 or y = -30.
        var v = axis == 0 ? pos + size * rt.Pivot.X : -pos - size * (1 - rt.Pivot.Y);
        rt.AnchoredPosition = a.With(axis, v);
    }

    /// <summary>Places and sizes a child along an axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rt, int axis, float pos, float size)
    {
        AnchorTopLeft(rt);
        // Size and position are written only when they differ, so running a settled layout again
        // sets nothing on the child.
        if (rt.SizeDelta.Get(axis) != size) rt.SizeDelta = rt.SizeDelta.With(axis, size);
        var v = axis == 0 ? pos + size * rt.Pivot.X : -pos - size * (1 - rt.Pivot.Y);
        var a = rt.AnchoredPosition;
        if (a.Get(axis) != v) rt.AnchoredPosition = a.With(axis, v);
    }

    private static void AnchorTopLeft(RectTransform rt)
    {
        var up = new Vector2(0, 1);
        if (rt.AnchorMin != up) rt.AnchorMin = up;
        if (rt.AnchorMax != up) rt.AnchorMax = up;
    }
}

/// <summary>Shared rules of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Room between neighbours only, not before the first child or after the last.
    /// </summary>
    public float Spacing { get; set; }
    /// <summary>Children share the leftover room along this axis (also when they ask for no flexible size).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    /// <summary>The group sets the children's sizes from their layout elements; otherwise it only places them.</summary>
    public bool ChildControlWidth { get; set; } = true;
    /// <summary>
    /// When off, the child's current SizeDelta serves as both its minimum and its preferred size,
    /// and only its position changes.
    /// </summary>
    public bool ChildControlHeight { get; set; } = true;
    /// <summary>
    /// Reverses the order in which children are placed along the main axis; the child list itself
    /// keeps sibling order.
    /// </summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Works out what the group itself asks for on one axis. Along the stacking direction the
    /// children add up; across it the largest child decides. SetChildrenAlongAxis later reads these
    /// totals back.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: width in a vertical group, height
        // in a horizontal one.
        var alongOther = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Spacing is added once per child and the surplus one is taken off after the loop.
                // Three children of 50 with spacing 10 and padding 20 give 20 + 180 - 10 = 190.
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && RectChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Keeps preferred at or above minimum, so the divisor of the blend in SetChildrenAlongAxis
        // is positive whenever the two differ.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Hands out the group's actual size on one axis. It needs the child list and the totals
    /// CalcAlongAxis stored for the same axis, and the group's own rectangle already set.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Rect.Size.Get(axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        var count = RectChildren.Count;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A child with a flexible share fills the padded room; one without stops at its
                // preferred size, and neither goes below its minimum. With inner 100, minimum 20
                // and preferred 60, the result is 100 with a share and 60 without.
                var required = Mathf.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta.Get(axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        // Positive only when there is room beyond the preferred sizes. That room goes either to
        // the flexible children or, if there are none, into moving the whole row by the alignment.
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // The stored total already holds the padding and StartOffset adds it again, so it is
            // taken off first.
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (TotalFlexible(axis) > 0) flexMultiplier = surplus / TotalFlexible(axis);
        }
        // Position of the actual size between total minimum and total preferred. For totals of 100
        // and 200 and a size of 150 it is 0.5, so a child with 20 and 60 gets 40. Below the total
        // minimum it stays 0, and the children keep their minimums and run past the edge.
        var minMaxLerp = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
            minMaxLerp = Mathf.Clamp01((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)));
        for (var k = 0; k < count; k++)
        {
            var child = RectChildren[ReverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta.Get(axis)) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child smaller
            // than its slot does not pull the next one closer.
            pos += childSize + Spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand,
        out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = child.SizeDelta.Get(axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the share to at least 1, while a child that asks for 3 keeps 3. This also applies
        // to uncontrolled children: their slot grows though they do not.
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Lines the children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks the children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>
/// The order matters: SetLayoutVertical takes the remainder by 2 as the right side and the quotient
/// by 2 as the lower side.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Puts the children into cells of <see cref="CellSize"/>, filling rows (or columns, by <see cref="StartAxis"/>) from
/// <see cref="StartCorner"/>. Without a constraint as many columns fit as the width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>
    /// Kept at 1 or more by the setter, because the row and column counts divide by it.
    /// </summary>
    private int _constraintCount = 2;

    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var n = RectChildren.Count;
        if (Constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (Constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else
        {
            minColumns = 1;
            // Prefers a roughly square grid: 10 children ask for 4 columns. The minimum of one
            // column lets the group become narrow and grow in height instead.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        var n = RectChildren.Count;
        if (Constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (Constraint == GridConstraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            // The width is final here, since the horizontal setting pass has already run.
            var width = RectTransform.Rect.Width;
            // k cells need k widths and k - 1 gaps, so one spacing is added to the room before
            // dividing. A width of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3; the
            // 0.001 keeps an exact fit from rounding down to 2.
            var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)perRow);
        }
        var space = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only; the vertical pass places the cells once both counts are known.
        var up = new Vector2(0, 1);
        foreach (var child in RectChildren)
        {
            // Anchors come before the size, because SizeDelta equals the cell size only when the
            // anchors meet in one point.
            if (child.AnchorMin != up) child.AnchorMin = up;
            if (child.AnchorMax != up) child.AnchorMax = up;
            if (child.SizeDelta != CellSize) child.SizeDelta = CellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var n = RectChildren.Count;
        // An empty grid must stop here: with n at 0 the clamps below would get an upper limit
        // under their lower one and throw.
        if (n == 0) return;
        var size = RectTransform.Rect.Size;
        int cellsX = 1, cellsY = 1;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns make 2 full rows and 1 more.
            if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // With a step of zero or less any number of cells would fit, so the count is unbounded
            // here and the clamp by n brings it back to a usable number.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        // perMain is how many cells are filled before moving to the next line. The actual counts
        // cover only the cells in use, so that two children in a grid five columns wide are
        // aligned as a block of two.
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Filling from the right or from below mirrors the index within the used cells. With 3
            // to a row, child 3 falls in column 0 and is moved to column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout elements (a layout group, a text) ask for.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    /// <summary>
    /// Reads the wishes of its own object, which the calculating pass has just refreshed. Fitters
    /// run before the object's group, so the group arranges its children in the fitted rectangle.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The tolerance keeps rounding noise from resizing the rectangle again on each run.
        if (MathF.Abs(rt.Rect.Size.Get(axis) - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Runs layout: finds the layout roots under a transform and settles widths, then heights.</summary>
public static class LayoutRebuilder
{
    /// <summary>Settles every layout under <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => RebuildTree(root, parentIsController: false);

    /// <summary>
    /// Starts a rebuild only at a controller whose parent is not one, because Control reaches the
    /// controllers directly below by itself. A plain object in between ends that chain, and a
    /// controller under it becomes a new root, settled after the outer one. The public entry passes
    /// false, so the given root is settled even if its real parent is a controller.
    /// </summary>
    internal static void RebuildTree(Transform t, bool parentIsController)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var isController = t is RectTransform && HasController(t);
        if (isController && !parentIsController) Rebuild((RectTransform)t);
        var children = t.GetChildren();
        for (var i = 0; i < children.Count; i++) RebuildTree(children[i], isController);
    }

    private static void Rebuild(RectTransform rt)
    {
        // Widths must be set before heights are calculated, as a height can depend on the width: a
        // grid without a constraint counts its columns from it.
        Calculate(rt, e => e.CalculateLayoutInputHorizontal());
        Control(rt, c => c.SetLayoutHorizontal());
        Calculate(rt, e => e.CalculateLayoutInputVertical());
        Control(rt, c => c.SetLayoutVertical());
    }

    /// <summary>
    /// Decides both where a layout root starts and how far Control descends. Disabled controllers
    /// do not count, so switching one off can turn the controllers below it into roots of their
    /// own.
    /// </summary>
    private static bool HasController(Transform t)
    {
        foreach (var c in t.GameObject.Components)
            if (c is ILayoutController && c is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>
    /// Narrower than HasController: a fitter alone does not make Calculate go down, since only a
    /// group reads its children's sizes.
    /// </summary>
    private static bool HasGroup(Transform t)
    {
        foreach (var c in t.GameObject.Components)
            if (c is ILayoutGroup && c is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Children first (through layout groups), then the object's own elements.</summary>
    private static void Calculate(RectTransform rt, Action<ILayoutElement> action)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        if (HasGroup(rt))
        {
            var children = rt.GetChildren();
            for (var i = 0; i < children.Count; i++)
                if (children[i] is RectTransform c) Calculate(c, action);
        }
        var comps = rt.GameObject.Components;
        // Runs after the children, because a group adds up values that they have only now
        // calculated.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement e && comps[i] is Behaviour { IsActiveAndEnabled: true }) action(e);
    }

    /// <summary>The object's self controllers, its other controllers, then its children.</summary>
    private static void Control(RectTransform rt, Action<ILayoutController> action)
    {
        // Descent ends at an object without an active controller; RebuildTree finds any
        // controllers further down on its own walk.
        if (!rt.GameObject.ActiveInHierarchy || !HasController(rt)) return;
        var comps = rt.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSelfController c && comps[i] is Behaviour { IsActiveAndEnabled: true }) action(c);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController c and not ILayoutSelfController && comps[i] is Behaviour { IsActiveAndEnabled: true }) action(c);
        // Children come last, since they arrange their content within the size and place this
        // object has just given them.
        var children = rt.GetChildren();
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, action);
    }
}

internal static class AxisExtensions
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    /// <summary>
    /// Returns a changed copy, so the caller has to assign the result back to the property it came
    /// from.
    /// </summary>
    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
