using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The screens' answers to what the rules of the record announce: a finished quest shows its banner, a purchase
/// short of coins the no-coin message, a granted item the purchase message. The rules only raise the events on
/// <see cref="GameDataSession"/>; this one listener, kept for the whole process, opens the screens.
/// </summary>
public sealed class RecordAnswers : MonoBehaviour
{
    private static readonly SingleInstance<RecordAnswers> s_single = SingleInstance<RecordAnswers>.Persistent();

    public static RecordAnswers? instance => s_single.Current;

    /// <summary>Makes sure the answers are listening (the scenes and the tests of the rules call it).</summary>
    public static RecordAnswers ensure() => s_single.GetOrCreate("RecordAnswers");

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        var session = GameDataSession.instance;
        session.onQuestFinish.Connect(this, QuestFinishView.create);
        session.onCoinsShort.Connect(this, () => new ShowNoCoinAlertCommand().excute());
        session.onOtherItemGranted.Connect(this, vo => Alert.create(LM.getText("purchaseSuccess") + vo.purchaseName, null, null, false));
    }

    protected override void OnDestroy() => s_single.Release(this);
}
