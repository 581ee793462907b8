using Vembrol.Engine;

/// <summary>The lobby's shop tab; its coin packs come with the shop itself.</summary>
public class PageShop : Component
{
    public HUDTopComponent? hudTopComponent;

    protected override void OnEnable() => hudTopComponent?.Binding();
}
