using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Platform;

/// <summary>
/// The rewarded-video manager. No video service is wired in yet, so no video is ever loaded and a reward
/// callback never runs. Lives for the whole process; a second copy removes itself.
/// </summary>
public sealed class UAManager : MonoBehaviour
{
    private static readonly SingleInstance<UAManager> s_single = SingleInstance<UAManager>.Persistent();

    public static UAManager? instance => s_single.Current;

    /// <summary>The video service's game identifier (a setting).</summary>
    public string androidGameId = "";

    /// <summary>The pending reward, run only when a video was watched to the end.</summary>
    public Action? onRewardHandler;

    protected override void Awake()
    {
        if (!s_single.Claim(this))
        {
            Enabled = false;
            return;
        }
        if (androidGameId.Length == 0) androidGameId = GameSettings.current.rewardedVideoGameId;
    }

    protected override void OnDestroy() => s_single.Release(this);

    /// <summary>Whether a rewarded video is ready to show.</summary>
    public bool isRewardADLoaded => videoLoaded;

    /// <summary>No video service answers yet; tests stand in for one by setting this and running
    /// <see cref="onRewardHandler"/> as the service would.</summary>
    internal bool videoLoaded;

    /// <summary>Shows the rewarded video; <paramref name="callBack"/> runs once, later, only when it was watched
    /// to the end.</summary>
    public void showRewardAD(Action callBack)
    {
        if (!isRewardADLoaded)
        {
            Log.Info("reward video not ready");
            return;
        }
        onRewardHandler = callBack;
    }
}
