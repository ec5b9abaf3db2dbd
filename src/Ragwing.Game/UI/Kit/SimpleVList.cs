using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// Turns a list of data items into rows: the children of this object in data order, placed and scrolled by the
/// layout group and scroll view of the screen's template. Setting <see cref="dataProvider"/> rebuilds the rows
/// once, in the next late update (after every row's own update), reusing the rows of the last build.
/// Rows are pooled by the template they were made from: a screen that swaps <see cref="renderTemplate"/>
/// between tabs never gets a row of the other tab's kind back.
/// </summary>
public class SimpleVList : MonoBehaviour
{
    /// <summary>The template rows are made from; a screen may swap it before a refresh.</summary>
    public Template? renderTemplate;
    protected bool _needRefreshView;
    public bool reuseRenders = true;
    protected List<object?>? _dataProvider;
    public bool clearRendersWhenAwake = true;
    protected GameObject? _selectedRender;
    public Action<GameObject?>? onSelectRenderHandler;
    protected readonly List<GameObject> _reuseRenderList = new();

    public List<object?>? dataProvider
    {
        get => _dataProvider;
        set
        {
            _dataProvider = value;
            _needRefreshView = true;
        }
    }

    /// <summary>The pooled rows, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<GameObject> reuseRenderList => _reuseRenderList;

    protected override void Awake()
    {
        if (clearRendersWhenAwake)
        {
            foreach (var child in Transform.GetChildren().ToArray())
            {
                if (child.GameObject.GetComponent<ARender>() == null) continue;
                child.GameObject.SetActive(false);
                Destroy(child.GameObject);
            }
        }
        onInit();
    }

    protected virtual void onInit() { }

    protected override void LateUpdate()
    {
        if (!_needRefreshView) return;
        _needRefreshView = false;
        refreshView();
    }

    public void refreshView()
    {
        _selectedRender = null;
        foreach (var child in Transform.GetChildren().ToArray())
        {
            var go = child.GameObject;
            if (go.GetComponent<ARender>() == null || _reuseRenderList.Contains(go)) continue;
            if (reuseRenders) recycleRender(go);
            else
            {
                // Out of the queries at once; the object itself goes at the end of the frame.
                go.SetActive(false);
                Destroy(go);
            }
        }
        if (_dataProvider != null)
        {
            for (var i = 0; i < _dataProvider.Count; i++)
            {
                var row = createRender(_dataProvider[i], i);
                if (row == null) continue;
                if (row.GetComponent<ARender>() is { } r) r.renderOrder = i;
                row.Transform.SetAsLastSibling();
            }
        }
        AdjustSibling();
    }

    /// <summary>The template for a row showing <paramref name="pData"/>: the row template whatever the item.</summary>
    protected virtual Template? getRenderTemplate(object? pData) => renderTemplate;

    protected virtual GameObject? createRender(object? pData, int nIndex)
    {
        var template = getRenderTemplate(pData);
        var row = getReuseRender(template);
        if (row == null)
        {
            if (template == null)
            {
                Log.Error($"{GameObject.Name}: the list has no row template, so its {_dataProvider?.Count ?? 0} items show no rows");
                return null;
            }
            row = Instantiate(template, Transform, worldPositionStays: false);
            if (row.GetComponent<ARender>() is { } made) made.sourceTemplate = template;
        }
        if (row.GetComponent<ARender>() is { } r)
        {
            r.renderOrder = nIndex;
            r.data = pData;
        }
        return row;
    }

    /// <summary>Puts a row into the pool (hidden) when its row component exists and is enabled; any other row
    /// stays where it is.</summary>
    public void recycleRender(GameObject r)
    {
        var render = r.GetComponent<ARender>();
        if (render == null || !render.Enabled || render.IsDestroyed) return;
        r.SetActive(false);
        if (!_reuseRenderList.Contains(r)) _reuseRenderList.Add(r);
    }

    /// <summary>A pooled row made from the current row template, most recently pooled first.</summary>
    public GameObject? getReuseRender() => getReuseRender(renderTemplate);

    /// <summary>A pooled row made from <paramref name="template"/>, most recently pooled first; rows that lost
    /// their row component on the way are dropped from the pool.</summary>
    public GameObject? getReuseRender(Template? template)
    {
        for (var i = _reuseRenderList.Count - 1; i >= 0; i--)
        {
            var go = _reuseRenderList[i];
            var render = go.IsDestroyed ? null : go.GetComponent<ARender>();
            if (render == null || render.IsDestroyed)
            {
                _reuseRenderList.RemoveAt(i);
                continue;
            }
            if (render.sourceTemplate != template) continue;
            _reuseRenderList.RemoveAt(i);
            go.SetActive(true);
            return go;
        }
        return null;
    }

    public void AdjustSibling()
    {
        foreach (var child in Transform.GetChildren().ToArray())
        {
            var keep = child.GameObject.GetComponent<KeepRenderSibling>();
            if (keep == null) continue;
            if (keep.keepInFirst) child.SetAsFirstSibling();
            else child.SetAsLastSibling();
        }
    }

    /// <summary>Selects the row whose object is <paramref name="render"/> and deselects every other row.</summary>
    public void refreshSelectedRender(GameObject? render)
    {
        foreach (var child in Transform.GetChildren().ToArray())
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = child.GameObject.GetComponent<ARender>();
            if (r == null) continue;
            if (child.GameObject == render)
            {
                r.onSelect();
                _selectedRender = child.GameObject;
            }
            else r.onDisSelect();
        }
        onSelectRenderHandler?.Invoke(_selectedRender);
    }

    public GameObject? getSelectedRender() => _selectedRender;

    private bool isLiveRender(Transform t) => t.GameObject.ActiveSelf && t.GameObject.GetComponent<ARender>() != null;

    /// <summary>The first active row at child index <paramref name="dex"/> or later.</summary>
    public GameObject? getRender(int dex)
    {
        var children = Transform.GetChildren();
        for (var i = Math.Max(0, dex); i < children.Count; i++)
            if (isLiveRender(children[i])) return children[i].GameObject;
        return null;
    }

    public int getRenderNum() => Transform.GetChildren().Count(isLiveRender);

    /// <summary>Width and height of the first active row (zero when there is none).</summary>
    public Vector2 getRenderSize() => getRender(0)?.Transform is RectTransform rt ? rt.Size : Vector2.Zero;

    public Vector2 getRenderSize(int dex) => getRender(dex)?.Transform is RectTransform rt ? rt.SizeDelta : Vector2.Zero;

    /// <summary>The lower-left offset of the row <see cref="getRender"/> finds.</summary>
    public Vector2 getRenderPos(int dex) => getRender(dex)?.Transform is RectTransform rt ? rt.OffsetMin : Vector2.Zero;

    public void addData(object? data, bool insertToLast)
    {
        if (insertToLast) insertLast([data]);
        else insertFirst([data]);
    }

    /// <summary>Adds items at the end of the data and their rows after the others, without rebuilding them.</summary>
    public void insertLast(IList<object?> arr)
    {
        _dataProvider ??= new List<object?>();
        foreach (var item in arr)
        {
            _dataProvider.Add(item);
            createRender(item, 0)?.Transform.SetAsLastSibling();
        }
        AdjustSibling();
    }

    /// <summary>Adds items at the front of the data and their rows at the front, the k-th at child index k.</summary>
    public void insertFirst(IList<object?> arr)
    {
        _dataProvider ??= new List<object?>();
        _dataProvider.InsertRange(0, arr);
        for (var k = 0; k < arr.Count; k++) createRender(arr[k], 0)?.Transform.SetSiblingIndex(k);
        AdjustSibling();
    }

    protected override void OnDestroy() => _reuseRenderList.Clear();
}
