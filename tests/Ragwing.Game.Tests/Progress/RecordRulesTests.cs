using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Progress;

/// <summary>
/// The rules of the record and its one save policy: changes wait for the end of the frame and are written once,
/// payments are written at once, and the rules tell the screens what happened through events instead of opening
/// screens themselves.
/// </summary>
public sealed class RecordRulesTests : ProgressTest
{
    [Fact]
    public void Changes_in_one_frame_are_written_once_at_its_end_and_a_payment_writes_at_once()
    {
        var data = NewGame(coins: 500);
        Own(2);
        data.boughtFlags.Add(1);
        ConfigWeaponUtil.equip(2);
        new ChooseLookCommand().flag(1);
        new UseSkillCommand().excute(UseSkillCommand.ROBOT); // no stock: nothing changes
        Assert.Equal(0, Store.saves);
        Assert.True(RecordSaves.isDirty);
        Engine.Tick();
        Assert.Equal(1, Store.saves);
        Engine.Tick();
        Assert.Equal(1, Store.saves); // nothing new, nothing written

        new AwardCoinsCommand().excute(100);
        Assert.Equal(2, Store.saves);
        Assert.Contains("<coins>600</coins>", Store.savedTexts[^1]);
        Assert.False(RecordSaves.isDirty);
    }

    [Fact]
    public void A_change_waiting_at_shutdown_is_written()
    {
        NewGame();
        Own(2);
        ConfigWeaponUtil.equip(2);
        Assert.Equal(0, Store.saves);
        Engine.Shutdown();
        Assert.NotEqual(0, Store.saves);
        Assert.Contains("<int>2</int>", Store.savedTexts[^1]);
    }

    [Fact]
    public void The_rules_open_no_screen_they_raise_events_that_the_answers_turn_into_screens()
    {
        NewGame(coins: 0);
        EngineObject.Destroy(RecordAnswers.instance!.GameObject);
        Engine.Tick();
        var heard = new List<string>();
        var session = GameDataSession.instance;
        session.onQuestFinish.Add(id => heard.Add("quest " + id));
        session.onCoinsShort.Add(() => heard.Add("short"));
        session.onOtherItemGranted.Add(vo => heard.Add("granted"));

        QuestManager.instance.finish(QuestManager.FIRST_KILL);
        new BuyWeaponByCoinsCommand().excute(Weapon(2));
        new HandleBoughtOtherItemCommand().excute(OtherItemConfProxy.instance.otherItemList[0]);
        Assert.Equal(["quest 1", "short", "granted"], heard);
        Assert.Empty(Live<QuestFinishView>());
        Assert.Empty(Live<Alert>());

        RecordAnswers.ensure();
        QuestManager.instance.finish(QuestManager.HEAD_SHOT_3);
        new BuyWeaponByCoinsCommand().excute(Weapon(2));
        Assert.Equal([QuestManager.HEAD_SHOT_3], Live<QuestFinishView>().Select(v => v.questID));
        Assert.Equal(["Not enough coins"], Live<Alert>().Select(a => a.desc));
    }
}
