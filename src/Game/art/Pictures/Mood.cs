using Vembrol.Engine;
using Vembrol.Engine.Procedural;

public enum TimeOfDay { Dawn, Day, Golden, Sunset, Dusk, Night }

public enum Season { Spring, Summer, Autumn, Winter }

/// <summary>
/// The light and season a picture is painted in, a small hue offset for variety, and which of its theme's
/// compositions (subject, viewpoint, foreground) the picture uses.
/// </summary>
public readonly record struct Mood(TimeOfDay Time, Season Season, float HueShift, int Layout = 0)
{
    public bool IsNight => Time == TimeOfDay.Night;
    /// <summary>The composition among <paramref name="count"/> of the theme.</summary>
    public int Pick(int count) => (int)((uint)Layout % (uint)count);

    public bool IsWarm => Time is TimeOfDay.Sunset or TimeOfDay.Golden or TimeOfDay.Dawn;

    /// <summary>Sky colours from the zenith to the horizon.</summary>
    public (Rgb top, Rgb mid, Rgb horizon) Sky() => Time switch
    {
        TimeOfDay.Dawn => (Rgb.Hex(0x4F6FB8), Rgb.Hex(0xE7A9C4), Rgb.Hex(0xFFE0B0)),
        TimeOfDay.Day => (Rgb.Hex(0x2F6FD0), Rgb.Hex(0x6FA8E8), Rgb.Hex(0xCDEBF7)),
        TimeOfDay.Golden => (Rgb.Hex(0x3A6DB8), Rgb.Hex(0x9FC0DF), Rgb.Hex(0xFFE3A8)),
        TimeOfDay.Sunset => (Rgb.Hex(0x2A2C6E), Rgb.Hex(0xC8557A), Rgb.Hex(0xFFB255)),
        TimeOfDay.Dusk => (Rgb.Hex(0x161B48), Rgb.Hex(0x5E4790), Rgb.Hex(0xE98B6C)),
        _ => (Rgb.Hex(0x0A1434), Rgb.Hex(0x1C3468), Rgb.Hex(0x3F6095)),
    };

    /// <summary>Light that falls on things: tints every lit colour.</summary>
    public Rgb Light() => Time switch
    {
        TimeOfDay.Dawn => new Rgb(1.0f, 0.9f, 0.9f),
        TimeOfDay.Day => new Rgb(1f, 1f, 1f),
        TimeOfDay.Golden => new Rgb(1.05f, 0.95f, 0.8f),
        TimeOfDay.Sunset => new Rgb(1.0f, 0.75f, 0.65f),
        TimeOfDay.Dusk => new Rgb(0.7f, 0.62f, 0.8f),
        _ => new Rgb(0.6f, 0.68f, 0.92f),
    };

    /// <summary>The open ground: grass, or snow in winter.</summary>
    public Rgb Ground() => Season == Season.Winter ? Rgb.Hex(0xE6EEF5) : Foliage();

    public Rgb Foliage() => Season switch
    {
        Season.Spring => Rgb.Hex(0x6DBE4B),
        Season.Summer => Rgb.Hex(0x3F8F3A),
        Season.Autumn => Rgb.Hex(0xD0772C),
        _ => Rgb.Hex(0x4F7A66),
    };
}
