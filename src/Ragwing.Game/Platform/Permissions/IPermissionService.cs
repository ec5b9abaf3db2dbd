namespace Ragwing.Game.Platform;

public enum PermissionState { Granted, Denied }

/// <summary>The system's permission service as the storage gate asks it. Answers come on the main thread.</summary>
public interface IPermissionService
{
    bool isGranted(string permission);
    /// <summary>After a refusal: whether the system lets the game ask again (and explain why) rather than only
    /// send the player to the settings page.</summary>
    bool shouldShowRationale(string permission);
    /// <summary>Asks for one permission; <paramref name="completed"/> answers once with the state of each one asked.</summary>
    void request(string permission, Action<IReadOnlyDictionary<string, PermissionState>> completed);
    /// <summary>The object that opens the game's settings page, or none when it cannot be had.</summary>
    ISettingsPage? getSettingsPage(string gateName);
}

public interface ISettingsPage
{
    /// <summary>Opens the settings page for <paramref name="appId"/>; false when it could not be opened.</summary>
    bool GoSetting(string appId);
}

/// <summary>
/// The desktop's meaning of the storage permission: the data folder can be written, checked with a real probe
/// write (the folder is made when missing). Asking again checks again, on the next frame; the first refusal lets
/// the game ask once more, after that the player is sent to the "settings page", which on the desktop is the data
/// folder opened in the file manager so the player can see what is wrong with it. Without a data folder (a
/// headless run that names none) everything lives in memory and the permission is granted.
/// </summary>
public sealed class DataFolderPermissions : IPermissionService
{
    private int _requests;

    private static string folder => GameEngine.HasCurrent ? Application.DataPath : "";

    public bool isGranted(string permission)
    {
        if (permission != StoragePermission.WRITE_EXTERNAL_STORAGE) return false;
        var f = folder;
        return string.IsNullOrEmpty(f) || DataFolderCheck.Problem(f) == null;
    }

    public bool shouldShowRationale(string permission) => _requests < 2;

    public void request(string permission, Action<IReadOnlyDictionary<string, PermissionState>> completed)
    {
        _requests++;
        GameEngine.Current.Post(() =>
        {
            var state = isGranted(permission) ? PermissionState.Granted : PermissionState.Denied;
            if (state == PermissionState.Denied)
                Log.Warning($"the data folder {folder} cannot be written: {DataFolderCheck.Problem(folder)}");
            completed(new Dictionary<string, PermissionState> { [permission] = state });
        });
    }

    public ISettingsPage? getSettingsPage(string gateName) => string.IsNullOrEmpty(folder) ? null : new FolderPage(folder);

    /// <summary>Opens the data folder, or the nearest folder above it that exists.</summary>
    private sealed class FolderPage(string dataFolder) : ISettingsPage
    {
        public bool GoSetting(string appId)
        {
            string? dir = Path.GetFullPath(dataFolder);
            while (dir != null && !Directory.Exists(dir)) dir = Path.GetDirectoryName(dir);
            return dir != null && DesktopServices.opener.openFolder(dir);
        }
    }
}
