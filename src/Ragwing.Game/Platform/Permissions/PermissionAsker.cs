namespace Ragwing.Game.Platform;

/// <summary>
/// The one place that talks to the permission service (<see cref="service"/>). One request is made to the system at
/// a time; an ask made while it is pending waits on it too, and every ask gets its own answer, so no caller is
/// left waiting when another one asks.
/// </summary>
public static class PermissionAsker
{
    /// <summary>The permission service; tests put a fake one here.</summary>
    public static IPermissionService service = new DataFolderPermissions();

    private static string? _currentPremission;
    private static readonly List<Action<bool>> _callBack = new();
    private static bool _requesting;
    private static GameEngine? _engine;

    public static bool hasPermission(string permission) => service.isGranted(permission);

    public static bool shouldShowRationale(string permission) => service.shouldShowRationale(permission);

    /// <summary>Answers <c>callBack(true)</c> at once when granted; otherwise asks and answers once, later.</summary>
    public static void ask(string permission, Action<bool> callBack)
    {
        if (hasPermission(permission))
        {
            callBack(true);
            return;
        }
        if (!ReferenceEquals(_engine, GameEngine.Current)) forget(); // a request of an engine that has gone
        if (_currentPremission != null && _currentPremission != permission) answerAll(hasPermission(_currentPremission));
        _currentPremission = permission;
        _callBack.Add(callBack);
        if (_requesting) return;
        _requesting = true;
        _engine = GameEngine.Current;
        service.request(permission, HandleActionPermissionsRequestCompleted);
    }

    private static void HandleActionPermissionsRequestCompleted(IReadOnlyDictionary<string, PermissionState> result)
    {
        Log.Info("HandleActionPermissionsRequestCompleted");
        _requesting = false;
        var granted = false;
        if (_currentPremission != null && result.TryGetValue(_currentPremission, out var state))
        {
            Log.Info($"HandleActionPermissionsRequestCompleted result {_currentPremission} : {state}");
            granted = state == PermissionState.Granted;
        }
        answerAll(granted);
    }

    private static void answerAll(bool granted)
    {
        var waiting = _callBack.ToArray();
        _callBack.Clear();
        _currentPremission = null;
        foreach (var cb in waiting) cb(granted);
    }

    /// <summary>Drops a pending request without answering it (a new engine starts with none).</summary>
    internal static void forget()
    {
        _callBack.Clear();
        _currentPremission = null;
        _requesting = false;
        _engine = null;
    }
}
