namespace Vembrol.Engine.Rendering;

/// <summary>Draws a finished frame's draw list. The desktop host implements it with Raylib.</summary>
public interface IRenderBackend
{
    void Render(DrawList drawList, int screenWidth, int screenHeight);
}
