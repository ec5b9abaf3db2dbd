namespace Ragwing.Game.Platform;

/// <summary>
/// The storage-permission gate at start-up. A desktop build needs no runtime permission, so the gate grants at
/// once: <c>callBack(true)</c> runs within <see cref="create"/> and no scene object is made.
/// </summary>
public sealed class StoragePermission : MonoBehaviour
{
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";

    public Action<bool>? callBack;

    public static void create(Action<bool> callBack)
    {
        callBack?.Invoke(true);
    }

    protected override void OnDestroy()
    {
        callBack = null;
    }
}
