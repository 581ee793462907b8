using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;

/// <summary>
/// The player data store: the player's data in memory, read from "Master.dat" at start-up and written
/// back whole whenever a save is asked for, at once or 30 seconds of frame time after the first request.
/// </summary>
public partial class UserDataSystem
{
    public string dataFileName = "Master.dat";
    public string backupTimeKey = "LAST_BACKUP_TIME";
    public string backupFormat = "savebackup";
    public int backupPeriod = 7200;
    public Quorvane.Data.UserData flatBufferUserData;
    public float saveWaitStandardTime = 30.0f;
    public float deltaTime;
    public bool saving;
    public bool isSafeData = true;
    public Action<Google.FlatBuffers.FlatBufferBuilder>? cb_SaveAddDatas;

    public List<DailyMissionData> Dailymissiondata = new();
    public ReactiveCollection<ItemData> Itemdata = new();
    public List<RecordCount> Recordcount = new();
    public List<RecordValue> Recordvalue = new();
    public bool Bgm = true;
    public bool Effect = true;
    public bool Vib = true;
    public bool SlowGraphic;
    public Config.Language Language = Config.Language.ko;
    public ReactiveProperty<int> Cash = new(0);
    public ReactiveCollection<string> BuyInappIds = new();
    public List<string> Tutorial = new();
    public ReactiveCollection<string> GameNotifications = new();
    public Queue<int> RandomSeeds = new();
    public IUserDataMode? CurMode;
    public UserDataMain mainData = new();
    public DateTime FirstLoginTime;
    public DataState DataState = DataState.None;
    public BigInteger HeartBeatCount = BigInteger.One;
    public GameType LastMode = GameType.Main;
    public ReactiveProperty<BigInteger> HUDMoney = new(BigInteger.Zero);
    public ReactiveProperty<int> HUDCash = new(0);
    public List<int> Dailymap = new();
    public List<int> Trophydata = new();
    public List<int> Map = new();

    /// <summary>The save file: the per-user data folder, then the file name.</summary>
    public string GetSaveFilePath() => Path.Combine(AppPaths.PersistentDataPath, dataFileName);

    /// <summary>The save file path followed by "." and the suffix ("backup": restore file, "savebackup": recovery file).</summary>
    public string GetBackUpSaveFilePath(string suffix) => GetSaveFilePath() + "." + suffix;

    /// <summary>True writes the file now; false arms the delayed save unless it is armed already.</summary>
    public void Save(bool Immediately)
    {
        if (Immediately) SaveFile();
        else if (!saving) saving = true;
    }

    /// <summary>The per-frame step of the delayed save; later requests do not postpone a pending one.</summary>
    public void Update()
    {
        if (!saving) return;
        if (deltaTime > saveWaitStandardTime)
        {
            saving = false;
            SaveFile();
            deltaTime = 0;
        }
        else
        {
            deltaTime += Time.DeltaTime;
        }
    }

    public void ChangeDataMode(DataState state)
    {
        if (state == DataState) return;
        if (state == DataState.Main) CurMode = mainData;
        DataState = state;
    }

    public void InitDataState() => DataState = DataState.None;

    public bool IsMainState => DataState == DataState.Main;
}
