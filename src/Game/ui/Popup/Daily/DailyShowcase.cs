using System.Collections;
using Quorvane;
using Vembrol.Engine;

/// <summary>
/// Opens the daily-puzzle calendar (or the trophy list) in a running game on a fixed day with a few days
/// cleared, one unlocked and one trophy earned; used by scripted runs of the desktop app.
/// </summary>
public class DailyShowcase : Component
{
    /// <summary>The game-clock moment the calendar is shown at.</summary>
    public string now = "2026-12-30T12:00:00";
    public int[] cleared = { 261201, 261202, 261203, 261205, 261208, 261209, 261210, 261215, 261220, 261229 };
    public int[] unlocked = { 261212 };
    public int[] trophies = { 2603, 2605, 2610 };
    /// <summary>Also open the trophy list above the calendar.</summary>
    public bool trophyList;
    /// <summary>Days to pick in the calendar after it opens (day numbers of the month shown).</summary>
    public int selectDay;
    /// <summary>The player's language for the run ("de", "ru", …); empty keeps the saved one.</summary>
    public string language = "";

    protected override void Awake() => SceneObject.SurviveSceneLoad = true;

    protected override IEnumerator? Start()
    {
        while (!GameRoot.IsInit() || GameRoot.Instance.InGameSystem.CurInGame == null || GameRoot.Instance.InGameSystem.IsChanging)
            yield return null;
        yield return new WaitForSeconds(0.3f);
        var root = GameRoot.Instance;
        if (DateTime.TryParse(now, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var at))
            TimeSystem.SetCheatTime(at);
        foreach (var d in cleared) PopupDailyMission.SetDailyMissionRecord(d, true, null);
        foreach (var d in unlocked) PopupDailyMission.SetDailyMissionRecord(d, null, true);
        foreach (var t in trophies) if (!root.UserData.Trophydata.Contains(t)) root.UserData.Trophydata.Add(t);
        if (language.Length > 0 && Enum.TryParse<Config.Language>(language, out var lang)) root.UserData.Language = lang;
        PopupDailyMission? calendar = null;
        root.UISystem.OpenUI<PopupDailyMission>(popup => calendar = popup, null, true, -1);
        while (calendar == null || !calendar.SceneObject.ActiveInHierarchy) yield return null;
        yield return new WaitForSeconds(0.5f);
        if (selectDay > 0) calendar.OnDateSelected(selectDay);
        if (trophyList) root.UISystem.OpenUI<PopupTrophyInfo>(null, null, true, -1);
        Log.Info("DailyShowcase: calendar open" + (trophyList ? " with the trophy list" : "") + ".");
    }
}
