/// <summary>The game's one-second work and the daily change at 09:00.</summary>
public class TimerSystem
{
    private DateTime dateTime;
    private DateTime nextTime;

    /// <summary>The next daily change.</summary>
    public DateTime NextTime => nextTime;

    /// <summary>Takes the last-login time of the main data as the base of the next daily change.</summary>
    public void InitLastGameTime()
    {
        dateTime = GameRoot.Instance.UserData.mainData.LastLoginTime;
        SetNextDay();
    }

    /// <summary>The next 09:00 after <see cref="dateTime"/>: today's when it is not yet 9 o'clock, else tomorrow's.</summary>
    public void SetNextDay()
    {
        var next = dateTime.Date.AddHours(9);
        if (dateTime.Hour > 8 && next < DateTime.MaxValue.AddDays(-1)) next = next.AddDays(1);
        nextTime = next;
    }
}
