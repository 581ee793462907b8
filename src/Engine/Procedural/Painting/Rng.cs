namespace Vembrol.Engine.Procedural;

/// <summary>
/// A small seeded generator (SplitMix64) so generated art is identical on every machine and run;
/// System.Random and string hash codes are not stable across runtimes or processes.
/// </summary>
public struct Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed ^ 0x9E3779B97F4A7C15UL; }

    public static Rng FromName(string name, ulong salt = 0) => new(Seed.Of(name) ^ (salt * 0xD1B54A32D192ED03UL));

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)((NextULong() >> 33) % (ulong)(max - min));

    public bool Chance(float p) => Float() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    /// <summary>A fresh generator for a sub-part, so adding draws in one part leaves the others unchanged.</summary>
    public Rng Fork(ulong salt) => new(NextULong() ^ (salt * 0xA24BAED4963EE407UL));
}

/// <summary>Stable 64-bit seeds from text (FNV-1a over UTF-16 code units).</summary>
public static class Seed
{
    public static ulong Of(string text)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return h;
    }

    /// <summary>Integer lattice hash to [0, 1).</summary>
    public static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) * (1f / 0x1000000);
    }
}
