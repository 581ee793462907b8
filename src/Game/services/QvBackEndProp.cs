using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Quorvane;
using Vembrol.Engine;

/// <summary>
/// The game backend: initialisation, custom, federated and token logins, the mailbox of posts with rewards,
/// and the error messages of its answers. Nothing in the game starts it; an integration creates it, calls
/// <see cref="Init"/>, pumps <see cref="Update"/> every frame and logs in.
/// </summary>
public class QvBackEndProp
{
    public bool doUpdate;
    public bool isInit { get; private set; }
    public Action? initAction;

    /// <summary>Shows a message (title and text, both already localised; yes runs the action).</summary>
    public static Action<string, string, Action?> ShowMessage = DefaultShowMessage;

    static QvBackEndProp()
    {
        Runtime.ResetHooks += () => ShowMessage = DefaultShowMessage;
    }

    internal static string Text(string key) => Tables.Instance?.GetTable<Localize>().GetString(key) ?? key;

    // The message popup comes with the game's other messages; until then the toast carries the text.
    private static void DefaultShowMessage(string title, string text, Action? yes)
    {
        GameRoot.GetInstance()?.UISystem.OpenUI<PopupToastmessage>(t => t?.Show(title, text), yes, true, -1);
    }

    public void Init()
    {
        doUpdate = true;
        try { PlatformServices.Backend.Initialize(InitResult); }
        catch (Exception e) { ExceptionEvent(e); }
    }

    public void InitResult(BackendReturnObject answer)
    {
        if (answer.IsSuccess())
        {
            isInit = true;
            initAction?.Invoke();
        }
        initAction = null;
    }

    /// <summary>The pump: lets the service deliver its answers.</summary>
    public void Update()
    {
        if (doUpdate) PlatformServices.Backend.Poll();
    }

    public void ExceptionEvent(Exception e) { }

    public bool CheckInit()
    {
        if (isInit) return true;
        Init();
        return isInit;
    }

    /// <summary>
    /// This installation's password for a custom id: derived from its own secret, so no password is shared
    /// by every copy of the game (nor written in its code).
    /// </summary>
    public static string CustomPassword(string id) =>
        Convert.ToBase64String(HMACSHA256.HashData(LocalInstallation.Secret, Encoding.UTF8.GetBytes("custom-login\n" + id)));

    public void CustomLogin(string id, Action? cbAction)
    {
        if (isInit) { BackendLogin.Instance.AsyncCustomLogin(id, CustomPassword(id), cbAction); return; }
        initAction = () => CustomLogin(id, cbAction);
        Init();
    }

    public bool IsLogin() => CheckInit() && BackendLogin.Instance.IsLogin();
    public bool IsBackendTokenAlive() => CheckInit() && BackendLogin.Instance.IsAccessTokenAlive();
    public bool RefreshTheBackendToken() => CheckInit() && BackendLogin.Instance.RefreshTheBackendToken();

    public void BackendTokenLogin(Action? cbAction)
    {
        if (isInit) BackendLogin.Instance.AsyncBackEndTokenLogin(cbAction);
    }

    /// <summary>Federated login with the platform sign-in's token; whether the player is signed in to the backend.</summary>
    public bool PlatformLogin(Action? logout)
    {
        if (!CheckInit()) return false;
        var login = GameRoot.Instance.PluginSystem.LoginProp;
        var token = login.GetToken();
        if (string.IsNullOrEmpty(token))
        {
            ShowMessage("", Text("str_platform_relogin"), logout);
            return false;
        }
        int kind = login.LoginPlatform == QvPlatformLoginProp.LoginPlatformType.Apple ? 3 : 0;
        if (BackendLogin.Instance.PlatformLogin(token, kind, false)) return true;
        ShowMessage("", Text("str_backend_login_failed"), logout);
        return false;
    }

    /// <summary>Reads the mailbox; the red dot of posts is on exactly when it holds one.</summary>
    public void CheckPost(Action? cbAction)
    {
        if (!isInit) return;
        BackendPost.Instance.AsyncPostListGet(BackendPost.AdminPost, () =>
        {
            var dot = GameRoot.GetInstance()?.GameNotification.GetData(GameNotificationSystem.NotificationCategory.HavePost, -1, -1);
            if (dot != null) dot.on.Value = BackendPost.Instance.postList.Count > 0;
            cbAction?.Invoke();
        });
    }
}

/// <summary>The backend's logins.</summary>
public class BackendLogin
{
    private static BackendLogin? s_instance;
    public static BackendLogin Instance => s_instance ??= new BackendLogin();

    static BackendLogin()
    {
        Runtime.ResetHooks += () => s_instance = null;
    }

    private static IBackendService Sdk => PlatformServices.Backend;

    /// <summary>Logs in; signs up with the same id and password only when no account has that id.</summary>
    public bool CustomLogin(string id, string pw)
    {
        var answer = Sdk.CustomLogin(id, pw);
        if (answer.IsSuccess()) return true;
        return answer.IsAccountMissing() && Sdk.CustomSignUp(id, pw).IsSuccess();
    }

    public void AsyncCustomLogin(string id, string pw, Action? cbAction)
    {
        Sdk.Async(() => Sdk.CustomLogin(id, pw), answer =>
        {
            if (answer.IsSuccess()) { cbAction?.Invoke(); return; }
            // A wrong password is a 401 too: signing up then would only fail (or worse, shadow the account).
            if (!answer.IsAccountMissing()) { answer.ErrorChecker(); return; }
            Sdk.Async(() => Sdk.CustomSignUp(id, pw), signUp =>
            {
                if (signUp.IsSuccess()) cbAction?.Invoke();
                else signUp.ErrorChecker();
            });
        });
    }

    public void UpdateNickname(string nickname) => Sdk.UpdateNickname(nickname).ErrorChecker();

    public bool PlatformLogin(string token, int federationType, bool isAutoLogin)
    {
        try
        {
            var answer = Sdk.AuthorizeFederation(token, federationType);
            if (answer.IsSuccess()) return true;
            if (isAutoLogin) answer.ErrorChecker();
            return false;
        }
        catch (Exception) { return false; }
    }

    public bool IsLogin()
    {
        try { return !string.IsNullOrEmpty(Sdk.UserInDate); }
        catch (Exception) { return false; }
    }

    public bool IsAccessTokenAlive()
    {
        var answer = Sdk.IsAccessTokenAlive();
        if (answer.IsSuccess()) return true;
        answer.ErrorChecker();
        return false;
    }

    public bool BackEndTokenLogin()
    {
        var answer = Sdk.LoginWithTheBackendToken();
        if (answer.IsSuccess()) return true;
        if (answer.IsBadAccessTokenError() && RefreshTheBackendToken()) return Sdk.LoginWithTheBackendToken().IsSuccess();
        return false;
    }

    public bool RefreshTheBackendToken() => Sdk.RefreshTheBackendToken().IsSuccess();

    public void AsyncBackEndTokenLogin(Action? cbAction)
    {
        Sdk.Async(Sdk.LoginWithTheBackendToken, answer =>
        {
            if (answer.IsSuccess()) { cbAction?.Invoke(); return; }
            if (!answer.IsBadAccessTokenError()) return;
            AsyncRefreshTheBackendToken(() => Sdk.Async(Sdk.LoginWithTheBackendToken, again =>
            {
                if (again.IsSuccess()) cbAction?.Invoke();
            }));
        });
    }

    public void AsyncRefreshTheBackendToken(Action? cbAction)
    {
        Sdk.Async(Sdk.RefreshTheBackendToken, answer => { if (answer.IsSuccess()) cbAction?.Invoke(); });
    }
}

/// <summary>One mailbox post and its rewards.</summary>
public class Post
{
    public string title = "", content = "", inDate = "", sentDate = "", expirationDate = "";
    public bool isCanReceive;
    public Dictionary<PostReward, BigInteger> postRewardDic = new();

    public readonly record struct PostReward(int idx, string name, int reward_type, int reward_idx, int grade);

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("title : ").Append(title).Append('\n').Append("content : ").Append(content).Append('\n').Append("inDate : ").Append(inDate).Append('\n');
        foreach (var (reward, count) in postRewardDic) sb.Append(reward.name).Append(" x ").Append(count).Append('\n');
        return sb.ToString();
    }
}

/// <summary>The mailbox: reads the posts and receives them, granting their rewards exactly once.</summary>
public class BackendPost
{
    public const int AdminPost = 0;
    /// <summary>Record key of a post whose rewards are in the save (followed by its id).</summary>
    public const string GrantedRecordPrefix = "PostGranted_";

    private static BackendPost? s_instance;
    public static BackendPost Instance => s_instance ??= new BackendPost();

    static BackendPost()
    {
        Runtime.ResetHooks += () => s_instance = null;
    }

    public List<Post> postList = new();

    private static IBackendService Sdk => PlatformServices.Backend;

    public int PostListGet(int postType)
    {
        var answer = Sdk.GetPostList(postType);
        if (!answer.IsSuccess()) { answer.ErrorChecker(); return -1; }
        var posts = Parse(answer);
        if (posts.Count == 0) return -1;
        postList = posts;
        return postList.Count;
    }

    public void AsyncPostListGet(int postType, Action? cbAction)
    {
        try
        {
            Sdk.Async(() => Sdk.GetPostList(postType), answer =>
            {
                if (!answer.IsSuccess()) { answer.ErrorChecker(); return; }
                postList = Parse(answer);
                cbAction?.Invoke();
            });
        }
        catch (Exception) { }
    }

    private static List<Post> Parse(BackendReturnObject answer)
    {
        var result = new List<Post>();
        if (answer.FlattenRows()?["postList"] is not JsonArray list) return result;
        foreach (var node in list)
        {
            if (node is not JsonObject p) continue;
            var post = new Post
            {
                title = Str(p["title"]), content = Str(p["content"]), inDate = Str(p["inDate"]),
                sentDate = Str(p["sentDate"]), expirationDate = Str(p["expirationDate"]),
            };
            if (p["items"] is JsonArray items)
                foreach (var entry in items)
                {
                    bool gift = entry is JsonObject e && Str(e["chartName"]) == LocalBackend.GiftChart;
                    post.isCanReceive = gift;
                    if (!gift || entry!["item"] is not JsonObject item) continue;
                    var reward = new Post.PostReward(Int(item["idx"]), Str(item["name"]), Int(item["reward_type"]), Int(item["reward_idx"]), 0);
                    var count = Big(entry["itemCount"]);
                    post.postRewardDic[reward] = post.postRewardDic.GetValueOrDefault(reward) + count;
                }
            result.Add(post);
        }
        return result;
    }

    public bool PostReceive(int postType, Post post)
    {
        if (!postList.Contains(post)) return false;
        Grant(post);
        try
        {
            var answer = Sdk.ReceivePost(postType, post.inDate);
            return Received(post, answer);
        }
        catch (Exception) { return false; }
    }

    public void AsyncPostReceive(int postType, Post post, Action? cbAction)
    {
        if (!postList.Contains(post)) return;
        Grant(post);
        try
        {
            Sdk.Async(() => Sdk.ReceivePost(postType, post.inDate), answer => { if (Received(post, answer)) cbAction?.Invoke(); });
        }
        catch (Exception) { }
    }

    private bool Received(Post post, BackendReturnObject answer)
    {
        if (answer.IsSuccess())
        {
            postList.Remove(post);
            if (answer.FlattenRows()?["postItems"] is JsonArray items && items.Count > 0) SavePostToLocal(items);
            return true;
        }
        if (answer.StatusCode == "404")
        {
            postList.Remove(post);
            QvBackEndProp.ShowMessage(QvBackEndProp.Text("str_error_title"), QvBackEndProp.Text("str_backend_post_invalidpost"), null);
        }
        else answer.ErrorChecker();
        return false;
    }

    /// <summary>
    /// Grants a post's rewards and writes the save before the service is told to mark the post received, so
    /// a crash in between loses nothing; the post's id in the save keeps a second receive from granting again.
    /// </summary>
    private static void Grant(Post post)
    {
        if (!post.isCanReceive) return;
        var data = GameRoot.Instance.UserData;
        var key = GrantedRecordPrefix + post.inDate;
        if (data.Recordvalue.Exists(r => r.Idx == key)) return;
        foreach (var (reward, count) in post.postRewardDic)
        {
            if (reward.reward_type is (int)Config.RewardType.Currency or (int)Config.RewardType.Item)
                data.SetReward(reward.reward_type, reward.reward_idx, count, true);
            else Log.Warning($"Mailbox: post {post.inDate} carries a reward of unknown type {reward.reward_type}; it is skipped.");
        }
        data.Recordvalue.Add(new RecordValue { Idx = key, Value = 1 });
        data.Save(true);
        UserDataSystem.WaitForSaves();
        Log.Info($"Mailbox: the rewards of post {post.inDate} are granted and saved.");
    }

    /// <summary>Reads what the service says was received (the rewards were granted before, from the post itself).</summary>
    public void SavePostToLocal(JsonArray items)
    {
        foreach (var entry in items)
        {
            if (entry?["item"] is not JsonObject item) continue;
            Log.Info($"Mailbox: received {Str(item["name"])} (type {Int(item["reward_type"])}, index {Int(item["reward_idx"])}) x {Big(entry["itemCount"])}.");
        }
    }

    private static string Str(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n?.ToString() ?? "";
    private static int Int(JsonNode? n) => int.TryParse(Str(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
    private static BigInteger Big(JsonNode? n) => BigInteger.TryParse(Str(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b > 0 ? b : BigInteger.Zero;
}

/// <summary>Maps the backend's failed answers to messages for the player.</summary>
public static class BackendReturnObjectExtention
{
    /// <summary>The message key for an answer, or null when it shows nothing; the undefined error adds status and message.</summary>
    public static string? MessageKey(this BackendReturnObject answer)
    {
        int status = int.TryParse(answer.StatusCode, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        if (status < 300) return null;
        const string undefined = "str_backend_nondefined";
        switch (status)
        {
            case 400:
                if (answer.ErrorCode.Contains("HttpRequestException")) return "str_bakcend_400_HttpRequestException";
                if (answer.ErrorCode.Contains("UndefinedParameterException")) return "str_backend_400_UndefinedParameterException";
                return undefined;
            case 401:
                if (answer.IsMaintenanceError() || answer.Message.Contains("maintenance")) return "str_bakcend_401_Maintenance";
                if (answer.IsBadAccessTokenError()) return "str_bakcend_401_BadAccessToken";
                if (answer.Message.Contains("client_date")) return "str_backend_401_ClientDate";
                return undefined;
            case 403:
                if (answer.IsTooManyRequestError()) return "str_backend_403_ToManyRequest";
                if (answer.Message.Contains("blocked device")) return "str_backend_403_Blocked";
                return undefined;
            case 408: return "str_backend_408_TimeOut";
            case 424: return undefined;
            case 429: return "str_backend_429_Exceeded";
            case 500: case 502: case 503: return answer.IsServerError() ? "str_backend_ServerError" : null;
            default: return null;
        }
    }

    public static void ErrorChecker(this BackendReturnObject answer)
    {
        var key = answer.MessageKey();
        if (key == null) return;
        if (key == "str_bakcend_401_BadAccessToken") BackendLogin.Instance.AsyncRefreshTheBackendToken(null);
        var text = QvBackEndProp.Text(key);
        if (key == "str_backend_nondefined") text += answer.StatusCode + " " + answer.Message;
        QvBackEndProp.ShowMessage(QvBackEndProp.Text("str_error_title"), text, null);
    }
}
