using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>
/// One quest in a list (the quest screen, the statistics screen, the pause menu): its name, what to do, and a done
/// mark once it is finished. The row's data is the quest's id.
/// </summary>
public sealed class QuestRender : ARender
{
    public const string TEMPLATE = "ui/QuestRender";

    public Text? title, txt;
    /// <summary>The done mark: shown exactly when the quest is finished.</summary>
    public Image? done;

    public int questID => _data is int id ? id : 0;

    public override void refreshView()
    {
        base.refreshView();
        var id = questID;
        var quests = QuestManager.instance;
        if (title != null) title.Value = quests.getQuestName(id);
        if (txt != null) txt.Value = quests.getQuestDesc(id);
        if (done != null) done.Enabled = quests.isFinishdYet(id);
    }
}
