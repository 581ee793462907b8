namespace Vembrol.Engine.Assets;

/// <summary>
/// Passes a provider's progress reports to its handle's PercentComplete, at once and from any thread
/// (System.Progress would post them to a later frame). Reports after the handle finished are dropped.
/// </summary>
internal sealed class HandleProgress : IProgress<float>
{
    private readonly AssetHandle _handle;

    public HandleProgress(AssetHandle handle) { _handle = handle; }

    public void Report(float value)
    {
        if (!_handle.IsDone && !float.IsNaN(value)) _handle.ReportProgress(value);
    }
}
