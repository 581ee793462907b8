/// <summary>
/// Field ids of the save schema (UserData.fbs), named once for the code that reads the buffer's bytes
/// directly (<see cref="SaveBufferReader"/>, <see cref="SaveBufferVerifier"/>). A field's vtable slot is
/// 4 + 2 × id. The names are the generated accessors' names; a test holds them to the generated code.
/// </summary>
internal static class SaveFieldIds
{
    public static class UserData
    {
        public const int Money = 0, Cash = 1, Stageidx = 2, Buyinappids = 3, Tutorial = 4, Firstlogintime = 5,
            Lastlogintime = 6, Optiondata = 7, Recordcount = 8, Recordvalue = 9, Itemdata = 10, Map = 11,
            Dailymissiondata = 12, Trophydata = 13, Dailymap = 14;
        public const int FieldCount = 15;
    }

    public static class OptionData
    {
        public const int Language = 0, Bgm = 1, Effect = 2, Slowgraphic = 3, Vibration = 4;
        public const int FieldCount = 5;
    }

    public static class RecordCount
    {
        public const int Idx = 0, Count = 1;
        public const int FieldCount = 2;
    }

    public static class RecordValue
    {
        public const int Idx = 0, Value = 1;
        public const int FieldCount = 2;
    }

    public static class ItemData
    {
        public const int Itemidx = 0, Itemcount = 1;
        public const int FieldCount = 2;
    }

    public static class DailyMissionData
    {
        public const int Idx = 0, Cleared = 1, Unlocked = 2;
        public const int FieldCount = 3;
    }
}
