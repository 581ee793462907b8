using Vembrol.Engine;

namespace Quorvane;

/// <summary>Validity tests for references that may point at destroyed engine objects.</summary>
public static partial class QvException
{
    /// <summary>False for a missing reference and for a scene object or component that has been destroyed.</summary>
    public static bool IsValid<T>(ref T? target) where T : class => target switch
    {
        null => false,
        SceneObject o => !o.IsDestroyed,
        Component c => c.IsAlive(),
        _ => true,
    };

    public static bool IsValidCondition(ref bool condition) => condition;
}
