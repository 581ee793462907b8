namespace Vembrol.Engine;

/// <summary>
/// The engine's random numbers for game logic. Unseeded it draws from a shared generator; a seed makes
/// a run repeatable (tests, replays). An engine reset returns it to the unseeded state.
/// </summary>
public static class EngineRandom
{
    private static System.Random? s_seeded;

    static EngineRandom()
    {
        Runtime.ResetHooks += () => s_seeded = null;
    }

    /// <summary>Seeds the generator; later draws repeat for the same seed.</summary>
    public static void InitState(int seed) => s_seeded = new System.Random(seed);

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return (s_seeded ?? System.Random.Shared).Next(min, maxExclusive);
    }

    /// <summary>A uniform float in [min, max).</summary>
    public static float Range(float min, float max) =>
        max <= min ? min : min + (float)(s_seeded ?? System.Random.Shared).NextDouble() * (max - min);
}
