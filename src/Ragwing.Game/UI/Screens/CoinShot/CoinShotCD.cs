using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>A small label that counts the coin shot's cooldown down once the network clock is ready.</summary>
public sealed class CoinShotCD : MonoBehaviour
{
    public Text? txt;

    /// <summary>The network clock has answered and the cooldown has passed.</summary>
    public bool isReady => GMTTimer.instance is { isReady: true } && NetworkClock.coinShotCooldownLeft() <= 0;

    protected override void Start()
    {
        NetworkClock.ensure();
        StartCoroutine(tick());
    }

    private IEnumerator<object?> tick()
    {
        var second = new WaitForSeconds(1f);
        while (GMTTimer.instance is not { isReady: true }) yield return second;
        while (true)
        {
            if (txt != null) txt.Value = NetworkClock.cooldownText(NetworkClock.coinShotCooldownLeft());
            yield return second;
        }
    }
}
