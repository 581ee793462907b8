using System.Security.Cryptography;
using System.Text;
using Vembrol.Engine;

/// <summary>A platform account: its id (the same on every machine of the user), a display name and the ID token it signs in with.</summary>
public sealed record PlatformAccount(string Id, string DisplayName, string IdToken);

/// <summary>The platform's sign-in plugin: a silent and an interactive sign-in; results may arrive on any thread.</summary>
public interface IPlatformSignInService
{
    Task<PlatformAccount> SignInSilentlyAsync();
    Task<PlatformAccount> SignInAsync();
}

/// <summary>The cloud platform's authentication: the current user's id and the sign-in with a platform token.</summary>
public interface ICloudAuthService
{
    string? CurrentUser { get; }
    /// <summary>The signed-in user's id; may complete on any thread.</summary>
    Task<string> SignInWithTokenAsync(string idToken);
    void SignOut();
}

/// <summary>Keeps short secrets (sign-in tokens) where only the user can read them.</summary>
public interface IProtectedStorage
{
    bool TryGet(string key, out string value);
    void Set(string key, string value);
}

/// <summary>
/// This installation's identity: a random secret made once and kept in "installation.key" (readable by the
/// user alone), and an id derived from it. Tokens of the local account and of the local backend are signed
/// with the secret, so no password lives in the code and another installation's tokens do not pass.
/// </summary>
public static class LocalInstallation
{
    public const string FileName = "installation.key";

    public static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>The secret; made on first use. A damaged file is replaced (the old tokens then stop passing).</summary>
    public static byte[] Secret
    {
        get
        {
            var path = FilePath;
            try
            {
                if (File.Exists(path))
                {
                    var text = File.ReadAllText(path).Trim();
                    if (text.Length == 64)
                    {
                        try { return Convert.FromHexString(text); } catch (FormatException) { }
                    }
                    Log.Warning($"{FileName} is damaged; this installation gets a new secret.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{FileName} could not be read ({e.Message}); this installation gets a new secret.");
            }
            var secret = RandomNumberGenerator.GetBytes(32);
            AtomicFile.WriteAllText(path, Convert.ToHexStringLower(secret));
            return secret;
        }
    }

    /// <summary>A short public id of this installation (not the secret).</summary>
    public static string Id => Convert.ToHexStringLower(SHA256.HashData(Secret))[..16];

    /// <summary>A token that names <paramref name="subject"/>, signed with this installation's secret.</summary>
    public static string Sign(string kind, string subject)
    {
        var body = Base64Url(Encoding.UTF8.GetBytes(subject));
        return kind + "." + body + "." + Base64Url(HMACSHA256.HashData(Secret, Encoding.UTF8.GetBytes(kind + "." + body)));
    }

    /// <summary>The subject of a token this installation signed, or null.</summary>
    public static string? Verify(string kind, string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 1024) return null;
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != kind) return null;
        var expected = HMACSHA256.HashData(Secret, Encoding.UTF8.GetBytes(kind + "." + parts[1]));
        byte[] given;
        try { given = FromBase64Url(parts[2]); } catch (FormatException) { return null; }
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return null;
        try { return Encoding.UTF8.GetString(FromBase64Url(parts[1])); } catch (FormatException) { return null; }
    }

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }
}

/// <summary>
/// The desktop's platform account: the operating-system user on this installation. Signing in needs no
/// network; its answers come from a worker thread, as a platform plugin's do. The service settings'
/// <c>platformLoginFails</c> makes every sign-in fail.
/// </summary>
public sealed class LocalPlatformSignIn : IPlatformSignInService
{
    public const string TokenKind = "vembrol-account";

    /// <summary>The operating-system user's name; the token also names this installation, which signed it.</summary>
    public static PlatformAccount CurrentAccount()
    {
        var name = Environment.UserName;
        if (string.IsNullOrWhiteSpace(name)) name = "player";
        return new PlatformAccount(name, name, LocalInstallation.Sign(TokenKind, name + "\n" + LocalInstallation.Id));
    }

    /// <summary>The account a token of this installation names, or null.</summary>
    public static string? AccountOf(string? token)
    {
        var subject = LocalInstallation.Verify(TokenKind, token);
        if (subject == null) return null;
        int cut = subject.IndexOf('\n');
        return cut > 0 && subject[(cut + 1)..] == LocalInstallation.Id ? subject[..cut] : null;
    }

    public Task<PlatformAccount> SignInSilentlyAsync() => SignIn();
    public Task<PlatformAccount> SignInAsync() => SignIn();

    private static Task<PlatformAccount> SignIn()
    {
        bool fails = ServiceSettings.Current.platformLoginFails;
        // Read on the calling thread: the data folder of a test is per thread of control.
        PlatformAccount? account = fails ? null : CurrentAccount();
        return Task.Run(() => account ?? throw new InvalidOperationException("the platform account could not be signed in"));
    }
}

/// <summary>The cloud platform's authentication on the desktop: a token of this installation's account signs its user in.</summary>
public sealed class LocalCloudAuth : ICloudAuthService
{
    public string? CurrentUser { get; private set; }

    public Task<string> SignInWithTokenAsync(string idToken)
    {
        var subject = LocalPlatformSignIn.AccountOf(idToken);
        return Task.Run(() =>
        {
            if (subject == null) throw new InvalidOperationException("the credential was refused");
            CurrentUser = subject;
            return subject;
        });
    }

    public void SignOut() => CurrentUser = null;
}

/// <summary>Protected storage on the desktop: one file per key under "protected/" in the data folder, readable by the user alone.</summary>
public sealed class LocalProtectedStorage : IProtectedStorage
{
    public const string FolderName = "protected";

    private static string PathOf(string key) => Path.Combine(AppPaths.PersistentDataPath, FolderName, key);

    public bool TryGet(string key, out string value)
    {
        value = "";
        try
        {
            var path = PathOf(key);
            if (!File.Exists(path) || new FileInfo(path).Length > 8192) return false;
            value = File.ReadAllText(path);
            return value.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Protected storage: '{key}' could not be read ({e.Message}).");
            return false;
        }
    }

    public void Set(string key, string value)
    {
        try { AtomicFile.WriteAllText(PathOf(key), value ?? ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Protected storage: '{key}' could not be written ({e.Message}).");
        }
    }
}
