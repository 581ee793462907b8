using Vembrol.Engine;

namespace Vembrol.Tests.Framework.DataTables;

/// <summary>Collects warning and error lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<string> Lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    private void OnLine(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) lock (Lines) Lines.Add(message);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
