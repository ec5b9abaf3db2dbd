using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>
/// Every quest of the game, in order, with what it asks and a done mark on the finished ones. Opened from the start
/// menu; closing it brings the start menu back.
/// </summary>
public sealed class QuestView : MonoBehaviour
{
    public const string TEMPLATE = "ui/QuestView";
    public const float CLOSE_DELAY = 1f;

    private static readonly SingleInstance<QuestView> s_single = SingleInstance<QuestView>.Newest();
    public static QuestView? instance => s_single.Current;

    public SimpleVList? list;
    public ScrollRect? scroll;

    private bool _closing;

    public bool isClosing => _closing;

    /// <summary>Opens the quest screen (<paramref name="tabDex"/> is not used: there is one list).</summary>
    public static QuestView create(int tabDex) => Instantiate(Templates.Get(TEMPLATE)).GetComponent<QuestView>()!;

    protected override void Awake()
    {
        s_single.Claim(this);
        list ??= GetComponentInChildren<SimpleVList>();
    }

    protected override void OnDestroy() => s_single.Release(this);

    protected override void Start()
    {
        if (list != null) list.dataProvider = DataProviderUtil.GetDataProvier(QuestManager.instance.allQuest);
    }

    public void close()
    {
        if (_closing) return;
        _closing = true;
        SheetExit.slideAway(GameObject, scroll);
        Invoke(nameof(closed), CLOSE_DELAY);
    }

    private void closed()
    {
        if (IsBeingDestroyed) return;
        Destroy(GameObject);
        new ShowStartViewCommand().excute();
    }
}
