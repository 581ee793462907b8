/*
 * Pins down the results of the QvUtility helpers and the QvException validity checks: money texts,
 * time stamps, random picks, angles, line crossings, hex colours and world-to-canvas mapping. Most
 * tests are plain input and output; those that touch scene objects create a HeadlessHost first.
 * ApproxVector serves the canvas mapping test, where rounding rules out exact equality.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework;

public class QvUtilityTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.99a with two decimals and 1.9a with one. Trailing
    /// zeros go too, so 1090 is 1.09a in full but 1a in short, its one decimal being 0. Below 1000
    /// there is no unit, and a minus sign is kept in front.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("100", "100", "100")]
    [InlineData("999", "999", "999")]
    [InlineData("1000", "1a", "1a")]
    [InlineData("1001", "1a", "1a")]
    [InlineData("1050", "1.05a", "1a")]
    [InlineData("1090", "1.09a", "1a")]
    [InlineData("1200", "1.2a", "1.2a")]
    [InlineData("1999", "1.99a", "1.9a")]
    [InlineData("12345", "12.34a", "12.3a")]
    [InlineData("999999", "999.99a", "999.9a")]
    [InlineData("1000000", "1b", "1b")]
    [InlineData("1234567", "1.23b", "1.2b")]
    [InlineData("-5", "-5", "-5")]
    [InlineData("-1234567", "-1.23b", "-1.2b")]
    public void MoneyTexts(string amount, string full, string shortText)
    {
        var value = BigInteger.Parse(amount);
        Assert.Equal(full, QvUtility.CalculateMoneyToString(value));
        Assert.Equal(shortText, QvUtility.CalculateMoneyToShortString(value));
    }

    /// <summary>
    /// Each unit is a further factor of 1000. A 3 followed by 78 zeros is 3 times 1000^26, which
    /// gives the 26th unit, z; three more digits move on to aa. The rows sit on both sides of each
    /// change of letter case.
    /// </summary>
    [Theory]
    [InlineData(79, "z")]     // 10^78
    [InlineData(82, "aa")]    // 10^81
    [InlineData(2107, "zz")]  // 1000^702
    [InlineData(2110, "Aa")]  // 1000^703
    [InlineData(4135, "Zz")]  // 1000^1378
    [InlineData(4138, "AA")]  // 1000^1379
    [InlineData(6163, "ZZ")]  // 1000^2054, the last unit
    public void LetterUnitsForEveryRange(int digits, string unit)
    {
        var value = BigInteger.Parse("3" + new string('0', digits - 1));
        Assert.Equal("3" + unit, QvUtility.CalculateMoneyToString(value));
    }

    [Fact]
    public void AmountsPastTheLastUnitKeepCountingInIt()
    {
        // The last unit is 1000^2054, or 10^6162. The value is 45 times 10^6165, so three zeros
        // remain in front of the unit, giving 45000ZZ.
        var value = BigInteger.Parse("45" + new string('0', 6165));
        Assert.Equal("45000ZZ", QvUtility.CalculateMoneyToString(value));
        Assert.Equal("-45000ZZ", QvUtility.CalculateMoneyToShortString(-value));
    }

    [Fact]
    public void SetActiveCheckOnlyActsOnChange()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        QvUtility.SetActiveCheck(obj, true);
        Assert.True(obj.ActiveSelf);
        QvUtility.SetActiveCheck(obj, false);
        Assert.False(obj.ActiveSelf);
        // The cast and the type argument select the two overloads. Both calls pass by not throwing
        // on null.
        QvUtility.SetActiveCheck((SceneObject?)null, true);
        QvUtility.SetActiveCheck<Component>(null, true);
    }

    [Fact]
    public void UnixTimestamps()
    {
        // The 900 milliseconds are dropped, not rounded up to 2.
        Assert.Equal(1, QvUtility.ConvertToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc)));
        Assert.Equal(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), QvUtility.ConvertFromUnixTimestamp(1772323200, false));
    }

    [Fact]
    public void RandomPicksAreDistinctAndBounded()
    {
        // Both bounds are included, and asking for 10 picks from five numbers yields just the
        // five. A range whose start lies above its end yields an empty list.
        var all = QvUtility.GetRandListExceptDuplication(1, 5, 10);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all.OrderBy(v => v));
        Assert.Empty(QvUtility.GetRandListExceptDuplication(3, 2, 1));
        var pool = new List<int> { 4, 8, 15 };
        var two = QvUtility.GetRandListExceptDuplication(pool, 2);
        Assert.Equal(2, two.Distinct().Count());
        // The list handed in is used up: it ends empty although two of its three values were asked
        // for. Callers that still need their list must pass a copy.
        Assert.Empty(pool);
    }

    /// <summary>
    /// Degrees run counter-clockwise from straight up within one turn, so left is 90 and right is
    /// 270, not -90.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(1, 0, 270)]
    public void AngleFromUp(float x, float y, float degrees)
    {
        Assert.Equal(degrees, QvUtility.GetAngle(Vector3.Zero, new Vector3(x, y, 0)), 3);
    }

    [Fact]
    public void LineIntersections()
    {
        Assert.Equal(new Vector2(1, 1), QvUtility.CrossCheck2DVector(new(0, 0), new(2, 2), new(0, 2), new(2, 0)));
        // These lines are parallel, y = x and y = x + 1, so there is no crossing and the fixed
        // point (10000, 10000) is returned instead.
        Assert.Equal(new Vector2(10000, 10000), QvUtility.CrossCheck2DVector(new(0, 0), new(1, 1), new(0, 1), new(1, 2)));
    }

    /// <summary>
    /// The flag tells whether the code starts with #. Six digits give full alpha, eight carry their
    /// own (80 is 128 of 255), three are the short form, and unreadable text gives white.
    /// </summary>
    [Theory]
    [InlineData("FF0000", false, 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", true, 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#00F", true, 0f, 0f, 1f, 1f)]
    [InlineData("nonsense", false, 1f, 1f, 1f, 1f)]
    public void HexColours(string code, bool symbol, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), QvUtility.ConvertColorHexToRGB(code, symbol));
    }

    [Fact]
    public void ValidityChecks()
    {
        using var host = new HeadlessHost();
        SceneObject? obj = new SceneObject("o");
        Assert.True(QvException.IsValid(ref obj));
        SceneObject.Destroy(obj);
        // Destruction is completed by the frame step; the non-null reference then counts as
        // invalid.
        host.Step();
        Assert.False(QvException.IsValid(ref obj));
        SceneObject? none = null;
        Assert.False(QvException.IsValid(ref none));
        bool ok = true;
        Assert.True(QvException.IsValidCondition(ref ok));
    }

    /// <summary>
    /// An orthographic size of 5 shows 10 world units over 1920 canvas units, so 192 per unit.
    /// World (0, 0) is the centre (540, 960), and x = -2.8125 is 540 units left of it, at the edge
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(0f, 5f, 540f, 1920f)]
    [InlineData(-2.8125f, -5f, 0f, 0f)]
    public void WorldPositionsMapOntoTheCanvasThroughTheMainCamera(float wx, float wy, float ux, float uy)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Vembrol.Engine.Cameras.Camera>();
        cam.OrthographicSize = 5f;
        var root = new SceneObject("UIRoot", rect: true);
        var rt = root.RectTransform!;
        // Zero anchors and pivot put the canvas corner at the origin, so canvas coordinates run
        // from 0 to 1080 and from 0 to 1920.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(1080, 1920);
        var canvas = root.AddComponent<Vembrol.Engine.UI.Canvas>();
        host.Step();
        var ui = QvUtility.worldToUISpace(canvas, new Vector3(wx, wy, 0));
        Assert.Equal(ux, ui.X, 2);
        Assert.Equal(uy, ui.Y, 2);
        var local = QvUtility.worldToLocalUISpace(rt, new Vector3(wx, wy, 0));
        // Taking the local point back through the transform must land on the expected canvas
        // point.
        var back = rt.TransformPoint(new Vector3(local, 0));
        Assert.Equal(new Vector2(ux, uy), new Vector2(back.X, back.Y), new ApproxVector());
    }

    private sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;
        /// <summary>
        /// A constant hash keeps the rule that equal values share a hash, which a tolerance-based
        /// Equals could otherwise break.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
