using System.Diagnostics;
using Vembrol.Engine;

namespace Quorvane;

/// <summary>Developer logging; the calls exist only in builds that define QUORVANE_LOG.</summary>
public static class QvLog
{
    public const string Symbol = "QUORVANE_LOG";

    [Conditional(Symbol)]
    public static void Log(string message) => Vembrol.Engine.Log.Info(message);

    [Conditional(Symbol)]
    public static void LogWarning(string message) => Vembrol.Engine.Log.Warning(message);

    [Conditional(Symbol)]
    public static void LogError(string message) => Vembrol.Engine.Log.Error(message);
}
