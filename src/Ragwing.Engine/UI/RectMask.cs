namespace Ragwing.Engine.UI;

/// <summary>
/// Clips everything under it to its rectangle: children draw only inside it (a scissor rectangle on screen) and
/// take presses only inside it. Rotation is not followed; the clip is the rectangle's upright bounding box.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Extra room around the rectangle (left, bottom, right, top), in the mask's own units.</summary>
    public Vector4 Padding { get; set; }

    internal override void OnAttached() => UIObject.RequireRect(this);

    /// <summary>The clip rectangle in the canvas's world space.</summary>
    public UIRect WorldClipRect
    {
        get
        {
            var r = RectTransform.Rect;
            var local = UIRect.MinMax(r.XMin - Padding.X, r.YMin - Padding.Y, r.XMax + Padding.Z, r.YMax + Padding.W);
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Transform.TransformPoint(local.Min);
            c[1] = Transform.TransformPoint(new Vector2(local.XMin, local.YMax));
            c[2] = Transform.TransformPoint(local.Max);
            c[3] = Transform.TransformPoint(new Vector2(local.XMax, local.YMin));
            return UIRect.Bounding(c);
        }
    }
}
