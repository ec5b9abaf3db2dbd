/*
 * Answers at once when the permission is already held; otherwise a temporary scene object asks
 * through PermissionAsker in Start, destroys itself when the answer comes and passes it on.
 */
namespace Ragwing.Game.Platform;

/// <summary>The storage permission asked once without any message box (the platform test screen uses it).</summary>
public sealed class GPlayPermission : MonoBehaviour
{
    public Action<bool>? callBack;

    public static GPlayPermission? create(Action<bool> callBack)
    {
        if (PermissionAsker.hasPermission(StoragePermission.WRITE_EXTERNAL_STORAGE))
        {
            callBack?.Invoke(true);
            return null;
        }
        var asker = new GameObject("GPlayPermission").AddComponent<GPlayPermission>();
        asker.callBack = callBack;
        return asker;
    }

    protected override void Awake() => WhenDestroyed(() => callBack = null);

    protected override void Start() => PermissionAsker.ask(StoragePermission.WRITE_EXTERNAL_STORAGE, granted =>
    {
        if (granted) Log.Info(StoragePermission.WRITE_EXTERNAL_STORAGE + "  granted");
        // Kept in a local because destroying the object clears the field; if the object was
        // destroyed before the answer, this is null and nothing is called.
        var cb = callBack;
        callBack = null;
        if (!IsDestroyed) Destroy(GameObject);
        cb?.Invoke(granted);
    });
}
