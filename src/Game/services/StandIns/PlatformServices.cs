using Vembrol.Engine;

/// <summary>The cloud platform's analytics: one logged event with its typed parameters.</summary>
public interface ICloudAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<QvParameter> parameters);
}

/// <summary>The attribution service: started once, then events with text values (null for none).</summary>
public interface IAttributionService
{
    /// <summary>Raised on the main thread with the status code of each answered request.</summary>
    event Action<int>? RequestResponse;
    void Start(string devKey, string appId, object? callbackObject);
    void SetCustomerUserId(string id);
    void SendEvent(string name, Dictionary<string, string>? values);
    /// <summary>One paid ad impression: the network that showed it, the mediation service, the amount and extra values.</summary>
    void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currencyCode, double amount, Dictionary<string, string> values);
}

/// <summary>The session-analytics service, which collects on its own once started.</summary>
public interface ISessionAnalyticsService
{
    void Start(string apiKey);
}

/// <summary>The cloud application platform: its dependency check ("Available" when it can run).</summary>
public interface ICloudPlatformService
{
    /// <summary>May complete on any thread.</summary>
    Task<string> CheckAndFixDependenciesAsync();
}

/// <summary>The store's in-app review flow.</summary>
public interface IReviewService
{
    /// <summary>A prepared review flow, or null when the store offers none.</summary>
    Task<object?> RequestReviewFlowAsync();
    /// <summary>True when the flow ran without error.</summary>
    Task<bool> LaunchReviewFlowAsync(object reviewInfo);
}

/// <summary>The system's local notifications.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(string id, string name, string description);
    void Schedule(string title, string body, DateTime fireAtUtc, string intentData);
    void CancelAll();
    /// <summary>Shows what has fallen due; called every frame, cheap while nothing is due.</summary>
    void Tick(DateTime nowUtc);
}

/// <summary>The app's own platform plugin and the device's build values.</summary>
public interface INativeBridge
{
    string GetLanguage();
    string GetCountry();
    void Vibrate(int strength);
    void Exit();
    string Product { get; }
    int SdkInt { get; }
    long SystemMemoryMB { get; }
}

/// <summary>
/// The one place the outside services are chosen: the desktop's local stand-ins unless a host or a test
/// puts others in. Back to the stand-ins at every engine reset.
/// </summary>
public static class PlatformServices
{
    public static ICloudAnalyticsService CloudAnalytics { get; set; } = null!;
    public static IAttributionService Attribution { get; set; } = null!;
    public static ISessionAnalyticsService SessionAnalytics { get; set; } = null!;
    public static IAdMediationService AdMediation { get; set; } = null!;
    public static ICloudPlatformService CloudPlatform { get; set; } = null!;
    public static IReviewService Review { get; set; } = null!;
    public static ILocalNotificationService LocalNotifications { get; set; } = null!;
    public static INativeBridge Native { get; set; } = null!;
    public static IPlatformSignInService PlatformSignIn { get; set; } = null!;
    public static ICloudAuthService CloudAuth { get; set; } = null!;
    public static IProtectedStorage ProtectedStorage { get; set; } = null!;
    public static ICloudDocumentStore CloudDocuments { get; set; } = null!;
    public static IBackendService Backend { get; set; } = null!;
    public static IStoreService Store { get; set; } = null!;

    /// <summary>Changes at every engine reset, so answers of a finished run never reach the next one.</summary>
    internal static int Generation { get; private set; }

    static PlatformServices()
    {
        UseDesktopStandIns();
        Runtime.ResetHooks += () => { Generation++; UseDesktopStandIns(); };
    }

    public static void UseDesktopStandIns()
    {
        CloudAnalytics = new JsonLinesCloudAnalytics();
        Attribution = new LocalAttribution();
        SessionAnalytics = new LoggedSessionAnalytics();
        AdMediation = new LocalAdMediation();
        CloudPlatform = new LocalCloudPlatform();
        Review = new StorePageReview();
        LocalNotifications = new FileLocalNotifications();
        Native = new DesktopNativeBridge();
        PlatformSignIn = new LocalPlatformSignIn();
        CloudAuth = new LocalCloudAuth();
        ProtectedStorage = new LocalProtectedStorage();
        CloudDocuments = new FolderCloudDocumentStore();
        Backend = new LocalBackend();
        Store = new LocalStore();
    }

    /// <summary>Runs an answer on the main thread unless the engine was reset since the request.</summary>
    internal static void Answer(int generation, Action action)
    {
        MainThread.Enqueue(() =>
        {
            if (generation == Generation) action();
        });
    }
}
