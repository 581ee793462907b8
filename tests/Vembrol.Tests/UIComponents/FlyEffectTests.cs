/*
 * Follows the currency, item, tap, gear and coin text effects from start to end along a timeline.
 * Currency and item effects are separate instances under the main UI root that destroy themselves,
 * and Find looks them up there by name; the others are played from the effect system's pool.
 * UIRoot has to run before an effect is played, because it registers that root with the UI system.
 * The tests step to just before and just after an event, so a changed delay or duration in an
 * effect means new step lengths here.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Vembrol.Tests.UI;
using Xunit;

namespace Vembrol.Tests.UIComponents;

public class FlyEffectTests
{
    // A main UI root on a 1080x1920 canvas, as start-up hands it to the UI system.
    private static Transform UIRoot()
    {
        var canvas = UiFixture.Canvas("MainCanvas");
        canvas.AddComponent<CanvasScaler>();
        var root = new SceneObject("UIRoot", rect: true, parent: canvas.Transform);
        root.RectTransform!.StretchToParent();
        // The ProjectUtility calls in these tests name no parent; their effects appear under the
        // root registered here.
        GameRoot.Instance.UISystem.SetMainUI(root.Transform);
        return root.Transform;
    }

    /// <summary>
    /// Looks at direct children only and skips those being destroyed, so null means gone even while
    /// the object is still in the child list.
    /// </summary>
    private static SceneObject? Find(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Name == name && !root.GetChild(i).SceneObject.IsDestroying) return root.GetChild(i).SceneObject;
        return null;
    }

    [Fact]
    public void CoinsScatterGatherAndFlyAndTheCounterCatchesUpWhenTheyLand()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var ui = UIRoot();
        var data = GameRoot.Instance.UserData;
        data.SetReward(1, 1, 500, false); // granted without a HUD refresh
        // The two amounts must differ before the flight, or their being equal after the landing
        // would prove nothing.
        Assert.NotEqual(data.mainData.Money.Value, data.HUDMoney.Value);
        int ended = 0;
        var start = new Vector3(300, 400, 0);
        var end = new Vector3(900, 1800, 0);
        ProjectUtility.PlayCurrencyEffect(start, end, 1, 500, () => ended++);
        host.Step(2);
        var effect = Find(ui, "CurrencyEffect")!;
        var gold = effect.Transform.Find("GoldItem")!;
        Assert.True(gold.SceneObject.ActiveSelf);
        Assert.Equal(8, gold.ChildCount);
        // Every coin, the last one too, bursts out around the start.
        Assert.All(gold.Children, c => Assert.True(c.LocalPosition.Length() > 0.01f, $"{c.Name} did not scatter"));
        Assert.All(gold.Children, c => Assert.InRange(MathF.Abs(c.LocalPosition.X), 0f, 50f));

        // With the two steps before, this reaches 1.4 seconds and the next wait 1.8, one on each
        // side of the landing at 1.6.
        host.StepSeconds(1.3f);
        Assert.NotEqual(data.mainData.Money.Value, data.HUDMoney.Value); // still in the air
        Assert.Equal(0, ended);
        host.StepSeconds(0.4f); // 1.6 s: landed
        Assert.Equal(data.mainData.Money.Value, data.HUDMoney.Value);
        Assert.Equal(1, ended);
        Assert.Equal(end.X, gold.Position.X, 1);
        Assert.Equal(end.Y, gold.Position.Y, 1);
        // The coins are back together: none is offset from the gold item, whose own position made
        // the flight.
        Assert.All(gold.Children, c => Assert.Equal(Vector3.Zero, c.LocalPosition));

        // Reaches about 3.3 seconds, and the wait after it 4.0; the instance disappears between
        // the two.
        host.StepSeconds(1.5f);
        Assert.NotNull(Find(ui, "CurrencyEffect")); // it stays a moment on the counter
        host.StepSeconds(0.7f);
        Assert.Null(Find(ui, "CurrencyEffect"));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void TwoRewardsFlyAsTwoInstancesEachGoneByItselfAndOtherGoodsDoNotLinger()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var ui = UIRoot();
        ProjectUtility.PlayCurrencyEffect(new Vector3(100, 100, 0), new Vector3(900, 1800, 0), 1, 10, null);
        host.StepSeconds(0.5f);
        ProjectUtility.PlayCurrencyEffect(new Vector3(500, 500, 0), new Vector3(900, 1800, 0), 1, 10, null);
        host.Step(2);
        Assert.Equal(2, ui.Children.Count(c => c.Name == "CurrencyEffect"));
        // The second flight began half a second after the first. After this wait the first is
        // about 3.8 seconds old and the second 3.3, so only the first has passed its end.
        host.StepSeconds(3.2f); // the first has gone, the second not yet
        Assert.Single(ui.Children, c => c.Name == "CurrencyEffect" && !c.SceneObject.IsDestroying);
        host.StepSeconds(0.6f);
        Assert.Null(Find(ui, "CurrencyEffect"));

        // Cash does not fly: nothing shows, nothing is called, and the instance goes at once.
        int ended = 0;
        ProjectUtility.PlayCurrencyEffect(Vector3.Zero, Vector3.One, 2, 10, () => ended++);
        host.Step(3);
        Assert.Null(Find(ui, "CurrencyEffect"));
        Assert.Equal(0, ended);
    }

    [Fact]
    public void AnItemIconFliesToItsButtonWithTheGivenSpriteOrTheTemplatesOwn()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var ui = UIRoot();
        var sprite = UiFixture.Sprite(64, 64, "HintPack");
        int ended = 0;
        ProjectUtility.PlayItemEffect(new Vector3(540, 900, 0), new Vector3(100, 200, 0), sprite, () => ended++);
        // Covers both nulls at once: without a sprite the icon keeps the one in its template, and
        // the landing has to manage without a callback.
        ProjectUtility.PlayItemEffect(new Vector3(540, 900, 0), new Vector3(100, 200, 0), null, null);
        host.Step(2);
        var icons = ui.Children.Where(c => c.Name == "ItemEffect").Select(c => c.Find("Icon")!.SceneObject.GetComponent<Image>()!).ToList();
        Assert.Equal(2, icons.Count);
        // The children stand in the order of the calls, so index 0 is the one that was given a
        // sprite.
        Assert.Equal("HintPack", icons[0].Sprite!.Name);
        Assert.Equal("Common_Icon_Hint", icons[1].Sprite!.Name);
        Assert.True(icons[0].SceneObject.ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.Equal(1, ended);
        Assert.Equal(new Vector3(100, 200, 0), icons[0].Transform.Position);
        host.StepSeconds(2.1f);
        Assert.Null(Find(ui, "ItemEffect"));
        // Still one: the removal of the effect must not call back a second time.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void TheTapAndEquipEffectsPlayTheirTweensAndGoBackToTheirPool()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        UIRoot();
        var fx = GameRoot.Instance.EffectSystem;
        ClickEffect? click = null;
        GearEquipEffect? gear = null;
        fx.MultiPlay<ClickEffect>(new Vector3(540, 960, 0), e => click = e);
        fx.MultiPlay<GearEquipEffect>(new Vector3(300, 300, 0), e => gear = e);
        host.Step(3);
        Assert.True(click!.SceneObject.ActiveSelf && gear!.SceneObject.ActiveSelf);
        Assert.Contains(host.DrawList.Items, i => i.Source?.Name == "Ring");
        Assert.Contains(host.DrawList.Items, i => i.Kind == DrawItemKind.Particles);
        // Long enough for both effects to finish. They are then inactive, and the tap effect is
        // the only idle copy of its type.
        host.StepSeconds(1.2f);
        Assert.False(click.SceneObject.ActiveSelf);
        Assert.False(gear!.SceneObject.ActiveSelf);
        Assert.Same(click, Assert.Single(fx.MultiEffectDic[typeof(ClickEffect)]));

        // The coin text flies its curve to the counter and ends with its tween script.
        CoinTextEffect? coin = null;
        int arrived = 0;
        fx.MultiPlay<CoinTextEffect>(new Vector3(540, 900, 0), e => coin = e);
        host.Step(2);
        // MultiPlay only loads and places the coin text; the flight and its callback begin with
        // this call.
        coin!.Action(new Vector3(540, 900, 0), new Vector3(120, 1800, 0), () => arrived++);
        host.StepSeconds(1.6f);
        Assert.Equal(1, arrived);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheDelayedCoinFlightWaitsHoldsAndThenEndsAtOnce()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var ui = UIRoot();
        var effect = AssetService.Instantiate("UI/Component/CurrencyEffect", ui)!.GetComponent<CurrencyEffect>()!;
        var gold = effect.GoldItem!;
        int ended = 0;
        // Set is called directly to pass a one second delay and the final true, which the
        // ProjectUtility calls above do not take. Here the callback comes when the hold ends, not
        // when the coins land.
        effect.Set(1, 10, new Vector3(100, 100, 0), new Vector3(800, 1700, 0), () => ended++, 1f, true);
        host.StepSeconds(0.9f);
        Assert.False(gold.ActiveSelf); // still waiting
        host.StepSeconds(0.3f);
        Assert.True(gold.ActiveSelf);
        // The waits add up: 0.9 + 0.3 + 4.8 = 6.0 seconds, just before the hold ends. The next 0.2
        // brings the callback, and a further 1.1 the destruction.
        host.StepSeconds(1.6f + 3.2f); // 6.0 s: landed and holding
        Assert.Equal(0, ended);
        Assert.True(gold.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.Equal(1, ended);
        Assert.False(gold.ActiveSelf); // hidden at once, gone a second later
        host.StepSeconds(1.1f);
        Assert.True(effect.IsDestroyed);
    }
}
