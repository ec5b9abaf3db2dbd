namespace Ragwing.Game.Battle;

/// <summary>The end of a lost normal run: every surviving enemy freezes, the result screen opens and time runs
/// at normal speed again.</summary>
public sealed class GameEndCommand
{
    public void excute()
    {
        var hub = GameSession.instance;
        if (hub != null)
        {
            foreach (var obj in hub.enemeys.ToArray())
            {
                if (!obj.Exists()) continue;
                var enemey = obj.GetComponent<AEnemey>();
                if (enemey == null || enemey.dead) continue;
                enemey.setAI<EnemeyStopAI>().init();
            }
        }
        UI.GameResultView.create();
        Time.TimeScale = 1f;
    }
}
