/*
 * Runs one row of the quest result pop-up, from star to award to the next quest. QuestResultView
 * assigns the quest through setCurrentQuest, later clears isEffectShown, calls showStar and waits
 * for the flag to turn true. An unclaimed award waits for onClickAward, while a claimed one moves
 * on by itself; both paths meet in switchPanel, which slides panel out and panel2 in. onArrive
 * then shows the badge and raises the flag.
 */
using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// One pending quest on the quest result screen. A finished quest gets its star; its award (100 coins) is
/// claimed with the button, then the next quest slides in with a "new" badge.
/// </summary>
public sealed class QusetResultRender : MonoBehaviour
{
    public static readonly Color Grey = new(0.79f, 0.79f, 0.79f, 1f);
    public const float SLIDE_TIME = 0.65f;

    public RectTransform? panel, panel2;
    public GameObject? newObj;
    public Button? awardBtn;
    public GameObject? finishedStar;
    public GameObject? particle;
    public Image? coinImage;
    /// <summary>
    /// The quest the row stands for; 0 means none, and the row is hidden. switchPanel moves it on
    /// to the next quest.
    /// </summary>
    public int nowQuestID;
    /// <summary>
    /// Tells the waiting coroutine in QuestResultView that this row is done. Any new path out of
    /// showStar must end by setting it, or the pop-up stops here until Continue is pressed.
    /// </summary>
    public bool isEffectShown;

    protected override void Awake()
    {
        panel2?.GameObject.SetActive(false);
        if (awardBtn != null) awardBtn.Interactable = false;
        if (coinImage != null) coinImage.Color = Grey;
        newObj?.SetActive(false);
        finishedStar?.SetActive(false);
        particle?.SetActive(false);
    }

    /// <summary>
    /// Returns null both without a save and when the quest is not finished, so callers match on the
    /// record and need no separate check.
    /// </summary>
    private static PlayerQuestVO? finishedRecord(int questID)
    {
        var data = Cookie.data;
        if (data == null) return null;
        foreach (var q in data.finishedQuests)
            if (q.questID == questID) return q;
        return null;
    }

    private static string award(int questID) =>
        QuestManager.instance.getAwardCoins(questID).ToString(CultureInfo.InvariantCulture);

    public void setCurrentQuest(int questID)
    {
        nowQuestID = questID;
        if (questID == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        setTexts(panel, questID);
        // Only a quest whose award was already taken gets its star at once; one still to be
        // claimed gets it in showStar, with the effects.
        if (finishedRecord(questID) is { gotAward: true }) finishedStar?.SetActive(true);
    }

    private void setTexts(RectTransform? p, int questID)
    {
        // Serves both panels, so they must share the child names used here. A missing child is
        // skipped and its text stays as built.
        if (p == null) return;
        var desc = p.Find("desc")?.GameObject.GetComponent<Text>();
        if (desc != null) desc.Value = QuestManager.instance.getQuestDesc(questID);
        var name = p.Find("name")?.GameObject.GetComponent<Text>();
        if (name != null) name.Value = QuestManager.instance.getQuestName(questID);
        var btnText = p.Find("awardBtn/Text")?.GameObject.GetComponent<Text>();
        if (btnText != null) btnText.Value = award(questID);
    }

    public void showStar()
    {
        var record = finishedRecord(nowQuestID);
        finishedStar?.SetActive(true);
        if (record is { gotAward: true })
        {
            // There is nothing left to click, so the row picks its next quest itself after a
            // second's look at the star.
            DelayCall.call(_ => { if (!IsDestroyed) switchPanel(QuestManager.instance.setNewPendingQuset(nowQuestID)); }, 1f);
            return;
        }
        if (awardBtn != null) awardBtn.Interactable = true;
        if (coinImage != null) coinImage.Color = Color.White;
        playParticle();
        SoundManager.playSound(SoundManager.instance?.questDone);
    }

    private void playParticle()
    {
        if (particle == null) return;
        particle.SetActive(true);
        var t = particle.Transform;
        t.LocalScale = new Vector2(0.2f, 0.2f);
        t.TweenScale(1.3f, 0.4f).SetEase(Ease.OutBack);
    }

    public void onClickAward()
    {
        // The award and the next quest on offer are written together, before the panel slides.
        var next = new AwardCoinsCommand().questAward(nowQuestID);
        // A negative result leaves the row as it is, button included. Zero passes on: switchPanel
        // reads it as no next quest and ends the row.
        if (next < 0) return;
        SoundManager.playSound(SoundManager.instance?.coinAdd);
        if (awardBtn != null) awardBtn.Interactable = false;
        if (coinImage != null) coinImage.Color = Grey;
        DelayCall.call(_ =>
        {
            if (!IsDestroyed) switchPanel(next);
        }, 0.5f);
    }

    private void switchPanel(int id)
    {
        // With no quest to bring in, or a panel missing, the row finishes at once so the pop-up
        // can go on.
        if (id == 0 || panel == null || panel2 == null)
        {
            isEffectShown = true;
            return;
        }
        setTexts(panel2, id);
        var btn2 = panel2.Find("awardBtn")?.GameObject.GetComponent<Button>();
        // The incoming quest has only just been offered, so its award button must not be
        // clickable.
        if (btn2 != null) btn2.Interactable = false;

        var width = panel.Width;
        var home = panel.AnchoredPosition;
        var p = panel;
        // With a width of 300, the old panel moves 310 to the left while the new one starts 300 to
        // the right of its place. The new one waits 0.6 of the 0.65 seconds, so the two barely
        // overlap and it arrives after 1.25 seconds.
        panel.TweenAnchoredPosition(home - new Vector2(width + 10f, 0f), SLIDE_TIME).OnComplete(() =>
        {
            if (p.Exists()) p.GameObject.SetActive(false);
        });
        var home2 = panel2.AnchoredPosition;
        // Moved aside before being activated, so it is not seen at its final place first.
        panel2.AnchoredPosition = home2 + new Vector2(width, 0f);
        panel2.GameObject.SetActive(true);
        panel2.TweenAnchoredPosition(home2, SLIDE_TIME).SetDelay(0.6f).OnComplete(onArrive);
        nowQuestID = id;
    }

    private void onArrive()
    {
        if (IsDestroyed) return;
        if (newObj != null)
        {
            newObj.SetActive(true);
            var t = newObj.Transform;
            t.LocalScale = new Vector2(0.1f, 0.1f);
            var seq = Tween.Sequence().SetTarget(t);
            seq.Append(t.TweenScale(1.25f, 0.2f));
            seq.Append(t.TweenScale(1f, 0.2f));
        }
        SoundManager.playSound(SoundManager.instance?.slide);
        // The badge takes 0.4 seconds to pop, so 0.6 lets it finish and rest briefly before the
        // next row starts.
        DelayCall.call(_ => isEffectShown = true, 0.6f);
    }
}
