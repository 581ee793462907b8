namespace Vembrol.Engine.Procedural;

/// <summary>
/// Paints named pictures for <see cref="PicturePages"/> and the disk cache of <see cref="PictureStore"/>.
/// The game installs its painter in <see cref="PictureStore.Painter"/>.
/// </summary>
public interface IPicturePainter
{
    /// <summary>Changes whenever the output changes, so disk caches made by older painters are ignored.</summary>
    int Version { get; }

    /// <summary>Paints the picture into <paramref name="rgba"/> (at least size² × 4 bytes); the same name and size always give the same pixels.</summary>
    void Paint(string name, int size, byte[] rgba);
}
