using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The quest result pop-up after a run: one row per pending quest. It stops on each finished quest whose award
/// is still to be claimed, and closes by itself once every finished row has run its sequence. Continue leaves at
/// any moment: an award not claimed stays waiting for the next quest result.
/// </summary>
public sealed class QuestResultView : MonoBehaviour
{
    public const string TEMPLATE = "ui/QuestResultView";

    public readonly List<QusetResultRender> renders = new();

    private bool _leaving;

    public static QuestResultView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<QuestResultView>()!;

    protected override void Start()
    {
        var pending = Cookie.data?.pendingQuests ?? new List<int>();
        for (var i = 0; i < renders.Count; i++) renders[i].setCurrentQuest(i < pending.Count ? pending[i] : 0);
        SoundManager.playSound(SoundManager.instance?.uiShow);
        StartCoroutine(showFinishedQuest());
    }

    /// <summary>Marks quests 1 and 2 finished without effects, to look at the screen by hand.</summary>
    public void setTestData()
    {
        QuestManager.instance.finish(QuestManager.FIRST_KILL, false);
        QuestManager.instance.finish(QuestManager.HEAD_SHOT_3, false);
    }

    private IEnumerator<object?> showFinishedQuest()
    {
        yield return new WaitForSeconds(0.85f);
        foreach (var row in renders)
        {
            if (row.nowQuestID == 0 || !QuestManager.instance.isFinishdYet(row.nowQuestID)) continue;
            row.isEffectShown = false;
            row.showStar();
            while (!row.isEffectShown) yield return null;
        }
        yield return new WaitForSeconds(0.1f);
        leave();
    }

    /// <summary>The Continue button: on to the end screen without waiting for the rows.</summary>
    public void onContinue()
    {
        if (_leaving) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        StopAllCoroutines();
        leave();
    }

    private void leave()
    {
        if (_leaving) return;
        _leaving = true;
        GetComponentInChildren<UIZoomEffect>()?.hide(true);
        DelayCall.call(_ => GameEndView.create(), 0.65f);
    }
}
