using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// Runs the components gallery page on its own: loads the settings the components read (when no
/// start-up has) and lets its language buttons switch the texts between the five languages.
/// </summary>
public class ComponentsGallery : Component
{
    public List<Toggle> languageToggles = new();
    public List<Config.Language> languages = new();

    protected override void Awake()
    {
        for (int i = 0; i < languageToggles.Count && i < languages.Count; i++)
        {
            var language = languages[i];
            languageToggles[i].OnValueChanged.AddListener(on => { if (on) SetLanguage(language); });
        }
    }

    protected override IEnumerator? Start()
    {
        if (!Config.IsCreate) StartRoutine(Config.Create());
        if (!Tables.IsCreate) StartRoutine(Tables.Create());
        if (!SoundPlayer.IsCreate) StartRoutine(SoundPlayer.Create());
        yield return null;
        int shown = languages.IndexOf(GameRoot.Instance.UserData.Language);
        if (shown >= 0 && shown < languageToggles.Count) languageToggles[shown].IsOn = true;
    }

    public static void SetLanguage(Config.Language language)
    {
        GameRoot.Instance.UserData.Language = language;
        foreach (var text in LocalizeString.Localizelist) text.RefreshText();
    }
}
