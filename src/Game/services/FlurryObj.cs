using Vembrol.Engine;

/// <summary>Starts the session analytics, which collect on their own from then on.</summary>
public class FlurryObj : Component
{
    protected override System.Collections.IEnumerator? Start()
    {
        var key = ServiceSettings.Current.FLURRY_API_KEY;
        if (!string.IsNullOrEmpty(key)) PlatformServices.SessionAnalytics.Start(key);
        return null;
    }
}

/// <summary>An analytics component of a former service; it does nothing.</summary>
public class QvTapjoyProp : Component
{
}
