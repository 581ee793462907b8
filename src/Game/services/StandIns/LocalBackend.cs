/*
 * Keeps accounts, a session and a mailbox in JSON files and answers with BackendReturnObject,
 * whose status, code and message its Is… checks read. Async runs a call at once, lets Guard turn
 * file and JSON errors into a 500 answer, and queues that answer until a later Poll, so nothing
 * arrives unless Poll is called. CustomLogin, CustomSignUp and AuthorizeFederation end in
 * StartSession, which sets UserInDate and writes signed tokens; LoginWithTheBackendToken takes the
 * user back from those tokens. Nickname and post calls need UserInDate, so a login comes first.
 * The files are read afresh on each call.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vembrol.Engine;

/// <summary>The backend service's answer: status code (decimal text), error code, message and its JSON.</summary>
public sealed record BackendReturnObject
{
    public string StatusCode { get; init; } = "200";
    public string ErrorCode { get; init; } = "";
    public string Message { get; init; } = "";
    public string Json { get; init; } = "{}";
    public bool Maintenance { get; init; }
    public bool ServerError { get; init; }

    /// <summary>
    /// Needs three characters with a leading 2: "200" and "204" pass, "2000" does not.
    /// </summary>
    public bool IsSuccess() => StatusCode.Length == 3 && StatusCode[0] == '2';
    public bool IsMaintenanceError() => Maintenance;
    /// <summary>
    /// Matches the answers given for a missing login or an access token that is not live. A refused
    /// refresh token carries BadRefreshTokenException and does not match.
    /// </summary>
    public bool IsBadAccessTokenError() => StatusCode == "401" && ErrorCode == "BadAccessTokenException";
    public bool IsTooManyRequestError() => StatusCode == "403" && ErrorCode == "Forbidden" && Message.Contains("too many", StringComparison.OrdinalIgnoreCase);
    public bool IsServerError() => ServerError;
    /// <summary>A failed login because no account has that id (as opposed to a wrong password).</summary>
    public bool IsAccountMissing() => StatusCode == "401" && ErrorCode == "BadUnauthorizedException" && Message.Contains("customId", StringComparison.Ordinal);
    /// <summary>
    /// Parses anew on each call, so the caller gets a tree of its own; text that is not JSON throws
    /// JsonException.
    /// </summary>
    public JsonNode? FlattenRows() => JsonNode.Parse(Json);

    public static BackendReturnObject Ok(string json = "{}") => new() { Json = json };
    public static BackendReturnObject Fail(string status, string errorCode, string message) => new() { StatusCode = status, ErrorCode = errorCode, Message = message };
}

/// <summary>The backend-as-a-service: synchronous calls, and asynchronous ones whose answers the poll delivers.</summary>
public interface IBackendService
{
    void Initialize(Action<BackendReturnObject> done);
    /// <summary>Delivers the answers that are due; call it every frame on the main thread.</summary>
    void Poll();
    /// <summary>Runs a call now and delivers its answer through a later poll.</summary>
    void Async(Func<BackendReturnObject> call, Action<BackendReturnObject> answer);
    string UserInDate { get; }
    BackendReturnObject CustomLogin(string id, string password);
    BackendReturnObject CustomSignUp(string id, string password);
    BackendReturnObject AuthorizeFederation(string token, int federationKind);
    BackendReturnObject UpdateNickname(string nickname);
    BackendReturnObject IsAccessTokenAlive();
    BackendReturnObject LoginWithTheBackendToken();
    BackendReturnObject RefreshTheBackendToken();
    BackendReturnObject GetPostList(int postKind);
    BackendReturnObject ReceivePost(int postKind, string inDate);
}

/// <summary>
/// The backend on the desktop: a file-backed service in "backend/" of the data folder. Accounts keep a salted
/// hash of their password; sessions are tokens signed with this installation's secret; the mailbox is the
/// JSON files an operator drops into "backend/mailbox/" (file name = the post's id), and received ones are
/// listed in "backend/received.json". Every file is written crash-safe. Asynchronous answers come after
/// <see cref="ServiceSettings.backendAnswerFrames"/> polls, as the real service's do.
/// </summary>
public sealed class LocalBackend : IBackendService
{
    public const string FolderName = "backend";
    public const string MailboxFolder = "mailbox";
    public const string GiftChart = "선물함";
    private const string TokenKind = "vembrol-backend";
    private const int MaxPosts = 200;
    private const long MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Answers waiting for Poll; due is the value of _polls from which an answer may go out.
    /// </summary>
    private readonly List<(int due, Action run)> _pending = new();
    private int _polls;

    public static string Folder => Path.Combine(AppPaths.PersistentDataPath, FolderName);
    public static string MailboxPath => Path.Combine(Folder, MailboxFolder);
    private static string AccountsFile => Path.Combine(Folder, "accounts.json");
    private static string SessionFile => Path.Combine(Folder, "session.json");
    private static string ReceivedFile => Path.Combine(Folder, "received.json");

    /// <summary>
    /// The account's key in accounts.json, not a date; empty until a login. It lives in memory
    /// only, so a new instance has to log in or take up the stored token.
    /// </summary>
    public string UserInDate { get; private set; } = "";

    /// <summary>
    /// There is nothing to set up; going through Async makes done arrive from a poll and not from
    /// inside this call.
    /// </summary>
    public void Initialize(Action<BackendReturnObject> done) => Async(() => BackendReturnObject.Ok(), done);

    public void Poll()
    {
        _polls++;
        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].due > _polls) { i++; continue; }
            var run = _pending[i].run;
            // Taken out before it runs, because an answer may call Async itself. New entries go to
            // the end and are due at least one poll later, so this loop passes over them and ends.
            _pending.RemoveAt(i);
            run();
        }
    }

    public void Async(Func<BackendReturnObject> call, Action<BackendReturnObject> answer)
    {
        // Runs here and now, on the caller's thread: files are written and UserInDate is set
        // before Async returns. Only the answer waits.
        var result = Guard(call);
        // With _polls at 10 and a setting of 3 the answer is due at 13, the third poll from now. A
        // setting of 0 or less counts as 1, so an answer comes with the next poll at the earliest.
        _pending.Add((_polls + Math.Max(1, ServiceSettings.Current.backendAnswerFrames), () => answer(result)));
    }

    private static BackendReturnObject Guard(Func<BackendReturnObject> call)
    {
        // Only failures of the files and their content become an answer; other exceptions reach
        // the caller of Async. A call made directly, without Async, is not wrapped and throws
        // these too.
        try { return call(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"Local backend: {e.Message}");
            return new BackendReturnObject { StatusCode = "500", ErrorCode = "ServerErrorException", Message = e.Message, ServerError = true };
        }
    }

    public BackendReturnObject CustomLogin(string id, string password)
    {
        var accounts = ReadObject(AccountsFile);
        // IsAccountMissing looks for "customId" in this message, while the wrong-password message
        // below has only "customPassword". Rewording either can make a caller confuse the two
        // cases.
        if (accounts[id] is not JsonObject account) return BackendReturnObject.Fail("401", "BadUnauthorizedException", "bad customId, no such customId");
        var salt = Convert.FromBase64String(account["salt"]!.GetValue<string>());
        var expected = Convert.FromBase64String(account["hash"]!.GetValue<string>());
        // Compares in a time that does not depend on where the hashes differ.
        if (!CryptographicOperations.FixedTimeEquals(expected, Hash(password, salt)))
            return BackendReturnObject.Fail("401", "BadUnauthorizedException", "bad customPassword");
        return StartSession(id);
    }

    public BackendReturnObject CustomSignUp(string id, string password)
    {
        // The length limit also keeps tokens short enough for LocalInstallation.Verify, which
        // refuses more than 1024 characters: 128 characters of three UTF-8 bytes each give an
        // access token of about 610.
        if (string.IsNullOrEmpty(id) || id.Length > 128) return BackendReturnObject.Fail("400", "UndefinedParameterException", "bad customId");
        var accounts = ReadObject(AccountsFile);
        if (accounts[id] != null) return BackendReturnObject.Fail("409", "DuplicatedParameterException", "duplicated customId");
        // A new random salt per account, so equal passwords do not give equal hashes.
        var salt = RandomNumberGenerator.GetBytes(16);
        accounts[id] = new JsonObject { ["salt"] = Convert.ToBase64String(salt), ["hash"] = Convert.ToBase64String(Hash(password, salt)), ["nickname"] = "" };
        // Saved before the session starts: if this write throws, no session exists for an account
        // that is not on disk.
        Write(AccountsFile, accounts);
        return StartSession(id);
    }

    public BackendReturnObject AuthorizeFederation(string token, int federationKind)
    {
        // AccountOf gives null unless this installation signed the token and is named in it; then
        // nothing is created or signed in.
        var account = LocalPlatformSignIn.AccountOf(token);
        if (account == null) return BackendReturnObject.Fail("401", "BadUnauthorizedException", "bad federation token");
        // Prefix and kind keep equal names from different sources apart: kind 2 with account
        // "player" becomes "federation:2:player".
        var id = "federation:" + federationKind + ":" + account;
        var accounts = ReadObject(AccountsFile);
        // The first sign-in creates the account, later ones leave it and its nickname as they are.
        // It holds no salt or hash, because the token takes the place of a password.
        if (accounts[id] == null)
        {
            accounts[id] = new JsonObject { ["nickname"] = "" };
            Write(AccountsFile, accounts);
        }
        return StartSession(id);
    }

    public BackendReturnObject UpdateNickname(string nickname)
    {
        if (UserInDate.Length == 0) return BackendReturnObject.Fail("401", "BadAccessTokenException", "bad accessToken");
        var accounts = ReadObject(AccountsFile);
        if (accounts[UserInDate] is JsonObject a) { a["nickname"] = nickname; Write(AccountsFile, accounts); }
        return BackendReturnObject.Ok();
    }

    /// <summary>
    /// Checks the stored token only and leaves UserInDate alone; LoginWithTheBackendToken is the
    /// call that sets it.
    /// </summary>
    public BackendReturnObject IsAccessTokenAlive() => SessionUser(out _) != null ? BackendReturnObject.Ok() : BackendReturnObject.Fail("401", "BadAccessTokenException", "bad accessToken");

    public BackendReturnObject LoginWithTheBackendToken()
    {
        var user = SessionUser(out _);
        if (user == null) return BackendReturnObject.Fail("401", "BadAccessTokenException", "bad accessToken");
        // Writes no new tokens, so the access token still runs out at its earlier time.
        UserInDate = user;
        return BackendReturnObject.Ok();
    }

    public BackendReturnObject RefreshTheBackendToken()
    {
        // The returned access user is ignored, as refreshUser is set whether or not the access
        // token is still live. StartSession then replaces both tokens, with a new hour for access.
        SessionUser(out var refreshUser);
        return refreshUser == null ? BackendReturnObject.Fail("401", "BadRefreshTokenException", "bad refreshToken") : StartSession(refreshUser);
    }

    public BackendReturnObject GetPostList(int postKind)
    {
        if (UserInDate.Length == 0) return BackendReturnObject.Fail("401", "BadAccessTokenException", "bad accessToken");
        var received = ReadReceived();
        var list = new JsonArray();
        if (Directory.Exists(MailboxPath))
        {
            // Ordinal order by path makes the list the same on every call. The limit is applied to
            // the files before received and expired ones are left out.
            foreach (var file in Directory.EnumerateFiles(MailboxPath, "*.json").Order(StringComparer.Ordinal).Take(MaxPosts))
            {
                var inDate = Path.GetFileNameWithoutExtension(file);
                if (received.Contains(inDate) || Expired(file)) continue;
                // A post that is too large, not JSON or not an object is passed over, so one bad
                // file does not hide the others.
                if (ReadPost(file) is not JsonObject post) continue;
                // Overwrites any "inDate" in the file, since ReceivePost finds the post by its
                // file name.
                post["inDate"] = inDate;
                // Filled in only when the file has no value or a JSON null.
                post["sentDate"] ??= File.GetLastWriteTimeUtc(file).ToString("o");
                post["expirationDate"] ??= "";
                list.Add(post);
            }
        }
        return BackendReturnObject.Ok(new JsonObject { ["postList"] = list }.ToJsonString());
    }

    public BackendReturnObject ReceivePost(int postKind, string inDate)
    {
        if (UserInDate.Length == 0) return BackendReturnObject.Fail("401", "BadAccessTokenException", "bad accessToken");
        // Only the last part of the id is used: "a/b" looks up "b.json" in the mailbox folder.
        var file = Path.Combine(MailboxPath, Path.GetFileName(inDate) + ".json");
        var received = ReadReceived();
        if (received.Contains(inDate) || !File.Exists(file) || Expired(file) || ReadPost(file) is not JsonObject post)
            return BackendReturnObject.Fail("404", "NotFoundException", "post not found");
        received.Add(inDate);
        // Recorded before the items are handed out: if this write throws, no items are returned
        // and the post can still be received later.
        Write(ReceivedFile, new JsonArray(received.Select(r => (JsonNode)r).ToArray()));
        // The values are cloned because a JsonNode can have only one parent; adding one that still
        // belongs to the post would throw.
        var items = new JsonArray();
        if (post["items"] is JsonArray entries)
            foreach (var e in entries)
                if (e is JsonObject o) items.Add(new JsonObject { ["item"] = o["item"]?.DeepClone(), ["itemCount"] = o["itemCount"]?.DeepClone() });
        return BackendReturnObject.Ok(new JsonObject { ["postItems"] = items }.ToJsonString());
    }

    private static bool Expired(string file)
    {
        var post = ReadPost(file);
        var text = post?["expirationDate"]?.GetValue<string>();
        // A missing or unreadable date means the post does not expire. A time with an offset is
        // converted, so 09:00+09:00 counts as 00:00 UTC; one without an offset is compared as if
        // it were UTC.
        return !string.IsNullOrEmpty(text) && DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal, out var when) && when < DateTime.UtcNow;
    }

    private static JsonObject? ReadPost(string file)
    {
        try
        {
            // The size is checked before reading, so a file over 262,144 bytes is not loaded into
            // memory.
            if (new FileInfo(file).Length > MaxFileBytes) { Log.Warning($"Local backend: the post {Path.GetFileName(file)} is too large; it is left out."); return null; }
            return JsonNode.Parse(File.ReadAllText(file)) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning($"Local backend: the post {Path.GetFileName(file)} is not JSON ({e.Message}); it is left out.");
            return null;
        }
    }

    private BackendReturnObject StartSession(string user)
    {
        UserInDate = user;
        var expires = DateTime.UtcNow.AddHours(1).Ticks;
        // Both tokens are signed with the same kind, so the first word tells them apart and a
        // refresh token cannot pass as an access token. The access token also carries its end in
        // UTC ticks; the refresh token carries none.
        var session = new JsonObject
        {
            ["access"] = LocalInstallation.Sign(TokenKind, "access\n" + user + "\n" + expires),
            ["refresh"] = LocalInstallation.Sign(TokenKind, "refresh\n" + user),
        };
        Write(SessionFile, session);
        return BackendReturnObject.Ok();
    }

    /// <summary>The user of a live access token, or null; <paramref name="refreshUser"/> is the refresh token's user.</summary>
    private static string? SessionUser(out string? refreshUser)
    {
        // The two tokens are judged separately: refreshUser can be set while the method returns
        // null, and RefreshTheBackendToken relies on that.
        refreshUser = null;
        var session = ReadObject(SessionFile);
        var refresh = LocalInstallation.Verify(TokenKind, session["refresh"]?.GetValue<string>())?.Split('\n');
        if (refresh is { Length: 2 } && refresh[0] == "refresh") refreshUser = refresh[1];
        var access = LocalInstallation.Verify(TokenKind, session["access"]?.GetValue<string>())?.Split('\n');
        // Needs exactly three parts, so a user id with a line break in it is refused. An end
        // earlier than now means the token has run out.
        if (access is not { Length: 3 } || access[0] != "access" || !long.TryParse(access[2], out var ticks) || ticks < DateTime.UtcNow.Ticks) return null;
        return access[1];
    }

    /// <summary>Makes the stored access token run out (an operator's way to try the refresh).</summary>
    public static void ExpireAccessToken()
    {
        var session = ReadObject(SessionFile);
        // The refresh token stays, so RefreshTheBackendToken can still start a new session.
        // UserInDate of a running backend does not change.
        session["access"] = "";
        Write(SessionFile, session);
    }

    private static HashSet<string> ReadReceived()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(ReceivedFile)) return set;
        // JSON that is not an array counts as nothing received; text that is not JSON throws.
        if (JsonNode.Parse(File.ReadAllText(ReceivedFile)) is JsonArray a)
            foreach (var n in a) if (n?.GetValue<string>() is { } s) set.Add(s);
        return set;
    }

    private static JsonObject ReadObject(string file)
    {
        // A missing file reads as an empty object, so the first sign-up needs no preparation.
        if (!File.Exists(file)) return new JsonObject();
        // The limit is four times a post's, 1 MiB. Through Async this exception becomes a 500
        // answer.
        if (new FileInfo(file).Length > 4 * MaxFileBytes) throw new InvalidDataException($"{Path.GetFileName(file)} is too large");
        // Damaged text throws instead of reading as empty; otherwise the next sign-up would
        // overwrite the accounts with a single one.
        return JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? new JsonObject();
    }

    /// <summary>
    /// Replaces the whole file, so callers pass the complete object they read and not just the
    /// changed entry.
    /// </summary>
    private static void Write(string file, JsonNode node) => AtomicFile.WriteAllText(file, node.ToJsonString());

    /// <summary>
    /// The iteration count, algorithm and length are not stored beside the salt, so changing one of
    /// them makes the passwords already saved fail. A null password hashes like an empty one.
    /// </summary>
    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password ?? ""), salt, 10_000, HashAlgorithmName.SHA256, 32);
}
