namespace Quorvane;

// The enumerations the whole game shares. Member names are stored in save data and matched against
// device language codes, so they must not be renamed.
public partial class Config
{
    public enum Language
    {
        en = 0, ko = 1, ja = 2, ru = 3, de = 4, fr = 5, es = 6, ptbr = 7, tw = 8, cn = 9, max = 10,
    }

    public enum RecordKeys
    {
        StagePlayTime = 0, Init = 1, AccrueRev = 2, REV = 3, LTV = 4, FirstDayPlayTime = 5, FirstDayLogTime = 6,
        StageItemAdsCount = 7, ABTest = 8, DailyMissionRedDot = 9, ShowNoAdsFackeAd = 10,
    }

    public enum RecordCountKeys
    {
        Init = 0, BuyInAppCountTotal = 1, AdWatchCount = 2, GameSessionCount = 3, SendFirstECPM = 4, StagePlayTime = 5,
        StageMoveCount = 6, StagePopupOpenCount = 7, DailyMissionPlayTime = 8, DailyMissionMoveCount = 9,
    }

    public enum RewardType { Currency = 1, Item = 2 }

    public enum CurrencyID { Money = 1, Cash = 2 }

    public enum ItemIdx { Hint = 1 }

    public enum ContentsOpenType { Play = 1, Item = 2, Review = 3, Collection = 4, DailyMission = 5 }

    public enum DifficultyType { Normal = 1, Hard = 2 }

    public enum ShopType { Coin = 1, NoAds = 101 }

    public enum LocalPushType { AM = 1, PM = 2 }

    public enum FloatingUIDepth { }

    /// <summary>Stored-preference key of the last app build number seen.</summary>
    public const string LastVersion = "BriskLastVersion";
    /// <summary>Define keys of the soft and hard update versions.</summary>
    public const string ReplaceForceUpdateVersion = "version_aos";
    public const string ReplaceHardForceUpdateVersion = "hard_version_aos";
}
