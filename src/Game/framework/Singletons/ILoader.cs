namespace Quorvane;

/// <summary>A settings asset that builds its look-up tables right after it has been loaded.</summary>
public interface ILoader
{
    void Load();
}
