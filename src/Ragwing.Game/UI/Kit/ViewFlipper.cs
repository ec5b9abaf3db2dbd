/*
 * Turns the end of a drag into a row index and eases the scroll content until that row sits in the
 * middle. OnBeginDrag records where and when the drag began, handle picks the row, and moveToDex
 * works out the target and raises _needDamp. Update then moves the content a little each frame
 * until it arrives and lowers the flag. Setting currentRenderDex takes the same path but jumps
 * without easing.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// Pages a horizontal scroll view whose content carries a <see cref="SimpleVList"/>: after a drag it snaps the
/// row nearest to its <see cref="center"/> marker into the middle, or the next or previous row after a quick
/// flick of more than 20 pixels.
/// </summary>
public class ViewFlipper : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    public const float FLICK_TIME = 0.35f;
    public const float FLICK_PIXELS = 20f;

    protected ScrollRect? _scrollRect;
    protected int _currentRenderDex;
    protected Vector2 _startPos;
    protected bool _needDamp;
    protected Vector2 _targetPos;
    protected double _startTime;
    /// <summary>A marker at the flipper's centre.</summary>
    public Transform? center;

    public bool isSnapping => _needDamp;

    public int currentRenderDex
    {
        get => _currentRenderDex;
        set => moveToDex(value, true);
    }

    protected override void Start() => _scrollRect ??= GetComponent<ScrollRect>();

    private ScrollRect? scroll => _scrollRect ??= GetComponent<ScrollRect>();

    /// <summary>
    /// An index counts only active children that carry an ARender, gathered anew on each call, so
    /// hiding a row shifts the index of those after it.
    /// </summary>
    private List<RectTransform> rows()
    {
        var list = new List<RectTransform>();
        var content = scroll?.Content;
        if (content == null) return list;
        foreach (var child in content.GetChildren())
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<ARender>() != null && child is RectTransform rt)
                list.Add(rt);
        return list;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Drops a snap still under way, or Update would keep pulling the content against the drag.
        _needDamp = false;
        _startPos = eventData.Position;
        _startTime = Time.GameTimeAsDouble;
    }

    public void OnEndDrag(PointerEventData eventData) => handle(eventData);

    public void handle(PointerEventData eventData)
    {
        var list = rows();
        if (list.Count == 0) return;
        var mid = (center ?? Transform).Position.X;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            var mark = list[i].Find("center") ?? list[i];
            var d = MathF.Abs(mark.Position.X - mid);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        // A flick steps from the row nearest at release: nearest 2, moved -50 pixels in 0.2 s,
        // gives 3. Past either end, moveToDex clamps the choice.
        var choice = nearest;
        if (Time.GameTimeAsDouble - _startTime < FLICK_TIME && eventData.Dragging)
        {
            var moved = eventData.Position.X - _startPos.X;
            if (moved < -FLICK_PIXELS) choice = nearest + 1;
            else if (moved > FLICK_PIXELS) choice = nearest - 1;
        }
        moveToDex(choice, false);
    }

    public void moveToDex(int dex, bool directReach)
    {
        var list = rows();
        var content = scroll?.Content;
        if (list.Count == 0 || content == null) return;
        dex = Math.Clamp(dex, 0, list.Count - 1);
        var row = list[dex];
        var width = ((RectTransform)Transform).Width;
        // The content offset that leaves equal space on both sides of the row: in a view 1000
        // wide, a row 200 wide starting at 600 needs its left edge at 400, so x is -200.
        var x = list.Count == 1 ? 0f : -(row.OffsetMin.X - (width - row.Width) / 2f);
        _targetPos = new Vector2(x, content.OffsetMin.Y);
        scroll!.StopMovement();
        _needDamp = true;
        _currentRenderDex = dex;
        if (!directReach) return;
        // The jump spreads the rows evenly over the scroll range instead of using _targetPos:
        // index 2 of 5 gives 0.5. A single row would divide by zero, hence the 0.
        scroll.HorizontalNormalizedPosition = list.Count == 1 ? 0f : dex / (float)(list.Count - 1);
        _needDamp = false;
        scroll.StopMovement();
    }

    protected override void Update()
    {
        var content = scroll?.Content;
        if (!_needDamp || content == null) return;
        var now = content.OffsetMin;
        // Covers a share of the remaining distance, about a sixth at 60 frames a second; the cap
        // at 1 keeps a long frame from overshooting. Such easing only creeps closer, so under 1
        // unit it lands exactly.
        var next = Vector2.Lerp(now, _targetPos, MathF.Min(1f, 10f * Time.DeltaTime));
        if (MathF.Abs(next.X - _targetPos.X) < 1f)
        {
            next = _targetPos;
            _needDamp = false;
        }
        // Moving the lower-left offset moves the content whole; its size stays.
        content.AnchoredPosition += next - now;
    }

    public virtual void onClick() { }
}
