namespace Vembrol.Engine.UI;

/// <summary>Adds fonts to the engine-wide fallback chain when its object awakes (for scenes that need scripts the default font lacks).</summary>
public sealed class FontFallbackSetup : Component
{
    public List<Font> Fonts { get; } = new();

    protected internal override void Awake()
    {
        foreach (var f in Fonts)
            if (f != null) FontFallback.Add(f);
    }
}
