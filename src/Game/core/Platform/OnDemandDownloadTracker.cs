using Quorvane;
using Vembrol.Engine;

/// <summary>Counts the running on-demand asset downloads and shows an indicator while any runs.</summary>
public static class OnDemandDownloadTracker
{
    private static int odrActiveRequestCount;

    static OnDemandDownloadTracker()
    {
        Runtime.ResetHooks += () => odrActiveRequestCount = 0;
    }

    public static int ActiveCount => odrActiveRequestCount;

    public static bool IsDownloading => odrActiveRequestCount > 0;

    public static void ResetState() => odrActiveRequestCount = 0;

    public static void BeginODRDownload() => odrActiveRequestCount++;

    public static void EndODRDownload()
    {
        if (odrActiveRequestCount > 0) odrActiveRequestCount--;
    }

    /// <summary>Shows the indicator exactly while a download runs.</summary>
    public static void RefreshIndicator(SceneObject? indicator)
    {
        if (indicator != null) QvUtility.SetActiveCheck(indicator, odrActiveRequestCount > 0);
    }
}
