using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The base of every list row: it holds one data item and redraws itself at most once a frame, at its first
/// frame update after the item or its state changed. Clicks reach <see cref="onClickRender"/> and, when
/// <see cref="needUpdateSelectRender"/> is set, also make this row the selected row of the list above it.
/// </summary>
public class ARender : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    protected object? _data;
    protected bool _needRefreshView;
    /// <summary>The row's index in the data, set by the list when it makes the row.</summary>
    public int renderOrder;
    public bool needUpdateSelectRender;
    public bool canClick = true;

    /// <summary>The template the row was made from; the list pools rows by it, so a row of one kind is never
    /// handed out for another.</summary>
    public Template? sourceTemplate { get; internal set; }

    public object? data
    {
        get => _data;
        set
        {
            _data = value;
            _needRefreshView = true;
            onSetData();
        }
    }

    public bool needRefreshView => _needRefreshView;

    public void setNeedRefresh() => _needRefreshView = true;

    protected override void Update()
    {
        if (!_needRefreshView) return;
        _needRefreshView = false;
        refreshView();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!canClick) return;
        onClickRender();
        if (needUpdateSelectRender) Transform.Parent?.GameObject.GetComponent<SimpleVList>()?.refreshSelectedRender(GameObject);
    }

    public void OnPointerDown(PointerEventData eventData) => onMouseDown();
    public void OnPointerUp(PointerEventData eventData) => onMouseUp();

    public virtual void onSetData() { }
    public virtual void refreshView() => _needRefreshView = false;
    public virtual void onClickRender() { }
    public virtual void onSelect() { }
    public virtual void onDisSelect() { }
    public virtual void onMouseDown() { }
    public virtual void onMouseUp() { }
}
