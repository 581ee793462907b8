/*
 * Tests logging in, receiving mailbox posts and turning error answers into message keys. Most
 * tests boot a GameRun on a SaveFolder, where the backend keeps accounts, received posts and the
 * mailbox as files that the tests read, plant or delete. Answers can arrive over later frames, so
 * Pump and Settle step the host and then call prop.Update by hand: Pump waits for a condition,
 * Settle lets frames pass to show that nothing more happens. Because state lives in the folder,
 * opening another GameRun on it plays a restart.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Services;

public class BackendTests
{
    private static QvBackEndProp Started(GameRun run)
    {
        var prop = new QvBackEndProp();
        prop.Init();
        Pump(run, prop, () => prop.isInit);
        return prop;
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frames. After
    /// at most 30 frames by default it gives up and fails the test instead of hanging.
    /// </summary>
    private static void Pump(GameRun run, QvBackEndProp prop, Func<bool> until, int frames = 30)
    {
        for (int i = 0; i < frames && !until(); i++)
        {
            run.Host.Step();
            prop.Update();
        }
        Assert.True(until());
    }

    private static void Settle(GameRun run, QvBackEndProp prop, int frames = 6)
    {
        for (int i = 0; i < frames; i++) { run.Host.Step(); prop.Update(); }
    }

    [Fact]
    public void ACustomLoginSignsUpANewIdOnceAndAWrongPasswordNeverSignsUp()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var prop = new QvBackEndProp();
        int calls = 0;
        prop.CustomLogin("player-1", () => calls++);   // before the service is up: retried once it is
        Assert.False(prop.isInit);
        Pump(run, prop, () => calls > 0);
        Settle(run, prop);
        // Settle ran six more frames, so a retry that fired twice would have been counted.
        Assert.Equal(1, calls);
        Assert.True(prop.IsLogin());

        var accounts = File.ReadAllText(Path.Combine(folder.Path, LocalBackend.FolderName, "accounts.json"));
        Assert.Contains("player-1", accounts);
        Assert.DoesNotContain(QvBackEndProp.CustomPassword("player-1"), accounts);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, LocalBackend.FolderName, "accounts.json")));

        prop.CustomLogin("player-1", () => calls++);   // known now: a plain login
        Pump(run, prop, () => calls == 2);
        // A known id with a wrong password is refused; the file's unchanged length shows that no
        // second account was written.
        Assert.False(BackendLogin.Instance.CustomLogin("player-1", "guessed"));
        Assert.Equal(accounts.Length, File.ReadAllText(Path.Combine(folder.Path, LocalBackend.FolderName, "accounts.json")).Length);
        // Another installation derives another password for the same id.
        using var other = new SaveFolder();
        var mine = QvBackEndProp.CustomPassword("player-1");
        // Moving the data path plays the part of another installation; it is put back afterwards
        // because this run still lives in the first folder.
        AppPaths.OverrideDataPath(other.Path);
        Assert.NotEqual(mine, QvBackEndProp.CustomPassword("player-1"));
        AppPaths.OverrideDataPath(folder.Path);
    }

    [Fact]
    public void TheFederatedLoginTakesThePlatformTokenAndAnExpiredTokenIsRefreshedOnce()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot().SignedIn();
        var messages = new List<string>();
        // Replaces the display hook so that messages land in a list and can be counted.
        QvBackEndProp.ShowMessage = (_, text, _) => messages.Add(text);
        var prop = Started(run);
        Assert.True(prop.PlatformLogin(null));
        Assert.Empty(messages);

        LocalBackend.ExpireAccessToken();
        Assert.False(BackendLogin.Instance.IsAccessTokenAlive());
        Assert.Single(messages);                        // the expired session is said once
        int calls = 0;
        prop.BackendTokenLogin(() => calls++);
        Settle(run, prop, 20);
        Assert.Equal(1, calls);

        // Without a platform sign-in, PlatformLogin returns false and tells the player to sign in
        // again.
        run.Root.PluginSystem.LoginProp.Logout();
        messages.Clear();
        Assert.False(prop.PlatformLogin(null));
        Assert.Equal(new[] { QvBackEndProp.Text("str_platform_relogin") }, messages);
    }

    [Fact]
    public void AMailboxPostDroppedInIsGrantedOnceAcrossARestartEvenWhenItsReceiveWasLost()
    {
        using var folder = new SaveFolder();
        var mailbox = Path.Combine(folder.Path, LocalBackend.FolderName, LocalBackend.MailboxFolder);
        Directory.CreateDirectory(mailbox);
        File.WriteAllText(Path.Combine(mailbox, "welcome-1.json"), """
            { "title": "Welcome", "content": "A gift for you",
              "items": [ { "chartName": "선물함", "item": { "idx": "1", "name": "Coins", "reward_type": "1", "reward_idx": "1" }, "itemCount": "250" } ] }
            """);
        // An unreadable file must be skipped without hiding the valid post, hence the single post
        // expected below.
        File.WriteAllText(Path.Combine(mailbox, "broken.json"), "{ not json");
        // Kept outside the runs so the balance after a restart can be compared with the one before
        // the gift.
        BigInteger start;
        // Each run sits in its own block, so it is disposed before the next one opens the same
        // folder.
        using (var run = new GameRun(folder.Path).Boot().SignedIn())
        {
            start = run.Data.mainData.Money.Value;
            var prop = Started(run);
            Assert.True(prop.PlatformLogin(null));
            bool listed = false;
            prop.CheckPost(() => listed = true);
            Pump(run, prop, () => listed);
            var post = Assert.Single(BackendPost.Instance.postList);
            Assert.True(post.isCanReceive);
            Assert.Equal("Welcome", post.title);
            Assert.True(run.Root.GameNotification.GetData(GameNotificationSystem.NotificationCategory.HavePost, -1, -1)?.on.Value ?? true);

            bool received = false;
            BackendPost.Instance.AsyncPostReceive(BackendPost.AdminPost, post, () => received = true);
            // Granted and on disk before the service even answers.
            Assert.Equal(start + 250, run.Data.mainData.Money.Value);
            Assert.False(received);
            Pump(run, prop, () => received);
            Assert.Empty(BackendPost.Instance.postList);
            // This callback would turn received back to false, so received staying true proves it
            // was not called.
            BackendPost.Instance.AsyncPostReceive(BackendPost.AdminPost, post, () => received = false);   // no longer listed: nothing
            Settle(run, prop);
            Assert.True(received);
        }
        // The service's record of the receive is lost (a crash right after it): the post shows again.
        File.Delete(Path.Combine(folder.Path, LocalBackend.FolderName, "received.json"));
        using (var run = new GameRun(folder.Path).Boot().SignedIn())
        {
            Assert.Equal(start + 250, run.Data.mainData.Money.Value);   // saved before it was marked received
            var prop = Started(run);
            Assert.True(prop.PlatformLogin(null));
            bool listed = false;
            prop.CheckPost(() => listed = true);
            Pump(run, prop, () => listed);
            var post = Assert.Single(BackendPost.Instance.postList);
            // The service offers the post again, but the grant must not repeat: the callback still
            // comes, the balance stays at start + 250, and this receive is recorded, so the third
            // run lists nothing.
            bool received = false;
            BackendPost.Instance.AsyncPostReceive(BackendPost.AdminPost, post, () => received = true);
            Pump(run, prop, () => received);
            Assert.Equal(start + 250, run.Data.mainData.Money.Value);   // not a second time
        }
        using (var run = new GameRun(folder.Path).Boot())
        {
            var prop = Started(run);
            Assert.True(prop.PlatformLogin(null));
            bool listed = false;
            prop.CheckPost(() => listed = true);
            Pump(run, prop, () => listed);
            Assert.Empty(BackendPost.Instance.postList);
            Assert.False(run.Root.GameNotification.GetData(GameNotificationSystem.NotificationCategory.HavePost, -1, -1)?.on.Value ?? false);
        }
    }

    /// <summary>
    /// A null key means no message, and keys are compared letter for letter. 401 is told apart by
    /// error code or by words in the message: the maintenance row matches on its text, as its flag
    /// is false. 502 yields a key only with the server flag set, while 501 and 504 yield none even
    /// with it. A status that is not a number also gives null.
    /// </summary>
    [Theory]
    [InlineData("200", "", "", false, false, null)]
    [InlineData("400", "HttpRequestException", "", false, false, "str_bakcend_400_HttpRequestException")]
    [InlineData("400", "UndefinedParameterException", "", false, false, "str_backend_400_UndefinedParameterException")]
    [InlineData("400", "Other", "x", false, false, "str_backend_nondefined")]
    [InlineData("401", "", "server maintenance", false, false, "str_bakcend_401_Maintenance")]
    [InlineData("401", "BadAccessTokenException", "", false, false, "str_bakcend_401_BadAccessToken")]
    [InlineData("401", "", "bad client_date", false, false, "str_backend_401_ClientDate")]
    [InlineData("403", "", "blocked device", false, false, "str_backend_403_Blocked")]
    [InlineData("408", "", "", false, false, "str_backend_408_TimeOut")]
    [InlineData("429", "", "", false, false, "str_backend_429_Exceeded")]
    [InlineData("502", "", "", false, true, "str_backend_ServerError")]
    [InlineData("502", "", "", false, false, null)]
    [InlineData("501", "", "", false, true, null)]
    [InlineData("504", "", "", false, true, null)]
    [InlineData("abc", "", "", false, false, null)]
    public void ErrorAnswersMapToTheirMessages(string status, string code, string message, bool maintenance, bool server, string? key)
    {
        var answer = new BackendReturnObject { StatusCode = status, ErrorCode = code, Message = message, Maintenance = maintenance, ServerError = server };
        Assert.Equal(key, answer.MessageKey());
    }
}
