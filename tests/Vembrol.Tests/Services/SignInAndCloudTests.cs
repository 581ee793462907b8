/*
 * Runs the whole game on temporary save folders to check how the local platform account signs in
 * and how a save travels to the cloud and back. The sign-in tests read the login state, the token
 * file and the log. The cloud tests upload, download or plant a document, then start the game
 * again to see what it loads. Answers come through callbacks, so a test steps the host until a
 * captured variable changes. The signed-in user, the service settings, the data path and the cloud
 * folder's environment variable are static or process-wide, so tests set them at a definite point
 * of a run.
 */
using System.Numerics;
using System.Text.Json;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Services;

public class SignInTests
{
    [Fact]
    public void AtStartUpTheLocalAccountSignsInWithoutANetworkAndItsTokenIsKeptPrivateAndNeverLogged()
    {
        using var folder = new SaveFolder();
        var lines = new List<string>();
        // A List cannot take adds and reads from several threads at once, so this listener and the
        // later assertions both lock it.
        Action<LogLevel, string> listen = (_, l) => { lock (lines) lines.Add(l); };
        Log.LineWritten += listen;
        // The event is static: without the finally, a failed assertion would leave this listener
        // attached for later tests.
        try { TokenIsKeptPrivate(folder, lines); }
        finally { Log.LineWritten -= listen; }
    }

    private static void TokenIsKeptPrivate(SaveFolder folder, List<string> lines)
    {
        using var run = new GameRun(folder.Path).Boot();
        var login = run.Root.PluginSystem.LoginProp;
        var tokenFile = Path.Combine(folder.Path, LocalProtectedStorage.FolderName, QvPlatformLoginProp.GoogleTokenKey);
        // The platform answer, the cloud sign-in and the token's storage each come a frame or more apart.
        Assert.True(run.Host.WaitUntil(() => login.IsLogin && QvPlatformLoginProp.fUser != null && File.Exists(tokenFile)));
        Assert.Equal(QvPlatformLoginProp.LoginPlatformType.Google, login.LoginPlatform);
        Assert.Equal(Environment.UserName, QvPlatformLoginProp.fUser);

        Assert.True(File.Exists(tokenFile));
        var token = File.ReadAllText(tokenFile);
        Assert.Equal(token, login.GetToken());
        var secretFile = Path.Combine(folder.Path, LocalInstallation.FileName);
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            // Equality, not a flag test: owner read and write and nothing else, so one extra group
            // or other bit fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
        }
        var secret = File.ReadAllText(secretFile);
        lock (lines)
        {
            Assert.DoesNotContain(lines, l => l.Contains(token) || l.Contains(secret));
            // Shows that the listener did hear the sign-in, so the check above did not pass on an
            // empty list.
            Assert.Contains(lines, l => l.Contains("signed in with the platform account"));
        }
        // The log file is closed before it is read back, as the running game still has it in use.
        Log.CloseFile();
        var log = File.ReadAllText(Path.Combine(folder.Path, "Player.log"));
        Assert.DoesNotContain(token, log);
        Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public void AFailingSignInAtStartUpLeavesThePlayerSignedOutAndTheGameGoesOn()
    {
        using var folder = new SaveFolder();
        var run = new GameRun(folder.Path);
        using (run)
        {
            // Set between construction and Boot, because the sign-in under test happens during
            // start-up.
            ServiceSettings.Current.platformLoginFails = true;
            run.Boot();
            run.Host.Step(5);
            var login = run.Root.PluginSystem.LoginProp;
            Assert.False(login.IsLogin);
            Assert.Null(QvPlatformLoginProp.fUser);
            Assert.Equal("", login.GetToken());
            Assert.Empty(run.Problems);
            // Nothing to upload or restore with: neither calls back nor throws.
            bool called = false;
            run.Root.PluginSystem.DataProp.DownLoadData(() => called = true);
            run.Root.PluginSystem.DataProp.UpLoadData(ok => called = ok);
            run.Host.Step(3);
            Assert.False(called);
        }
    }

    /// <summary>
    /// The expected text goes through string.Format with the user name; the failure text has no
    /// placeholder and comes out unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, "Signed in as {0}.")]
    [InlineData(true, "Sign-in failed. Please try again.")]
    public void TheInteractiveSignInAnswersOnTheMainThreadAndShowsItsResultInTheGame(bool fails, string message)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        run.Data.Language = Config.Language.en;
        // Boot has already signed the local account in, so it is signed out to give Login
        // something to do. The failure switch is set after Boot for the same reason: start-up
        // succeeds and just this attempt fails.
        run.Root.PluginSystem.LoginProp.Logout();
        ServiceSettings.Current.platformLoginFails = fails;
        int main = Environment.CurrentManagedThreadId;
        int? thread = null;
        // Starts as a value no answer gives, since null is the expected answer of a failed
        // sign-in.
        string? user = "unset";
        // The callback sets thread last, and the wait below watches thread, so user is already
        // filled in when the wait ends.
        run.Root.PluginSystem.LoginProp.Login(QvPlatformLoginProp.LoginPlatformType.Google, u => { user = u; thread = Environment.CurrentManagedThreadId; });
        // Still in the Login state right after the call: the answer comes while the host is
        // stepped, not from inside Login.
        Assert.Equal(QvPlatformLoginProp.LoginState.Login, QvPlatformLoginProp.state);
        Assert.True(run.Host.WaitUntil(() => thread != null));
        run.Host.Step(30);
        Assert.Equal(main, thread);
        Assert.Equal(fails ? null : Environment.UserName, user);
        Assert.Equal(!fails, run.Root.PluginSystem.LoginProp.IsLogin);
        Assert.Equal(QvPlatformLoginProp.LoginState.None, QvPlatformLoginProp.state);
        Assert.Contains(string.Format(message, Environment.UserName), run.Host.VisibleTexts());
        // The platform is remembered after a success; after a failure the key must not read
        // "Google".
        Assert.Equal(!fails, Prefs.GetString(QvPlatformLoginProp.LoginPlatformKey, "") == "Google");
    }

    [Fact]
    public void TokensOfAnotherInstallationAndNoncesAreWhatTheyShouldBe()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var token = LocalPlatformSignIn.CurrentAccount().IdToken;
        Assert.Equal(Environment.UserName, LocalPlatformSignIn.AccountOf(token));
        // Changes the token's end so that its last character surely differs: one ending in A gets
        // BB, any other ending gets AA. Without the choice, a token already ending in AA would
        // stay valid.
        Assert.Null(LocalPlatformSignIn.AccountOf(token[..^2] + (token[^1] == 'A' ? "BB" : "AA")));
        using (var other = new SaveFolder())
        {
            // Moving the data path makes this process act as another installation. It is moved
            // back before the other folder is deleted.
            AppPaths.OverrideDataPath(other.Path);
            Assert.Null(LocalPlatformSignIn.AccountOf(token));   // another installation's secret
            AppPaths.OverrideDataPath(folder.Path);
        }
        var nonce = QvPlatformLoginProp.GenerateRandomString(32);
        Assert.Equal(32, nonce.Length);
        Assert.All(nonce, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_'));
        Assert.Throws<ArgumentException>(() => QvPlatformLoginProp.GenerateRandomString(0));
        // The well-known SHA-256 result for "abc", which also pins the output to lower-case hex.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", QvPlatformLoginProp.GenerateSHA256NonceFromRawNonce("abc"));
    }
}

/// <summary>
/// xUnit creates a new instance for each test case, so each gets its own cloud folder, named by a
/// fresh Guid. The variable is set in the constructor, before a game starts, and cleared in
/// Dispose.
/// </summary>
public class CloudSaveTests : IDisposable
{
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "vembrol-cloud-" + Guid.NewGuid().ToString("N"));

    public CloudSaveTests() => Environment.SetEnvironmentVariable(FolderCloudDocumentStore.FolderVariable, _cloud);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(FolderCloudDocumentStore.FolderVariable, null);
        // A test that stored nothing has no folder to delete; the DirectoryNotFoundException this
        // raises is an IOException and is ignored here.
        try { Directory.Delete(_cloud, true); } catch (IOException) { }
    }

    /// <summary>
    /// Signs in, asks for the download and steps the host until it answers. The nullable result
    /// separates "no answer yet" from "refused", and silence throws, so a test expecting false
    /// cannot pass because nothing called back.
    /// </summary>
    private static bool Download(GameRun run)
    {
        run.SignedIn();
        bool? result = null;
        run.Root.PluginSystem.DataProp.DownLoadData(ok => result = ok);
        if (!run.Host.WaitUntil(() => result != null)) throw new TimeoutException("the download never called back");
        return result!.Value;
    }

    [Fact]
    public void ASaveUploadedOnOneMachineComesBackIntoAFreshDataFolderWithItsStagesAndMoney()
    {
        using var machineA = new SaveFolder();
        using (var run = new GameRun(machineA.Path).Boot())
        {
            run.Host.Step(5);
            run.Data.mainData.StageData.Init(37);
            run.Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, 123456, true);
            run.Data.SaveFile();
            run.SignedIn();
            bool? stored = null;
            run.Root.PluginSystem.DataProp.UpLoadData(ok => stored = ok);
            Assert.True(run.Host.WaitUntil(() => stored != null));
            Assert.True(stored);
            // Zero means no answer yet here. A missing cloud copy is also reported as zero, so the
            // wait would time out on that too.
            long date = 0;
            run.Root.PluginSystem.DataProp.GetSaveDate(d => date = d);
            Assert.True(run.Host.WaitUntil(() => date != 0));
            Assert.True(date > new DateTime(2020, 1, 1).Ticks);
        }
        // Single throws unless the upload left exactly one document.
        var doc = Directory.GetFiles(_cloud, "*.json", SearchOption.AllDirectories).Single();
        Assert.Contains("USERDATA", doc);
        using var json = JsonDocument.Parse(File.ReadAllText(doc));
        Assert.Equal(Environment.UserName, json.RootElement.GetProperty("userid").GetString());
        Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("binary_str").GetString()));

        using var machineB = new SaveFolder();
        BigInteger moneyBefore;
        using (var run = new GameRun(machineB.Path).Boot())
        {
            run.Host.Step(5);
            Assert.Equal(1, run.Data.mainData.StageData.StageIdx.Value);
            // Saves the fresh stage 1 state and waits for the write to finish, so the bytes
            // compared with the recovery file below are final.
            run.Data.SaveFile();
            UserDataSystem.WaitForSaves();
            moneyBefore = run.Data.mainData.Money.Value;
            // The download does not change the running game: it leaves a restore file, and the
            // next Boot on this folder loads it.
            Assert.True(Download(run));
            Assert.True(File.Exists(machineB.RestoreFile));
            Assert.Equal(File.ReadAllBytes(machineB.SaveFile), File.ReadAllBytes(machineB.RecoveryFile)); // this machine's save kept first
        }
        using (var run = new GameRun(machineB.Path).Boot())
        {
            Assert.Equal(37, run.Data.mainData.StageData.StageIdx.Value);
            Assert.Equal(new BigInteger(123456), run.Data.mainData.Money.Value);
            // Guards against a fresh game that happens to start with the same money, which would
            // make the check above prove nothing.
            Assert.NotEqual(moneyBefore, run.Data.mainData.Money.Value);
            Assert.Equal("Lobby", run.SceneName);
        }
    }

    /// <summary>
    /// Each kind breaks at a different depth: JSON that stops after a property name, JSON whose
    /// text is not base64, and well-formed documents whose bytes are plain words or the first half
    /// of a real save.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("notjson")]
    [InlineData("notbase64")]
    public void ACorruptCloudDocumentIsRefusedAndNothingIsLost(string kind)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        run.Host.Step(5);
        run.Data.mainData.StageData.Init(12);
        run.Data.SaveFile();
        UserDataSystem.WaitForSaves();
        var save = File.ReadAllBytes(folder.SaveFile);
        // The document's name ends in the signed-in user, so the bad content lands where the
        // download will look.
        var doc = FolderCloudDocumentStore.FileOf(QvFirebaseDataProp.DocumentFolder + QvPlatformLoginProp.fUser);
        // Nothing was uploaded in this test, so the store's folder has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(doc)!);
        byte[] bad = kind == "truncated" ? save[..(save.Length / 2)] : System.Text.Encoding.UTF8.GetBytes("not a save at all, just words");
        string content = kind switch
        {
            "notjson" => "{\"binary_str\": ",
            "notbase64" => "{\"binary_str\": \"@@@@\", \"saveDate\": 1, \"userid\": \"x\"}",
            _ => JsonSerializer.Serialize(new FirebaseUserData { binary = bad, binary_str = Convert.ToBase64String(bad), saveDate = 5, userid = "x" }),
        };
        File.WriteAllText(doc, content);

        Assert.False(Download(run));
        Assert.False(File.Exists(folder.RestoreFile));
        Assert.Equal(save, File.ReadAllBytes(folder.SaveFile));
        Assert.Contains(run.Problems, p => p.StartsWith("Cloud download", StringComparison.Ordinal));
        // Starts once more on the same folder: stage 12 shows that the refused document left
        // nothing behind for the next start to pick up.
        using var again = new GameRun(folder.Path).Boot();
        Assert.Equal(12, again.Data.mainData.StageData.StageIdx.Value);
    }

    [Fact]
    public void WithoutACloudCopyTheDownloadStillCallsBackAndTheDateIsZero()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        run.Host.Step(5);
        Assert.False(Download(run));
        Assert.False(File.Exists(folder.RestoreFile));
        // Nullable, because zero is the expected answer and could not be told from silence.
        long? date = null;
        run.Root.PluginSystem.DataProp.GetSaveDate(d => date = d);
        Assert.True(run.Host.WaitUntil(() => date != null));
        Assert.Equal(0, date);
    }
}
