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
    /// Marks the player present now. The mark never moves back: a clock set back past the day change
    /// must not make the day it already began change a second time at the next start.
    /// </summary>
    void NoteLogin(DateTime now)
    {
        if (now > LastLoginTime) LastLoginTime = now;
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
