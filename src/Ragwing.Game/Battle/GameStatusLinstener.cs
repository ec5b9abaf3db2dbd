using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Battle;

/// <summary>
/// Turns the hub's events into the end of a run: the play clock, the normal end with the death zoom, the
/// coin-shot end and the new-record banners.
/// </summary>
public sealed class GameStatusLinstener : MonoBehaviour
{
    /// <summary>Seconds of game time from the player's hit to the result screen.</summary>
    public const float END_DELAY = 2.5f;
    /// <summary>Seconds of game time from the coin-shot time-out to its result pop-up.</summary>
    public const float COIN_SHOT_END_DELAY = 2f;

    /// <summary>A won run; runs are never won, they end.</summary>
    internal bool _wined;
    private bool _hitted;
    private GameSession? _hub;
    private bool _waitingForStart;

    protected override void Start()
    {
        var hub = _hub = GameSession.instance;
        if (hub == null) return;
        hub.onPlayerHittedHandler.Connect(this, onPlayerHitted);
        hub.onEnemeyRemove.Connect(this, onEnemeyRemove);
        hub.onEnemeyKill.Connect(this, onEnemeyKill);
        hub.onNewCoinShotRecord.Connect(this, onNewCoinShotRecord);
        hub.onNewKillRecord.Connect(this, onNewKillRecord);
        hub.onCoinShotTimeOutHandler.Connect(this, onCoinShotTimeOut);
        if (!GameSession.isStartPage)
        {
            StartCoroutine(calTime());
        }
        else
        {
            _waitingForStart = true;
            hub.onGameStart.Connect(this, onGameStart);
        }
    }

    private void onGameStart()
    {
        if (!_waitingForStart) return;
        _waitingForStart = false;
        _hub!.onGameStart.Remove(onGameStart);
        StartCoroutine(calTime());
    }

    /// <summary>The play clock: each second of game time adds the time scale, while the run is not over.</summary>
    private IEnumerator<object?> calTime()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            var hub = GameSession.instance;
            if (hub != null && !hub.isGameOver) hub.time += Time.TimeScale;
        }
    }

    private void onPlayerHitted()
    {
        if (_hitted) return;
        _hitted = true;
        var hub = GameSession.instance!;
        if (hub.weapon.Exists()) Destroy(hub.weapon);
        CoinUtil.changeCoin(hub.coins);
        RecordSaves.now();
        var zoom = Camera.Main?.GetComponent<ZoomControler>();
        if (zoom != null) zoom.onPlayerHitted();
        BlackBgControler.create(1.1f);
        DelayCall.call(_ => new GameEndCommand().excute(), END_DELAY);
    }

    private void onCoinShotTimeOut()
    {
        TextEffect.create(LM.getText("timeout"), Color.White);
        DelayCall.call(_ => CoinShotResultView.create(), COIN_SHOT_END_DELAY);
        var hub = GameSession.instance;
        if (hub != null && hub.weapon.Exists()) hub.weapon!.controlEnable = false;
    }

    private void onNewKillRecord()
    {
        var best = Cookie.data?.stats?.bestKillNum ?? 0;
        if (best != 0) NewRecrodView.create();
    }

    private void onNewCoinShotRecord() => NewRecrodView.create();

    private void onEnemeyRemove(GameObject enemey) { }

    private void onEnemeyKill() { }
}
