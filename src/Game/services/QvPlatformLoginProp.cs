using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Quorvane;
using Vembrol.Engine;

/// <summary>
/// Signs the player in with the platform account and, through it, with the cloud platform's
/// authentication, whose user names the player's cloud document. On the desktop the platform account is
/// the local one (<see cref="LocalPlatformSignIn"/>), standing in for the Google account. Tokens are never
/// written to the log.
/// </summary>
public class QvPlatformLoginProp
{
    public enum LoginPlatformType { None = 0, Google = 1, Facebook = 2, Apple = 3 }
    public enum LoginState { None = 0, Login = 1 }

    public const string AppleUserIdKey = "AppleUserId";
    public const string LoginPlatformKey = "LoginPlatform";
    public const string GoogleTokenKey = "GoogleTokenKey";
    public const string AppleTokenKey = "AppleTokenKey";
    private const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    public bool IsLogin { get; private set; }
    public LoginPlatformType LoginPlatform { get; private set; } = LoginPlatformType.None;

    /// <summary>The signed-in cloud user's id, or null.</summary>
    public static string? fUser { get; private set; }
    public static LoginState state { get; private set; }

    private ICloudAuthService? auth;
    private string platformToken;
    /// <summary>The signed-in account's display name (for the sign-in message).</summary>
    public string DisplayName { get; private set; } = "";
    private readonly ConcurrentQueue<Action> _actionQueue = new();

    /// <summary>The stored platform name says none, and this build signs its own account in at start-up.</summary>
    public static bool AutoSignInLocalAccount = true;

    static QvPlatformLoginProp()
    {
        Runtime.ResetHooks += () => { fUser = null; state = LoginState.None; AutoSignInLocalAccount = true; };
    }

    public QvPlatformLoginProp()
    {
        platformToken = "";
    }

    /// <summary>Repeats the stored platform's sign-in at start-up and reads the cloud user.</summary>
    public void InitPlatformLogin()
    {
        var stored = Prefs.HasKey(LoginPlatformKey) ? Prefs.GetString(LoginPlatformKey, "None") : null;
        if (stored != null) Log.Info("LoginPlatformKey : " + stored);
        var type = LoginPlatformType.None;
        if (stored != null && !Enum.TryParse(stored, out type)) type = LoginPlatformType.None;
        // The desktop's own account needs no network and no choice: it signs in when nothing else was chosen.
        if (type == LoginPlatformType.None && AutoSignInLocalAccount) type = LoginPlatformType.Google;
        switch (type)
        {
            case LoginPlatformType.Google:
                StartSilentSignIn();
                break;
            case LoginPlatformType.Apple:
            case LoginPlatformType.Facebook:
                Log.Info($"Sign-in: {type} has no plugin on this platform; not signed in.");
                break;
        }
        auth = PlatformServices.CloudAuth;
        fUser = auth.CurrentUser;
    }

    private void StartSilentSignIn()
    {
        int generation = PlatformServices.Generation;
        PlatformServices.PlatformSignIn.SignInSilentlyAsync().ContinueWith(t =>
        {
            // The plugin answers on a worker thread: everything that touches the game goes to the main thread.
            if (!t.IsCompletedSuccessfully)
            {
                var why = t.Exception?.InnerException?.Message ?? "cancelled";
                PlatformServices.Answer(generation, () => Log.Info($"Sign-in at start-up failed ({why}); playing signed out."));
                return;
            }
            var account = t.Result;
            PlatformServices.Answer(generation, () =>
            {
                LoginPlatform = LoginPlatformType.Google;
                platformToken = account.IdToken;
                DisplayName = account.DisplayName;
                IsLogin = true;
                _actionQueue.Enqueue(() => PlatformServices.ProtectedStorage.Set(GoogleTokenKey, account.IdToken));
                SignInFirebase(LoginPlatformType.Google, _ => { }, account.IdToken);
                Log.Info("Sign-in at start-up: signed in with the platform account.");
            });
        }, TaskScheduler.Default);
    }

    /// <summary>Runs the sign-in's queued main-thread work.</summary>
    public void Update()
    {
        while (_actionQueue.TryDequeue(out var action)) action();
    }

    /// <summary>
    /// The interactive sign-in; the callback hears the cloud user's id, or null when it failed. The state
    /// is set only from the result.
    /// </summary>
    public void Login(LoginPlatformType loginType, Action<string?>? firebaseUserCallback)
    {
        if (loginType != LoginPlatformType.Google)
        {
            if (loginType != LoginPlatformType.None) firebaseUserCallback?.Invoke(null);
            return;
        }
        state = LoginState.Login;
        int generation = PlatformServices.Generation;
        PlatformServices.PlatformSignIn.SignInAsync().ContinueWith(t =>
        {
            bool ok = t.IsCompletedSuccessfully;
            var account = ok ? t.Result : null;
            PlatformServices.Answer(generation, () =>
            {
                if (account == null)
                {
                    state = LoginState.None;
                    ShowResult(false);
                    firebaseUserCallback?.Invoke(null);
                    return;
                }
                SignInFirebase(LoginPlatformType.Google, user =>
                {
                    if (user != null)
                    {
                        LoginPlatform = LoginPlatformType.Google;
                        platformToken = account.IdToken;
                        DisplayName = account.DisplayName;
                        IsLogin = true;
                        _actionQueue.Enqueue(() =>
                        {
                            PlatformServices.ProtectedStorage.Set(GoogleTokenKey, account.IdToken);
                            Prefs.SetString(LoginPlatformKey, LoginPlatformType.Google.ToString());
                            Prefs.Save();
                        });
                    }
                    ShowResult(user != null);
                    firebaseUserCallback?.Invoke(user);
                }, account.IdToken);
            });
        }, TaskScheduler.Default);
    }

    private void ShowResult(bool success)
    {
        var root = GameRoot.GetInstance();
        var texts = Tables.Instance?.GetTable<Localize>();
        if (root == null || texts == null) return;
        var message = success ? texts.GetFormat("str_signin_success", DisplayName) : texts.GetString("str_backend_login_failed");
        root.UISystem.OpenUI<PopupToastmessage>(toast => toast?.Show("", message), null, true, -1);
    }

    public void Logout()
    {
        (auth ?? PlatformServices.CloudAuth).SignOut();
        fUser = null;
        IsLogin = false;
        LoginPlatform = LoginPlatformType.None;
        state = LoginState.None;
    }

    /// <summary>The stored or in-memory platform token; empty when not signed in.</summary>
    public string GetToken()
    {
        if (!IsLogin)
        {
            Log.Info("is not login");
            return "";
        }
        Log.Info("login platform : " + LoginPlatform);
        string key, message;
        switch (LoginPlatform)
        {
            case LoginPlatformType.Apple: key = AppleTokenKey; message = "apple token is null"; break;
            case LoginPlatformType.Google: key = GoogleTokenKey; message = "google token is null"; break;
            default: return "";
        }
        if (PlatformServices.ProtectedStorage.TryGet(key, out var token)) return token;
        Log.Info(message);
        return platformToken;
    }

    /// <summary>Signs in to the cloud auth with the platform token (args[0]); the callback runs on the main thread.</summary>
    public void SignInFirebase(LoginPlatformType loginType, Action<string?> firebaseAuthCallback, params string[] args)
    {
        int generation = PlatformServices.Generation;
        (auth ?? PlatformServices.CloudAuth).SignInWithTokenAsync(args.Length > 0 ? args[0] : "")
            .ContinueWith(t => PlatformServices.Answer(generation, () => HandleSignInWithUser(t, firebaseAuthCallback)), TaskScheduler.Default);
    }

    public void HandleSignInWithUser(Task<string> task, Action<string?> firebaseUserCallback)
    {
        Log.Info("handlesgin with");
        fUser = null;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Info($"Cloud sign-in failed ({task.Exception?.InnerException?.Message ?? "cancelled"}).");
            firebaseUserCallback(null);
        }
        else
        {
            fUser = task.Result;
            if (fUser != null)
            {
                firebaseUserCallback(fUser);
            }
        }
        state = LoginState.None;
    }

    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length");
        var result = new StringBuilder(length);
        Span<byte> batch = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(batch);
            foreach (var b in batch)
            {
                if (result.Length >= length) break;
                if (b < NonceAlphabet.Length) result.Append(NonceAlphabet[b]);
            }
        }
        return result.ToString();
    }

    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));
}
