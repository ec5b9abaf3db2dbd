namespace Ragwing.Game.Data;

/// <summary>
/// The seven-day attendance calendar kept in the saved record: one entry per attended network day, each taking
/// the next calendar position once every earlier prize has been collected.
/// </summary>
public static class AttendenceUtil
{
    public const int TOTAL_DAYS = 7;
    private const long SECONDS_PER_DAY = 86400;

    /// <summary>Development runs log the calendar's and quests' refusals.</summary>
    private static bool devRun => GameConfig.IS_DEBUG;

    /// <summary>Checks in for today's network day; nothing before the clock has an answer.</summary>
    public static void attendToday()
    {
        var clock = GMTTimer.instance;
        if (clock == null || !clock.isReady) return;
        // Seconds stay 64-bit: an int runs out in January 2038.
        var day = (long)clock.nowServerSeconds / SECONDS_PER_DAY;
        attend((int)day);
    }

    /// <summary>Adds the day at the next calendar position, when there is one and the day is new.</summary>
    public static void attend(int day)
    {
        var data = Cookie.data;
        if (data == null) return; // nobody has played yet: there is no record to check in
        var list = data.finishedAttends;
        if (list.Count >= TOTAL_DAYS)
        {
            if (devRun) Log.Warning("all attends have been finished !");
            return;
        }
        foreach (var a in list)
        {
            if (a.day != day) continue;
            if (devRun) Log.Warning(day + " have been in list");
            return;
        }
        var num = getContinusDays();
        if (getAttendVO(num) != null)
        {
            if (devRun) Log.Warning(num + " have been finished");
            return;
        }
        list.Add(new AttendVO { day = day, num = num, gotAward = false });
        Log.Warning(day + "  " + num);
        RecordSaves.changed();
    }

    /// <summary>Collected prizes plus one, at most seven: the position the next attended day takes.</summary>
    public static int getContinusDays()
    {
        var data = Cookie.data;
        if (data == null) return 1;
        var n = 0;
        foreach (var a in data.finishedAttends)
            if (a.gotAward) n++;
        return Math.Min(n + 1, TOTAL_DAYS);
    }

    /// <summary>The calendar entry at a position, or null.</summary>
    public static AttendVO? getAttendVO(int num)
    {
        var data = Cookie.data;
        if (data == null) return null;
        foreach (var a in data.finishedAttends)
            if (a.num == num) return a;
        return null;
    }

    /// <summary>Marks the prize of a position collected; the caller pays it and saves.</summary>
    public static void onGetGift(int num)
    {
        var vo = getAttendVO(num);
        if (vo == null)
        {
            if (devRun) Log.Error(num + " is not attended");
            return;
        }
        if (vo.gotAward && devRun) Log.Error(num + " has got award");
        vo.gotAward = true;
    }

    /// <summary>Some attended day's prize is still waiting.</summary>
    public static bool haveNewAttendAward
    {
        get
        {
            var data = Cookie.data;
            if (data == null) return false;
            foreach (var a in data.finishedAttends)
                if (!a.gotAward) return true;
            return false;
        }
    }
}
