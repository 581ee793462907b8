using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The debug panel on the root template: one input field and a row of buttons that change the player data
/// for testing. Start-up destroys it unless the game runs with its debug option. Each button reads the field,
/// acts when the text is valid (else one log line, nothing changed, the field kept), then empties it.
/// </summary>
public class CheatWindow : Component
{
    /// <summary>The longest text the field takes: room for the empty-field money amount and a little more.</summary>
    public const int MaxInputLength = 120;
    /// <summary>The money added for an empty field: 92 nines.</summary>
    public static readonly string EmptyMoney = new('9', 92);
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public InputField? inputField;
    public Text? ItemInfos;
    public CanvasGroup? cGroup_Main;
    public CanvasGroup? cGroup_Event;

    public Button? stageBtn;
    public Button? moneyBtn;
    public Button? cashBtn;
    public Button? itemBtn;
    public Button? tutorialBtn;
    public Button? languageBtn;
    public Button? clearBtn;
    public Button? dailyClearBtn;
    public Button? getTimeBtn;
    public Button? timeChangeBtn;
    public Button? hideBtn;

    protected override void Awake()
    {
        if (inputField != null && (inputField.CharacterLimit <= 0 || inputField.CharacterLimit > MaxInputLength)) inputField.CharacterLimit = MaxInputLength;
        stageBtn?.OnClick.AddListener(SetStage);
        moneyBtn?.OnClick.AddListener(SetMoney);
        cashBtn?.OnClick.AddListener(SetCash);
        itemBtn?.OnClick.AddListener(GetItem);
        tutorialBtn?.OnClick.AddListener(StartTutorial);
        languageBtn?.OnClick.AddListener(SetLanguage);
        clearBtn?.OnClick.AddListener(SetClear);
        dailyClearBtn?.OnClick.AddListener(SetDailyMissionClear);
        getTimeBtn?.OnClick.AddListener(GetCurTime);
        timeChangeBtn?.OnClick.AddListener(TimeChange);
        hideBtn?.OnClick.AddListener(OnClick_Hide);
    }

    private static GameRoot? Root => Singleton<GameRoot>.GetInstance();

    private string Entered => (inputField?.text ?? "").Trim();

    private void Done() { if (inputField != null) inputField.text = ""; }

    private static void Refuse(string command, string why) => Log.Warning($"CheatWindow: {command} ignored: {why}.");

    private bool TryInt(string command, out int value)
    {
        if (int.TryParse(Entered, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Refuse(command, $"'{Shown(Entered)}' is not a whole number");
        return false;
    }

    /// <summary>Player text in a log line, cut short.</summary>
    private static string Shown(string text) => text.Length <= 24 ? text : text[..24] + "…";

    /// <summary>Sets the current mode's stage; only stages the level table has.</summary>
    public void SetStage()
    {
        var data = Root?.UserData;
        if (data == null || !TryInt(nameof(SetStage), out int stage)) return;
        if (stage < 1 || !ProjectUtility.TryGetChapterIdx(stage, out _)) { Refuse(nameof(SetStage), $"no stage {stage} in the level table"); return; }
        (data.CurMode ?? data.mainData).StageData.SetStageIdx(stage);
        data.Save(false);
        Done();
    }

    /// <summary>Adds money (92 nines for an empty field) to the current mode and to the HUD; the total never goes below 0.</summary>
    public void SetMoney()
    {
        var data = Root?.UserData;
        if (data == null) return;
        var text = Entered.Length == 0 ? EmptyMoney : Entered;
        if (text.Length > MaxInputLength || !BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
        {
            Refuse(nameof(SetMoney), $"'{Shown(text)}' is not a whole number");
            return;
        }
        var money = (data.CurMode ?? data.mainData).Money;
        if (money.Value + amount < 0) { Refuse(nameof(SetMoney), "the money would go below 0"); return; }
        money.Value += amount;
        data.HUDMoney.Value = BigInteger.Max(BigInteger.Zero, data.HUDMoney.Value + amount);
        data.Save(false);
        Done();
    }

    /// <summary>Adds cash, held within 0 and the 32-bit limit; the HUD follows.</summary>
    public void SetCash()
    {
        var data = Root?.UserData;
        if (data == null || !TryInt(nameof(SetCash), out int amount)) return;
        long total = (long)data.Cash.Value + amount;
        data.Cash.Value = (int)Math.Clamp(total, 0, int.MaxValue);
        data.HUDCash.Value = data.Cash.Value;
        data.Save(false);
        Done();
    }

    /// <summary>"index,count": grants an item the game knows.</summary>
    public void GetItem()
    {
        var data = Root?.UserData;
        if (data == null) return;
        var parts = Entered.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
            || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
        {
            Refuse(nameof(GetItem), $"'{Shown(Entered)}' is not \"index,count\"");
            return;
        }
        if (!Enum.IsDefined(typeof(Config.ItemIdx), index) || index <= 0) { Refuse(nameof(GetItem), $"no item {index}"); return; }
        data.SetReward((int)Config.RewardType.Item, index, count, true);
        Done();
    }

    /// <summary>Starts a tutorial again, even one the player has had.</summary>
    public void StartTutorial()
    {
        var root = Root;
        if (root == null || !TryInt(nameof(StartTutorial), out int number)) return;
        if (number < 1) { Refuse(nameof(StartTutorial), $"no tutorial {number}"); return; }
        var key = number.ToString(CultureInfo.InvariantCulture);
        root.UserData.Tutorial.Remove(key);
        root.TutorialSystem.StartTutorial(key, false);
        Done();
    }

    private static readonly Config.Language[] s_languages = { Config.Language.en, Config.Language.ko, Config.Language.ja, Config.Language.ru, Config.Language.de };

    /// <summary>0 to 4: English, Korean, Japanese, Russian, German; the texts on screen follow at once.</summary>
    public void SetLanguage()
    {
        var root = Root;
        if (root == null || !TryInt(nameof(SetLanguage), out int n)) return;
        if (n < 0 || n >= s_languages.Length) { Refuse(nameof(SetLanguage), $"no language {n} (0 to 4)"); return; }
        var language = s_languages[n];
        root.UserData.Language = language;
        Config.Instance?.UpdateFallbackOrder(language);
        foreach (var component in root.UISystem.RefreshComponentList.ToArray()) component.RefreshText();
        foreach (var text in LocalizeString.Localizelist.ToArray()) if (text.IsAlive()) text.RefreshText();
        root.UserData.Save(false);
        Done();
    }

    /// <summary>"1": puts every piece of the current puzzle home.</summary>
    public void SetClear()
    {
        if (!TryInt(nameof(SetClear), out int n)) return;
        if (n != 1) { Refuse(nameof(SetClear), "only 1 completes the puzzle"); return; }
        var stage = ProjectUtility.GetPuzzleStage();
        if (stage == null) { Refuse(nameof(SetClear), "no puzzle is open"); return; }
        stage.ForceComplete();
        Done();
    }

    /// <summary>A month 1 to 12 of this year: every daily puzzle of it cleared, except today's day of the month.</summary>
    public void SetDailyMissionClear()
    {
        var data = Root?.UserData;
        if (data == null || !TryInt(nameof(SetDailyMissionClear), out int month)) return;
        if (month < 1 || month > 12) { Refuse(nameof(SetDailyMissionClear), $"no month {month} (1 to 12)"); return; }
        var days = Tables.Instance?.GetTable<DailyMission>()?.GetKeys;
        if (days == null) { Refuse(nameof(SetDailyMissionClear), "the daily puzzle table is missing"); return; }
        var now = TimeSystem.GetCurTime();
        int first = (now.Year % 100 * 100 + month) * 100;
        int kept = first + now.Day;
        foreach (int key in days)
        {
            if (key < first || key > first + 99 || key == kept) continue;
            DailyMissionData? entry = null;
            foreach (var m in data.Dailymissiondata)
                if (m.Idx == key) { entry = m; break; }
            if (entry == null) data.Dailymissiondata.Add(entry = new DailyMissionData { Idx = key });
            entry.Cleared = true;
        }
        data.Save(false);
        Done();
    }

    /// <summary>Writes the game clock into the field.</summary>
    public void GetCurTime()
    {
        if (inputField != null) inputField.text = TimeSystem.GetCurTime().ToString(TimeFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the game clock read the field's date-time now (years 2000 to 2099, as day keys hold two digits).</summary>
    public void TimeChange()
    {
        var text = Entered;
        if (!DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
        {
            Refuse(nameof(TimeChange), $"'{Shown(text)}' is not a date-time like {TimeFormat}");
            return;
        }
        if (time.Year < 2000 || time.Year > 2099) { Refuse(nameof(TimeChange), $"the year {time.Year} is outside 2000 to 2099"); return; }
        TimeSystem.SetCheatTime(time);
        Done();
    }

    public void OnClick_Hide() => Root?.SetCheatWindow(false);
}
