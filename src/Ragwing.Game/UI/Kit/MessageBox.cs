using Ragwing.Engine.UI;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// What <see cref="Alert"/> and <see cref="EquipAlert"/> share: a modal box with a message, an OK and an
/// optional cancel button, closed by either button or by the back key (which runs the cancel action, also when
/// the cancel button is hidden). A box closes once: the back key and a button in the same frame call back once.
/// </summary>
public abstract class MessageBox : MonoBehaviour
{
    public Action? okHandler;
    public Action? cancelHandler;
    /// <summary>The box's parts, handed over by its template.</summary>
    public RectTransform? panel;
    public Text? messageText;
    public Button? okBtn, cancelBtn;
    protected CanvasGroup? _canvasGroup;
    private bool _closed;

    /// <summary>The box pops in even while the game is paused.</summary>
    protected virtual bool animateUnderPause => false;

    public bool isClosed => _closed;

    /// <summary>The message shown.</summary>
    public string desc => messageText?.Value ?? "";

    public bool haveCancelBtn => cancelBtn?.GameObject.ActiveSelf ?? false;

    protected static T open<T>(string template, string desc, Action? okHandler, Action? cancelHandler, bool haveCancelBtn)
        where T : MessageBox
    {
        var go = Instantiate(Templates.Get(template));
        var box = go.GetComponent<T>()!;
        if (box.messageText is { } text) text.Value = desc ?? "";
        box.cancelBtn?.GameObject.SetActive(haveCancelBtn);
        box.okHandler = okHandler;
        box.cancelHandler = cancelHandler;
        return box;
    }

    protected override void Awake()
    {
        BackKey.Register(onCancel, this);
        WhenDestroyed(() =>
        {
            okHandler = null;
            cancelHandler = null;
        });
        popIn();
    }

    /// <summary>Relabels the two buttons.</summary>
    public void setBtnStr(string okStr, string cancelStr)
    {
        setLabel(okBtn, okStr);
        setLabel(cancelBtn, cancelStr);
    }

    private static void setLabel(Button? btn, string label)
    {
        var text = btn?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = label ?? "";
    }

    /// <summary>Starts the pop-in as the box is made, so the frame that made it already draws it small: begun a
    /// frame later, the box flashed at full size first, and a click in that frame met a button about to shrink.</summary>
    private void popIn()
    {
        if (panel == null) return;
        _canvasGroup = panel.GameObject.GetComponent<CanvasGroup>();
        if (Time.TimeScale != 1f && !animateUnderPause) return; // paused: shown at once, fully
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.TweenAlpha(1f, 0.3f).SetEase(Ease.Linear);
        }
        panel.LocalScale = new Vector2(0.01f, 0.01f);
        panel.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void onOk() => close(okHandler);

    public void onCancel() => close(cancelHandler);

    private void close(Action? handler)
    {
        if (_closed) return;
        _closed = true;
        // The handler runs first, so it may open another box or a hint.
        handler?.Invoke();
        Destroy(GameObject);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
