using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The banner for a quest just finished, with the quest's name.</summary>
public sealed class QuestFinishView : BannerView
{
    public const string TEMPLATE = "ui/QuestFinishView";

    public static bool showing { get; private set; }

    public int questID;

    /// <summary>Shows the banner unless a record or quest banner shows already (then the request is dropped;
    /// the quest itself stays finished).</summary>
    public static void create(int questID)
    {
        if (slotTaken) return;
        Instantiate(Templates.Get(TEMPLATE)).GetComponent<QuestFinishView>()!.questID = questID;
    }

    protected override void setShowing(bool on) => showing = on;

    protected override void onShow()
    {
        var name = panelTrans!.GameObject.GetComponentInChildren<Text>();
        if (name != null) name.Value = QuestManager.instance.getQuestName(questID);
    }
}
