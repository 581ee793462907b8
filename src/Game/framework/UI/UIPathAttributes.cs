namespace Quorvane;

/// <summary>The template address of a screen, and whether it goes under the HUD root or the world canvas.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UIPathAttribute : Attribute
{
    public string Path { get; }
    public bool Hud { get; }
    public bool World { get; }

    public UIPathAttribute(string name, bool _hud = false, bool _world = false)
    {
        Path = name;
        Hud = _hud;
        World = _world;
    }
}

/// <summary>An address format with one placeholder for an event stage number.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UIEventPathAttribute : Attribute
{
    public string Path { get; }

    public UIEventPathAttribute(string name) { Path = name; }
}

/// <summary>The template address of a floating element.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FloatUIPathAttribute : Attribute
{
    public string Path { get; }
    public bool World { get; }

    public FloatUIPathAttribute(string name, bool _world = false)
    {
        Path = name;
        World = _world;
    }
}

/// <summary>Floating groups with a greater depth are drawn above those with a smaller one.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FloatingDepthAttribute : Attribute
{
    public int depth { get; }

    public FloatingDepthAttribute(int _depth) { depth = _depth; }
}
