using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Platform;

/// <summary>
/// The storage gate at start-up: the battle loads only once the game may write its data (on the desktop, its
/// data folder). Granted at once, the callback runs within <see cref="create"/>. Otherwise the gate explains,
/// asks, explains again after a refusal and, after a second one, sends the player to the "settings page" (the
/// data folder in the file manager), checking again on return. It always ends in the granted path or in the
/// player quitting, and a message box is on screen whenever it waits for the player.
/// </summary>
public sealed class StoragePermission : MonoBehaviour
{
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string GATE_NAME = "StoragePermission";
    public const string APP_ID = "ragwing";

    public enum Step { Explain, Request, Rationale, Blocked, Settings, Done }

    public Action<bool>? callBack;
    public MessageBox? _alert;
    public ISettingsPage? pluginObject;
    public Step step { get; private set; } = Step.Explain;

    /// <summary>Runs the gate; <c>callBack(true)</c> is the only answer it gives. Returns the gate, or none when
    /// the permission was granted already.</summary>
    public static StoragePermission? create(Action<bool> callBack)
    {
        if (PermissionAsker.hasPermission(WRITE_EXTERNAL_STORAGE))
        {
            callBack?.Invoke(true);
            return null;
        }
        var gate = new GameObject(GATE_NAME).AddComponent<StoragePermission>();
        gate.callBack = callBack;
        return gate;
    }

    protected override void Awake() => WhenDestroyed(() =>
    {
        callBack = null;
        closeAlert();
    });

    protected override void Start() => explain();

    private void explain()
    {
        step = Step.Explain;
        // The first box has no cancel button; the back key goes on as OK does, so the gate never waits with
        // nothing on screen.
        show("askForStoragePermission", request, request, false, LM.getText("ok"), "");
    }

    private void request()
    {
        step = Step.Request;
        _alert = null;
        PermissionAsker.ask(WRITE_EXTERNAL_STORAGE, onAnswer);
    }

    private void onAnswer(bool granted)
    {
        if (IsDestroyed || IsBeingDestroyed || step == Step.Done) return;
        if (granted) grant();
        else if (PermissionAsker.shouldShowRationale(WRITE_EXTERNAL_STORAGE)) rationale();
        else blocked();
    }

    private void grant()
    {
        step = Step.Done;
        closeAlert();
        Log.Info(WRITE_EXTERNAL_STORAGE + "  granted");
        var cb = callBack;
        callBack = null;
        Destroy(GameObject);
        cb?.Invoke(true);
    }

    private void rationale()
    {
        step = Step.Rationale;
        show("storagePermission1", request, quit, true, LM.getText("grantAG"), LM.getText("quitGame"));
    }

    private void blocked()
    {
        step = Step.Blocked;
        show("storagePermission", goSetting, quit, true, LM.getText("goSetting"), LM.getText("quitGame"));
    }

    private void goSetting()
    {
        step = Step.Settings;
        _alert = null;
        // Back from the folder without the window having lost the focus, or fixed some other way: check first.
        if (PermissionAsker.hasPermission(WRITE_EXTERNAL_STORAGE))
        {
            pluginObject = null;
            grant();
            return;
        }
        pluginObject ??= PermissionAsker.service.getSettingsPage(GATE_NAME);
        if (pluginObject == null || !pluginObject.GoSetting(APP_ID))
        {
            Log.Warning("storage gate: the settings page could not be opened");
            pluginObject = null;
        }
        // The box stays up while the player is away, so there is always something to press on return.
        blocked();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || pluginObject == null) return;
        resume();
    }

    private void resume()
    {
        pluginObject = null;
        closeAlert();
        if (PermissionAsker.hasPermission(WRITE_EXTERNAL_STORAGE)) grant();
        else request();
    }

    private void quit()
    {
        Log.Info("storage gate: the player chose to quit");
        Application.Quit();
    }

    private void show(string key, Action ok, Action cancel, bool haveCancel, string okLabel, string cancelLabel)
    {
        closeAlert();
        var box = Alert.create(LM.getText(key), ok, cancel, haveCancel);
        box.setBtnStr(okLabel, cancelLabel);
        _alert = box;
    }

    private void closeAlert()
    {
        var box = _alert;
        _alert = null;
        if (box.Exists() && !box!.isClosed) Destroy(box.GameObject);
    }
}
