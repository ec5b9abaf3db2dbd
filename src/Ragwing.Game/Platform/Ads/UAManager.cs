using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Platform;

/// <summary>
/// The rewarded video. The desktop has no video network, so the "video" is a reward break of our own
/// (<see cref="RewardBreakView"/>): a few seconds' countdown over the current screen, with the battle's time
/// standing still. Watched to the end it pays the pending reward; closed early it pays nothing. One reward is
/// pending at a time, and a later request replaces it. Lives for the whole process; a second copy removes itself.
/// </summary>
public sealed class UAManager : MonoBehaviour
{
    public enum ShowResult { Failed, Skipped, Finished }

    public const string PLACEMENT = "rewardedVideo";

    private static readonly SingleInstance<UAManager> s_single = SingleInstance<UAManager>.Persistent();

    public static UAManager? instance => s_single.Current;

    /// <summary>The video service's game identifier (a setting).</summary>
    public string androidGameId = "";

    /// <summary>The pending reward, run only when a break was watched to the end.</summary>
    public Action? onRewardHandler;

    private RewardBreakView? _showing;

    protected override void Awake()
    {
        if (!s_single.Claim(this))
        {
            Enabled = false;
            return;
        }
        if (androidGameId.Length == 0) androidGameId = GameSettings.current.rewardedVideoGameId;
        // A reward belongs to the scene that asked for it: a reload drops it, so it never runs against a screen
        // that is gone.
        var scenes = GameEngine.Current.Scenes;
        scenes.SceneLoaded.Connect(this, onSceneLoaded);
    }

    protected override void OnDestroy() => s_single.Release(this);

    private void onSceneLoaded(Scene _)
    {
        if (onRewardHandler == null) return;
        onRewardHandler = null;
        Log.Info("pending reward dropped: the scene that asked for it was reloaded");
    }

    /// <summary>Whether a rewarded video (a reward break) is ready to show: always, unless the breaks are
    /// switched off in the settings.</summary>
    public bool isRewardADLoaded => GameSettings.current.rewardBreakSeconds > 0f;

    /// <summary>The break on screen now, or none.</summary>
    public RewardBreakView? showing => _showing.Exists() ? _showing : null;

    /// <summary>Shows the rewarded video; <paramref name="callBack"/> runs once, later, only when it was watched
    /// to the end. A request while a break shows replaces the pending reward and waits on that same break.</summary>
    public void showRewardAD(Action callBack)
    {
        if (!isRewardADLoaded)
        {
            Log.Info("reward video not ready");
            return;
        }
        onRewardHandler = callBack;
        if (showing != null) return;
        _showing = RewardBreakView.create(GameSettings.current.rewardBreakSeconds, onBreakOver);
        if (_showing == null) HandleShowResult(ShowResult.Failed);
    }

    private void onBreakOver(RewardBreakView view, ShowResult result)
    {
        if (ReferenceEquals(_showing, view)) _showing = null;
        HandleShowResult(result);
    }

    /// <summary>The outcome of one video.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Info("The ad failed to be shown.");
                return;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                return;
        }
        Log.Info("The ad was successfully shown.");
        var reward = onRewardHandler;
        if (reward == null) return;
        // Cleared first: a reward that asks for another video keeps the new request.
        onRewardHandler = null;
        if (reward.Target is Component owner && (owner.IsDestroyed || owner.IsBeingDestroyed))
        {
            Log.Info("reward not paid: the screen that asked for it is gone");
            return;
        }
        reward();
        AM.instance?.logEvent("ua_ads_finished", "no_set_action", null, 0);
    }
}
