using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Quorvane;

/// <summary>The font of one language.</summary>
[Serializable]
public class FontDefine
{
    public Config.Language country;
    public Font? font;
}

/// <summary>A named colour.</summary>
[Serializable]
public class ColorDefine
{
    public string key_string = "";
    public Color color = Color.White;
}

/// <summary>
/// The game's settings: the main font and the font of each language, named text and image colours, the
/// grey material and the slow-graphics switch.
/// </summary>
public partial class Config : AssetSingleton<Config>, ILoader
{
    public Font? mainfont;
    [SerializeField] private List<FontDefine> _fontDefines = new();
    [SerializeField] private List<ColorDefine> _textColorDefines = new();
    [SerializeField] private List<ColorDefine> _eventTextColorDefines = new();
    private readonly Dictionary<string, Color> _textColorDefinesDic = new(StringComparer.Ordinal);
    public Material? ImgGrayMat;
    [SerializeField] private List<ColorDefine> _imageColorDefines = new();
    private readonly Dictionary<string, Color> _imageColorDefinesDic = new(StringComparer.Ordinal);
    public bool slowGraphic;

    public IReadOnlyList<FontDefine> FontDefines => _fontDefines;
    public IReadOnlyList<ColorDefine> TextColorDefines => _textColorDefines;
    public IReadOnlyList<ColorDefine> EventTextColorDefines => _eventTextColorDefines;
    public IReadOnlyList<ColorDefine> ImageColorDefines => _imageColorDefines;

    public void Load()
    {
        _textColorDefinesDic.Clear();
        AddColors(_textColorDefines, _textColorDefinesDic, "text");
        AddColors(_eventTextColorDefines, _textColorDefinesDic, "text");
        _imageColorDefinesDic.Clear();
        AddColors(_imageColorDefines, _imageColorDefinesDic, "image");
    }

    private static void AddColors(List<ColorDefine> list, Dictionary<string, Color> dic, string kind)
    {
        foreach (var define in list)
        {
            if (define == null || string.IsNullOrEmpty(define.key_string)) continue;
            if (!dic.TryAdd(define.key_string, define.color))
                Log.Warning($"Config: {kind} colour '{define.key_string}' is defined twice; the first one is kept");
        }
    }

    /// <summary>The named text colour, or opaque white for an unknown key.</summary>
    public Color GetTextColor(string key) => key != null && _textColorDefinesDic.TryGetValue(key, out var c) ? c : Color.White;

    /// <summary>The named image colour, or opaque white for an unknown key.</summary>
    public Color GetImageColor(string key) => key != null && _imageColorDefinesDic.TryGetValue(key, out var c) ? c : Color.White;

    /// <summary>Puts the font of the language second in the main font's fallback names.</summary>
    public void UpdateFallbackOrder(Language language)
    {
        if ((int)language > 9 || mainfont == null) return;
        var define = _fontDefines.FirstOrDefault(d => d != null && d.country == language);
        var font = define?.font;
        if (font == null) return;
        var name = font.FontNames.Length > 0 ? font.FontNames[0] : font.Name;
        var names = new List<string>(mainfont.FontNames);
        names.Remove(name);
        names.Insert(Math.Min(1, names.Count), name);
        mainfont.FontNames = names.ToArray();
    }
}
