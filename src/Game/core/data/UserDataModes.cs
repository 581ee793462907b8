using System.Numerics;
using R3;

/// <summary>Which data mode the player data store has active.</summary>
public enum DataState
{
    None = 0,
    Main = 1,
}

/// <summary>A data mode: the money, login times and stage progress of one way of playing.</summary>
public interface IUserDataMode
{
    ReactiveProperty<BigInteger> Money { get; }
    DateTime LastLoginTime { get; set; }
    DateTime BoostEndTime { get; set; }
    StageData StageData { get; }

    /// <summary>
    /// Marks the player present now. A clock set back by less than a day leaves the mark where it was, so
    /// the day it already began does not change a second time at the next start; a mark more than a day
    /// ahead came from a wrong clock and gives way.
    /// </summary>
    void NoteLogin(DateTime now)
    {
        if (now > LastLoginTime || LastLoginTime - now > TimeSpan.FromDays(1)) LastLoginTime = now;
    }
}

/// <summary>The main stages' data mode.</summary>
public class UserDataMain : IUserDataMode
{
    public ReactiveProperty<BigInteger> Money { get; } = new(BigInteger.Zero);
    public DateTime LastLoginTime { get; set; }
    public DateTime BoostEndTime { get; set; }
    public StageData StageData { get; } = new();
}

public class UserDataEvent : UserDataMain { }

public class UserDataTravel : UserDataMain { }
