using System.Numerics;

namespace Vembrol.Desktop;

/// <summary>
/// Fits the engine screen (reference size, y up) into the window with bars, keeping its aspect.
/// Maps engine points to window points (y down) and back.
/// </summary>
internal readonly struct Letterbox
{
    public readonly float Scale, OffsetX, OffsetY;
    public readonly int EngineWidth, EngineHeight;

    public Letterbox(int windowWidth, int windowHeight, int engineWidth, int engineHeight)
    {
        EngineWidth = engineWidth;
        EngineHeight = engineHeight;
        Scale = MathF.Max(1e-4f, MathF.Min(windowWidth / (float)engineWidth, windowHeight / (float)engineHeight));
        OffsetX = (windowWidth - engineWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - engineHeight * Scale) * 0.5f;
    }

    public Vector2 ToWindow(Vector2 engine) => new(OffsetX + engine.X * Scale, OffsetY + (EngineHeight - engine.Y) * Scale);

    public Vector2 ToEngine(Vector2 window) => new((window.X - OffsetX) / Scale, EngineHeight - (window.Y - OffsetY) / Scale);

    /// <summary>An engine rect (y up) as a window rect: left, top, width, height.</summary>
    public (int x, int y, int w, int h) ToWindowRect(Vembrol.Engine.Rect r)
    {
        float left = OffsetX + r.XMin * Scale, top = OffsetY + (EngineHeight - r.YMax) * Scale;
        int x = (int)MathF.Floor(left), y = (int)MathF.Floor(top);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(left + r.Width * Scale) - x), Math.Max(0, (int)MathF.Ceiling(top + r.Height * Scale) - y));
    }
}
