/*
 * Looks up keyColor among the settings' image colours and applies it at Start, waiting in a
 * coroutine while Config.Instance is still null. UpdateColor repeats the lookup on demand, and
 * SetImageColor takes a colour directly. Both end in TrySetColorTo: currentImageType picks the
 * component type to look for, and the type found decides how the colour is written.
 */
using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Particles;
using Vembrol.Engine.UI;

/// <summary>Colours an image, sprite renderer or other renderer with a named image colour of the settings.</summary>
public class ImageColorSetting : Component
{
    public enum ImageType { Unknown = 0, SpriteRenderer = 1, Image = 2, Renderer = 3 }

    public ImageType currentImageType;
    public string keyColor = "";

    protected override IEnumerator? Start()
    {
        if (string.IsNullOrEmpty(keyColor)) return null;
        if (Config.Instance != null) { UpdateColor(); return null; }
        return UpdateWhenLoaded();
    }

    // Screens may be made before start-up has loaded the settings; colour them once it has.
    private IEnumerator UpdateWhenLoaded()
    {
        while (Config.Instance == null) yield return null;
        // Reads keyColor only now, so a key changed during the wait is the one applied.
        UpdateColor();
    }

    public void UpdateColor()
    {
        if (string.IsNullOrEmpty(keyColor) || Config.Instance is not { } config) return;
        SetImageColor(config.GetImageColor(keyColor));
    }

    public void SetImageColor(Color color)
    {
        // Unknown matches no case, so nothing is coloured.
        switch (currentImageType)
        {
            case ImageType.SpriteRenderer: TrySetColorTo<SpriteRenderer>(color); break;
            case ImageType.Image: TrySetColorTo<Image>(color); break;
            case ImageType.Renderer: TrySetColorTo<IWorldRenderer>(color); break;
        }
    }

    public bool TrySetColorTo<T>(Color color) where T : class
    {
        var target = GetComponent<T>();
        switch (target)
        {
            case null: return false;
            // Case order matters: asked for as SpriteRenderer, a sprite gets its Color property
            // set; found through IWorldRenderer, it falls to the later case, which sets _Color on
            // its material.
            case SpriteRenderer sprite when typeof(T) == typeof(SpriteRenderer): sprite.Color = color; break;
            case Image image: image.Color = color; break;
            case SpriteRenderer sprite: sprite.Material.SetColor("_Color", color); break;
            case ParticleEmitter particles:
                // Its own copy, so other emitters sharing the material keep their colour.
                if (!ownsParticleMaterial)
                {
                    particles.Material = particles.Material?.Clone() ?? new Vembrol.Engine.Rendering.Material();
                    ownsParticleMaterial = true;
                }
                particles.Material!.SetColor("_Color", color);
                break;
        }
        return true;
    }

    /// <summary>
    /// Limits the cloning to the first call; later calls recolour the same copy.
    /// </summary>
    private bool ownsParticleMaterial;
}
