using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>
/// Paints a square picture from its name alone. The same name and size always give the same pixels,
/// on every machine: only seeded integer hashing and basic float arithmetic are used.
/// </summary>
public static class PictureGenerator
{
    /// <summary>Bumped whenever the output changes, so disk caches made by older versions are ignored.</summary>
    public const int Version = 9;

    public const int DefaultSize = 1024;

    public static byte[] Generate(string name, int size = DefaultSize)
    {
        var px = new byte[size * size * 4];
        GenerateInto(name, size, px);
        return px;
    }

    /// <summary>Paints into a caller's buffer (at least size² × 4 bytes), for pooled buffers.</summary>
    public static void GenerateInto(string name, int size, byte[] rgba)
    {
        var recipe = PictureNames.Recipe(name);
        uint grain = (uint)(recipe.Seed >> 7);
        using var canvas = new PaintCanvas(size);
        SceneMap.Reset();
        Paint(canvas, recipe.Theme, recipe.Mood, new Rng(recipe.Seed));
        Touches.Apply(canvas, recipe);
        canvas.ToRgba(rgba, grain);
    }

    /// <summary>How many last touches the picture gets at <paramref name="size"/> (for the preview tool).</summary>
    public static int TouchCount(string name, int size)
    {
        var recipe = PictureNames.Recipe(name);
        using var canvas = new PaintCanvas(size);
        SceneMap.Reset();
        Paint(canvas, recipe.Theme, recipe.Mood, new Rng(recipe.Seed));
        return Touches.Apply(canvas, recipe);
    }

    private static void Paint(PaintCanvas c, PictureTheme theme, Mood mood, Rng rng)
    {
        switch (theme)
        {
            case PictureTheme.MountainLake: LandscapeThemes.MountainLake(c, ref rng, mood); break;
            case PictureTheme.Forest: LandscapeThemes.Forest(c, ref rng, mood); break;
            case PictureTheme.Town: LandscapeThemes.Town(c, ref rng, mood); break;
            case PictureTheme.Seascape: LandscapeThemes.Seascape(c, ref rng, mood); break;
            case PictureTheme.Skyline: LandscapeThemes.Skyline(c, ref rng, mood); break;
            case PictureTheme.Flowers: GardenThemes.Flowers(c, ref rng, mood); break;
            case PictureTheme.StillLife: GardenThemes.StillLife(c, ref rng, mood); break;
            case PictureTheme.StainedGlass: PatternThemes.StainedGlass(c, ref rng, mood); break;
            case PictureTheme.Mosaic:
            {
                // the tiles are laid over an emblem, a seascape, a flower bed or a lake, each in its own compositions
                int pick = mood.Layout % 4;
                PatternThemes.Mosaic(c, ref rng, mood, (cv, r) =>
                {
                    var day = mood with { Time = mood.Time is TimeOfDay.Night or TimeOfDay.Dusk ? TimeOfDay.Golden : mood.Time, Layout = mood.Layout / 4 };
                    if (pick == 0) LandscapeThemes.Seascape(cv, ref r, day);
                    else if (pick == 2) GardenThemes.Flowers(cv, ref r, day);
                    else if (pick == 3) LandscapeThemes.MountainLake(cv, ref r, day);
                    else MosaicDesigns.Emblem(cv, ref r, day);
                });
                break;
            }
            case PictureTheme.Night:
            {
                // a town, the city or a lake under the stars, each in its own compositions
                var night = mood with { Time = TimeOfDay.Night, Layout = mood.Layout / 3 };
                int pick = mood.Layout % 3;
                if (pick == 0) LandscapeThemes.Town(c, ref rng, night);
                else if (pick == 1) LandscapeThemes.Skyline(c, ref rng, night);
                else
                {
                    var r2 = rng.Fork(5);
                    LandscapeThemes.MountainLake(c, ref rng, night);
                    PatternThemes.Aurora(c, ref r2, c.Size * 0.5f);
                }
                break;
            }
        }
    }
}
