namespace Vembrol.Engine.Assets;

/// <summary>
/// Base of settings assets: objects whose fields are read from a JSON data file (bound by name like
/// component fields). Loaded by address, usually the type's own name.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The address the asset was loaded from.</summary>
    public string Address { get; internal set; } = "";

    /// <summary>Called once after the fields have been bound.</summary>
    protected internal virtual void OnLoaded() { }
}

/// <summary>A text or binary file loaded as it is.</summary>
public sealed class TextAsset
{
    private string? _text;

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
    public TextAsset(string name, string text) { Name = name; _text = text; Bytes = System.Text.Encoding.UTF8.GetBytes(text); }

    public override string ToString() => Name;
}
