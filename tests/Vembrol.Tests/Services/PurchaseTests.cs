/*
 * Checks that the local store's purchases, restores and redeliveries change money, no-ads and the
 * save exactly once, or not at all. Most tests boot a game, choose the store's behaviour through
 * storeScript, ask ShopSystem or InAppPurchaseManager for something, and step until a callback has
 * run or the shop's state is None again. Under the scripts "buy", "cancel" and "fail" the purchase
 * settles without a tap, while other tests let the store's dialog open and press its buttons.
 * Tests about a quit or a reinstall write the store's file between boots, so that the next start
 * finds purchases owned or still owed.
 */
using System.Numerics;
using System.Text.Json;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Vembrol.Tests.Lobby;
using Xunit;

namespace Vembrol.Tests.Services;

/// <summary>Purchases through the purchase manager and the local store, as a player makes them.</summary>
public class PurchaseTests
{
    /// <summary>
    /// Bought under shop id 1 in these tests and worth 500 coins, the amount the money checks
    /// expect.
    /// </summary>
    private const string Coins500 = "vembrol_001_coin500";
    private const string NoAds = InAppPurchaseManager.NoAds_productID;

    /// <summary>
    /// Replaces the store's whole file, so it has to run before the boot that should read it. The
    /// anonymous type's property names become the JSON keys, and renaming one changes the file's
    /// format. A pending entry with validReceipt true gets the receipt LocalStore computes from
    /// product and transaction; false gives it a fixed text that fails the check.
    /// </summary>
    internal static void WriteStoreFile(string folder, IEnumerable<string> owned, params (string product, string txn, bool validReceipt)[] pending)
    {
        var json = JsonSerializer.Serialize(new
        {
            nextTransaction = 100,
            owned = owned.ToList(),
            pending = pending.Select(p => new { productId = p.product, transactionId = p.txn, receipt = p.validReceipt ? LocalStore.Receipt(p.product, p.txn) : "LocalStore:00" }).ToList(),
        });
        File.WriteAllText(Path.Combine(folder, LocalStore.FileName), json);
    }

    /// <summary>
    /// Returns only when the purchase manager reports IsInit, so callers can buy or restore at
    /// once. Tests with pending deliveries step a little further to let the grants arrive.
    /// </summary>
    private static GameRun Boot(SaveFolder folder)
    {
        var run = new GameRun(folder.Path).Boot();
        Assert.True(run.Host.StepUntil(() => run.Root.InAppPurchaseManager!.IsInit, 30));
        return run;
    }

    /// <summary>
    /// Looked up on each use and not kept, so after another boot it gives the store then in place.
    /// </summary>
    private static LocalStore Store => (LocalStore)PlatformServices.Store;
    private static BigInteger Money(GameRun run) => run.Data.mainData.Money.Value;

    [Fact]
    public void BuyingCoinsAndNoAdsGrantsOnceSavesAtOnceAndNoAdsStaysOnAfterARestart()
    {
        using var folder = new SaveFolder();
        using (var run = Boot(folder))
        {
            ServiceSettings.Current.storeScript = "buy";
            var root = run.Root;
            var money = Money(run);
            // A write still under way has to end before the bytes are read; otherwise the
            // difference found later could come from that write and not from the purchase.
            UserDataSystem.WaitForSaves();
            // With no save yet the baseline is an empty array, so a file with any content counts
            // as a change.
            var before = File.Exists(folder.SaveFile) ? File.ReadAllBytes(folder.SaveFile) : Array.Empty<byte>();
            int ok = 0, failed = 0;
            // The coins are paid by the success callback itself. If it ran twice, ok would be 2
            // and the money up by 1000 instead of 500.
            root.ShopSystem.InappPurchase(Coins500, 1, InAppPurchaseLocation.shop, () => { ok++; run.Data.SetReward(1, 1, 500, true); }, () => failed++);
            // The state returns to None after success and failure alike; the (1, 0) check below is
            // what tells them apart.
            Assert.True(run.Host.StepUntil(() => root.ShopSystem.state == ShopSystem.ShopState.None, 30));
            UserDataSystem.WaitForSaves();
            Assert.Equal((1, 0), (ok, failed));
            Assert.Equal(money + 500, Money(run));
            Assert.NotEqual(before, File.ReadAllBytes(folder.SaveFile));          // written at once, not 30 s later
            Assert.Empty(Store.PendingPurchases);
            Assert.Single(run.Events, e => e.name == "m_purchase_inapp" && e.ps.Any(p => p.ToString() == "count=1"));
            Assert.Single(run.Events, e => e.name == "m_purchase_first");

            run.Host.Step(5);
            Assert.Equal(money + 500, Money(run));                                 // once only
            Assert.False(root.ShopSystem.NoAds.Value);
            // No success callback is passed, so no-ads has to be switched on by the purchase path
            // itself and not by the caller.
            root.ShopSystem.InappPurchase(NoAds, 101, InAppPurchaseLocation.popup, null, () => failed++);
            Assert.True(run.Host.StepUntil(() => root.ShopSystem.state == ShopSystem.ShopState.None, 30));
            UserDataSystem.WaitForSaves();
            Assert.Equal(0, failed);
            Assert.True(root.ShopSystem.NoAds.Value);
            Assert.Contains(NoAds, Store.Owned);
            // The count goes up with each purchase, from 1 for the coins to 2 here, while the
            // first-purchase event stays at a single one.
            Assert.Single(run.Events, e => e.name == "m_purchase_inapp" && e.ps.Any(p => p.ToString() == "count=2"));
            Assert.Single(run.Events, e => e.name == "m_purchase_first");
        }
        // This boot knows only what the folder holds, so no-ads and the bought id must have
        // reached the disk in the first run.
        using (var again = Boot(folder))
        {
            Assert.True(again.Root.ShopSystem.NoAds.Value);
            Assert.Contains(NoAds, again.Data.BuyInappIds);
        }
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("fail")]
    [InlineData("dialog-cancel")]
    public void ACancelledOrFailedPurchaseGrantsNothingAndTheOverlayComesDown(string how)
    {
        using var folder = new SaveFolder();
        using var run = Boot(folder);
        // "dialog-cancel" is this test's own word and not a store script; it selects the setting
        // under which the store opens its dialog, where the test presses cancel itself.
        ServiceSettings.Current.storeScript = how == "dialog-cancel" ? "" : how;
        var root = run.Root;
        var money = Money(run);
        int ok = 0, failed = 0;
        root.ShopSystem.InappPurchase(Coins500, 1, InAppPurchaseLocation.shop, () => ok++, () => failed++);
        // Checked before any step, so the overlay must be up by the time InappPurchase returns.
        Assert.True(root.Loading!.SceneObject.ActiveSelf);
        if (how == "dialog-cancel")
        {
            Assert.True(run.Host.StepUntil(() => root.UISystem.isOpenUI<StorePurchaseDialog>(), 30));
            var dialog = root.UISystem.GetUI<StorePurchaseDialog>()!;
            // Gives the dialog time to settle before its price is read and its button is clicked
            // where it is drawn.
            run.Host.Step(20);
            Assert.Equal(Coins500, dialog.ProductId);
            Assert.Contains("$0.99", run.Host.VisibleTexts());
            run.Host.Click(LobbyTests.ScreenPos(dialog.cancelBtn!));
        }
        Assert.True(run.Host.StepUntil(() => failed == 1, 30));
        // Thirty more steps give a late success callback or grant the chance to show up, and the
        // overlay time to hide, before the checks below.
        run.Host.Step(30);
        Assert.Equal(0, ok);
        Assert.Equal(money, Money(run));
        Assert.DoesNotContain(Coins500, run.Data.BuyInappIds);
        Assert.False(root.Loading.SceneObject.ActiveSelf);
        Assert.Empty(Store.PendingPurchases);
        // Initialzing serves as the idle value: it is also expected after a finished restore and
        // after a timeout.
        Assert.Equal(InAppPurchaseManager.ProcessPurchaseType.Initialzing, root.InAppPurchaseManager!.processPurchaseType);
    }

    [Fact]
    public void WhileOnePurchaseWaitsForThePlayerASecondPurchaseAndARestoreAreRefusedThenBuyFinishesIt()
    {
        using var folder = new SaveFolder();
        using var run = Boot(folder);
        ServiceSettings.Current.storeScript = "";
        var root = run.Root;
        var money = Money(run);
        int ok = 0, second = 0;
        root.ShopSystem.InappPurchase(Coins500, 1, InAppPurchaseLocation.shop, () => { ok++; run.Data.SetReward(1, 1, 500, true); }, null);
        Assert.True(run.Host.StepUntil(() => root.UISystem.isOpenUI<StorePurchaseDialog>(), 30));
        root.ShopSystem.InappPurchase(NoAds, 101, InAppPurchaseLocation.shop, null, () => second++);
        // The refusal arrives inside the call, with no step in between; the same holds for the
        // restore's Failed answer below.
        Assert.Equal(1, second);
        InAppPurchaseManager.Result? restored = null;
        root.InAppPurchaseManager!.RestorePurchase(r => restored = r);
        Assert.Equal(InAppPurchaseManager.Result.Failed, restored);
        Assert.Contains(run.Problems, p => p.Contains("restore of purchases was asked for while", StringComparison.Ordinal));

        // Deliveries that are not the requested product's, or whose receipt does not check out, never settle it.
        var manager = root.InAppPurchaseManager;
        // Complete only tells the store that the delivery has been dealt with. A receipt that
        // fails its check gets that answer as well, but neither the buyer's callback nor any
        // coins.
        Assert.Equal(StoreAnswer.Complete, manager.ProcessPurchase(new StorePurchase(Coins500, "LS-forged", "LocalStore:00")));
        Assert.Equal(0, ok);
        Assert.Equal(money, Money(run));
        // Another product's paid delivery is granted as itself (once), not as the one being bought.
        Assert.Equal(StoreAnswer.Complete, manager.ProcessPurchase(new StorePurchase("vembrol_002_coin1200", "LS-7", LocalStore.Receipt("vembrol_002_coin1200", "LS-7"))));
        Assert.Equal(0, ok);
        Assert.Equal(money + 1200, Money(run));
        Assert.Equal(ShopSystem.ShopState.Purchasing, root.ShopSystem.state);
        // The baseline moves up by the 1200 just granted, so the final check counts only the 500
        // of the purchase that was waiting: start + 1200 + 500.
        money += 1200;

        run.Host.Step(20);
        var dialog = root.UISystem.GetUI<StorePurchaseDialog>()!;
        run.Host.Click(LobbyTests.ScreenPos(dialog.buyBtn!));
        Assert.True(run.Host.StepUntil(() => ok == 1, 30));
        Assert.Equal(money + 500, Money(run));
        Assert.Equal(ShopSystem.ShopState.None, root.ShopSystem.state);
    }

    [Fact]
    public void APurchasePaidBeforeTheGameQuitIsGrantedOnceAtTheNextStartAndAForgedOneNever()
    {
        using var folder = new SaveFolder();
        BigInteger money;
        // This run only supplies the starting money and leaves a save behind. It is disposed
        // before the store's file is replaced.
        using (var first = Boot(folder)) { money = Money(first); }
        // Three deliveries are owed at the next start. The two with valid receipts add 500 and
        // 1000 coins; the third, with a bad receipt, must add nothing and still leave the pending
        // list.
        WriteStoreFile(folder.Path, Array.Empty<string>(), (Coins500, "LS-00000042", true), (NoAds, "LS-00000043", true), ("vembrol_006_coin30000", "LS-00000044", false));
        using (var second = Boot(folder))
        {
            second.Host.Step(5);
            UserDataSystem.WaitForSaves();
            // The no-ads bundle: 1000 coins and 10 hints come with it.
            Assert.Equal(money + 500 + 1000, Money(second));
            Assert.True(second.Root.ShopSystem.NoAds.Value);
            Assert.Empty(Store.PendingPurchases);
            Assert.Contains(second.Problems, p => p.Contains("does not check out", StringComparison.Ordinal));
        }
        // One more start with nothing pending: the money has to stay at 1500 above the beginning,
        // which shows that the grants were saved and are not repeated.
        using (var third = Boot(folder))
        {
            third.Host.Step(5);
            Assert.Equal(money + 1500, Money(third));
        }
    }

    [Theory]
    [InlineData(true, InAppPurchaseManager.Result.Success)]
    [InlineData(false, InAppPurchaseManager.Result.Failed)]
    public void RestoreOnAFreshSaveBringsBackNoAdsTheStoreHolds(bool owned, InAppPurchaseManager.Result expected)
    {
        using var folder = new SaveFolder();
        // The store may own no-ads while the save knows nothing of it, as after a new
        // installation. With nothing owned, the same request must answer Failed and change
        // nothing.
        WriteStoreFile(folder.Path, owned ? new[] { NoAds } : Array.Empty<string>());
        using var run = Boot(folder);
        // Booting alone does not bring no-ads back even when the store holds it; the restore has
        // to be asked for.
        Assert.False(run.Root.ShopSystem.NoAds.Value);
        InAppPurchaseManager.Result? result = null;
        run.Root.InAppPurchaseManager!.RestorePurchase(r => result = r);
        Assert.True(run.Host.StepUntil(() => result != null, 30));
        UserDataSystem.WaitForSaves();
        Assert.Equal(expected, result);
        Assert.Equal(owned, run.Root.ShopSystem.NoAds.Value);
        Assert.Equal(owned, run.Data.BuyInappIds.Contains(NoAds));
        Assert.Equal(InAppPurchaseManager.ProcessPurchaseType.Initialzing, run.Root.InAppPurchaseManager.processPurchaseType);
    }

    [Fact]
    public void WhenTheShopGivesUpWaitingTheStoresDialogClosesNothingIsGrantedAndTheNextPurchaseAndRestoreWork()
    {
        using var folder = new SaveFolder();
        using var run = Boot(folder);
        ServiceSettings.Current.storeScript = "";
        // Half a second makes the shop give up within the steps allowed below. The value is static
        // and not tied to this run, so it is raised to 60 before the purchase that has to succeed.
        ShopSystem.PurchaseTimeoutSeconds = 0.5f;
        var root = run.Root;
        var money = Money(run);
        int ok = 0, failed = 0;
        root.ShopSystem.InappPurchase(Coins500, 1, InAppPurchaseLocation.shop, () => ok++, () => failed++);
        Assert.True(run.Host.StepUntil(() => root.UISystem.isOpenUI<StorePurchaseDialog>(), 30));
        Assert.True(run.Host.StepUntil(() => failed == 1, 120));
        // The negated pattern is true when the dialog no longer exists as well as when it exists
        // but is inactive, so either way of closing it passes.
        Assert.True(run.Host.StepUntil(() => root.UISystem.GetUI<StorePurchaseDialog>() is not { SceneObject.ActiveSelf: true }, 120));
        Assert.False(root.Loading!.SceneObject.ActiveSelf);
        Assert.Null(Store.Purchasing);
        Assert.Equal(InAppPurchaseManager.ProcessPurchaseType.Initialzing, root.InAppPurchaseManager!.processPurchaseType);
        // Steps on past the timeout to catch a late answer: a second failure callback or a grant
        // would upset the (0, 1) count or the money.
        run.Host.Step(30);
        Assert.Equal((0, 1), (ok, failed));
        Assert.Equal(money, Money(run));
        Assert.Empty(Store.PendingPurchases);

        // Nothing is left half-open: a restore is answered and the next purchase goes through.
        InAppPurchaseManager.Result? restored = null;
        root.InAppPurchaseManager.RestorePurchase(r => restored = r);
        Assert.True(run.Host.StepUntil(() => restored != null, 30));
        Assert.DoesNotContain(run.Problems, p => p.Contains("restore of purchases was asked for while", StringComparison.Ordinal));
        ShopSystem.PurchaseTimeoutSeconds = 60f;
        ServiceSettings.Current.storeScript = "buy";
        root.ShopSystem.InappPurchase(Coins500, 1, InAppPurchaseLocation.shop, () => { ok++; run.Data.SetReward(1, 1, 500, true); }, () => failed++);
        Assert.True(run.Host.StepUntil(() => ok == 1, 30));
        Assert.Equal(money + 500, Money(run));
    }

    /// <summary>
    /// Both ways a purchase can first be granted are covered: true buys it in the shop, where the
    /// callback pays the coins; false has it delivered at start-up, where no caller is waiting. The
    /// same transaction is then delivered again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APaidPurchaseDeliveredAgainAfterAQuitBetweenTheSaveAndTheStoresWriteIsNotGrantedTwice(bool boughtInTheShop)
    {
        using var folder = new SaveFolder();
        BigInteger money;
        string txn;
        using (var first = Boot(folder))
        {
            money = Money(first);
            if (boughtInTheShop)
            {
                ServiceSettings.Current.storeScript = "buy";
                first.Root.ShopSystem.InappPurchase(Coins500, 1, InAppPurchaseLocation.shop, () => first.Data.SetReward(1, 1, 500, true), null);
                Assert.True(first.Host.StepUntil(() => first.Root.ShopSystem.state == ShopSystem.ShopState.None, 30));
                // The store's own id for this purchase; the file written later must repeat exactly
                // this transaction, since a new id would be a new purchase.
                txn = Store.GetProduct(Coins500)!.transactionID!;
            }
            else txn = "LS-00000042";
        }
        if (!boughtInTheShop)
        {
            WriteStoreFile(folder.Path, Array.Empty<string>(), (Coins500, txn, true));
            // Scoped to this block, so the run is disposed at the closing brace, before the
            // store's file is written again.
            using var second = Boot(folder);
            second.Host.Step(5);
            Assert.Empty(Store.PendingPurchases);
        }
        // The quit came after the save but before the store wrote that the game had the purchase.
        WriteStoreFile(folder.Path, Array.Empty<string>(), (Coins500, txn, true));
        using (var again = Boot(folder))
        {
            again.Host.Step(5);
            UserDataSystem.WaitForSaves();
            // The money is compared with the amount before the first grant: one grant over both
            // deliveries gives 500 more, a repeated one would give 1000.
            Assert.Equal(money + 500, Money(again));
            Assert.Empty(Store.PendingPurchases);
            Assert.True(InAppPurchaseManager.WasGranted(txn));
        }
    }
}
