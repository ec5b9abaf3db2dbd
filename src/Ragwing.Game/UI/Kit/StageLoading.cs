using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The loading cover with a message and a turning spinner, shown while a rewarded video is asked for. The creator
/// keeps it and destroys its object when the wait is over; <see cref="instance"/> is the live cover.
/// </summary>
public sealed class StageLoading : MonoBehaviour
{
    public const string TEMPLATE = "ui/StageLoading";

    private static readonly SingleInstance<StageLoading> s_single = SingleInstance<StageLoading>.Newest();
    public static StageLoading? instance => s_single.Current;

    public Text? txt;
    public string msg = "";

    public static StageLoading create(string msg)
    {
        var go = Instantiate(Templates.Get(TEMPLATE));
        var cover = go.GetComponent<StageLoading>()!;
        cover.msg = msg ?? "";
        return cover;
    }

    protected override void Awake()
    {
        s_single.Claim(this);
        WhenDestroyed(() => s_single.Release(this));
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(msg) && txt != null) txt.Value = msg;
    }

    public void updateMsg(string msg)
    {
        this.msg = msg ?? "";
        if (txt != null) txt.Value = this.msg;
    }
}
