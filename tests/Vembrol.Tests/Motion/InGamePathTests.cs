/*
 * Checks how a timed path answers questions about position, turn and vertices. Build makes a fresh
 * L-shaped path from a template, in which InGamePath refers to the PathShape on the same object
 * and adds a total time. Times are turned into a ratio of the whole length, and the PathEnd value
 * decides what happens outside the run. The later tests take away what the path relies on, first
 * its duration and then its shape, and expect fixed answers instead of exceptions.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Templates;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Motion;

/// <summary>A path with a travel time, as a template carries it: positions, turns and vertices by time and ratio.</summary>
public class InGamePathTests
{
    // An L: 100 to the right, then 100 up, from the object at (10, 20).
    private static InGamePath Build(string type = "Linear", string time = "0.5", int resolution = 10) =>
        Template.Parse($$"""
            { "name": "Route", "position": [10, 20, 0], "components": [
              { "$type": "PathShape", "Type": "{{type}}", "Resolution": {{resolution}}, "Points": [[0, 0], [100, 0], [100, 100]] },
              { "$type": "InGamePath", "mainPath": { "ref": ".", "component": "PathShape" }, "totalTime": {{time}} } ] }
            """).Instantiate()!.GetComponent<InGamePath>()!;

    /// <summary>
    /// The path is 200 units long and takes 0.5 seconds, so it moves 400 units a second. At 0.625
    /// the run is over by 0.125 seconds, or 50 units: Loop counts them from the start to (60, 20),
    /// Reverse counts them back from the end to (110, 70). Time before the start is held at the
    /// first point under Stop.
    /// </summary>
    [Theory]
    [InlineData(0f, PathEnd.Stop, 10f, 20f)]
    [InlineData(0.25f, PathEnd.Stop, 110f, 20f)]    // half the time: the corner, the middle of the length
    [InlineData(0.5f, PathEnd.Stop, 110f, 120f)]
    [InlineData(0.75f, PathEnd.Stop, 110f, 120f)]   // held at the end
    [InlineData(0.625f, PathEnd.Loop, 60f, 20f)]    // a quarter into the second run
    [InlineData(0.625f, PathEnd.Reverse, 110f, 70f)] // a quarter of the way back
    [InlineData(-0.125f, PathEnd.Stop, 10f, 20f)]
    public void PositionsByTimeFollowTheEndBehaviour(float time, PathEnd end, float x, float y)
    {
        using var host = new HeadlessHost();
        var p = Build().GetPathByTime(time, end);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Theory]
    [InlineData("Linear")]
    [InlineData("CatmullRom")]
    public void TheTurnAlongThePathFacesTheWayOfTravelAtEveryPoint(string type)
    {
        using var host = new HeadlessHost();
        var path = Build(type, resolution: 24);
        const int steps = 200;
        for (int i = 0; i < steps; i++)
        {
            float t = path.TotalDuration * i / steps;
            var q = path.GetPathRotate(t);
            // A unit quaternion with zero x and y turns about the z axis alone, so the object
            // stays flat in the 2D plane.
            Assert.Equal(1f, q.Length(), 4);
            Assert.Equal(0f, q.X);
            Assert.Equal(0f, q.Y);
            // On this path the bone rotation is the same as the path rotation.
            Assert.Equal(q, path.GetBoneRotate(t));
            // +X turned by the rotation points where the path goes next.
            var ahead = path.GetPathByTime(t + 0.0005f, PathEnd.Loop) - path.GetPathByTime(t, PathEnd.Loop);
            // A step this short has no dependable direction, and normalizing a zero vector would
            // give NaN.
            if (ahead.Length() < 1e-3f) continue;
            var facing = Vector3.Transform(Vector3.UnitX, q);
            // A dot product above 0.95 allows about 18 degrees of difference, which leaves room
            // for the bends, where the path turns between the two sampled times.
            Assert.True(Vector3.Dot(facing, Vector3.Normalize(ahead)) > 0.95f, $"at {t}: faces {facing}, goes {ahead}");
        }
        // One run later the path has looped: the same turn.
        Assert.Equal(path.GetPathRotate(0.1f), path.GetPathRotate(0.1f + path.TotalDuration));
        if (type == "Linear")
        {
            Assert.Equal(Quaternion.Identity, path.GetPathRotate(0.05f)); // the first leg goes straight right
            var up = Vector3.Transform(Vector3.UnitX, path.GetPathRotate(0.4f));
            Assert.Equal(1f, up.Y, 4); // the second leg goes straight up
        }
    }

    /// <summary>
    /// Zero, negative and NaN totals are all stored as a duration of 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ARunThatTakesNoTimeIsOverAtOnce(float total)
    {
        using var host = new HeadlessHost();
        var path = Build();
        path.SetTime(total);
        Assert.Equal(0f, path.TotalDuration);
        foreach (var t in new[] { 0f, 0.3f, 5f })
        {
            // With no duration there is nothing to divide by, so the ratio is 1 even at time 0.
            // Position and index then both give the last vertex.
            Assert.Equal(1f, path.GetPathRatioByTime(t));
            Assert.Equal(new Vector3(110, 120, 0), path.GetPathByTime(t, PathEnd.Stop));
            Assert.Equal(path.GetPathIndexMax() - 1, path.GetPathIdxAtTime(t, PathEnd.Stop));
            var q = path.GetPathRotate(t);
            // NaN would spread from the rotation into the object's transform, so the turn has to
            // stay finite here too.
            Assert.True(float.IsFinite(q.W) && float.IsFinite(q.Z));
        }
    }

    [Fact]
    public void VerticesAnswerByIndexRatioAndNearness()
    {
        using var host = new HeadlessHost();
        var path = Build();
        Assert.Equal(0.5f, path.TotalDuration);
        Assert.Equal(3, path.GetPathIndexMax());
        Assert.Equal(new Vector3(10, 20, 0), path.GetPathFirst());
        Assert.Equal(new Vector3(110, 120, 0), path.GetPathLast());
        Assert.Equal(new Vector3(110, 20, 0), path.GetPathIndex(1));
        // An index below 0 or past the last vertex does not throw; it returns the fixed point
        // (5000, 0, 0), which callers can compare against.
        Assert.Equal(new Vector3(5000, 0, 0), path.GetPathIndex(path.GetPathIndexMax()));
        Assert.Equal(new Vector3(5000, 0, 0), path.GetPathIndex(-1));
        // Despite its name the result is a share of the run and not seconds: vertex 1 of 0..2
        // gives 0.5, although the corner is reached after 0.25 seconds. Indexes past the end give
        // 1.
        Assert.Equal(0.5f, path.GetTimebyIdx(1), 4);
        Assert.Equal(1f, path.GetTimebyIdx(99), 4);
        // The answer is the last vertex already reached, so it changes to 1 exactly at the
        // corner's ratio of 0.5 and is still 0 at 0.49.
        Assert.Equal(1, path.GetPathIdxAtRatio(0.5f, PathEnd.Stop));
        Assert.Equal(0, path.GetPathIdxAtRatio(0.49f, PathEnd.Stop));
        Assert.Equal(1, path.GetPathIdxAtTime(0.3f, PathEnd.Stop));
        // Looping turns 0.55 into 0.05 seconds, a tenth of the run, which is still on the first
        // leg.
        Assert.Equal(0, path.GetPathIdxAtTime(0.55f, PathEnd.Loop));
        // This takes a position and returns the index of the nearest vertex: (100, 30) is about 14
        // units from the corner (110, 20).
        Assert.Equal(1, path.GetRatioByIdx(new Vector3(100, 30, 0)));
        Assert.Equal(2, path.GetRatioByIdx(new Vector3(500, 500, 0)));
    }

    [Fact]
    public void ThePathMovesWithItsObjectAndAMissingPathAnswersSafely()
    {
        using var host = new HeadlessHost();
        var path = Build();
        Assert.Equal(new Vector3(110, 20, 0), path.GetPathByRatio(0.5f, PathEnd.Stop));
        // Points are relative to the object, and its current position is used at each query, so
        // moving it needs no rebuild.
        path.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(100, 0, 0), path.GetPathByRatio(0.5f, PathEnd.Stop));

        var other = new SceneObject("Other").AddComponent<PathShape>();
        other.Points = new[] { Vector3.Zero, new Vector3(0, -40, 0) };
        // The new shape replaces the old one but the 0.5 second duration stays, so 0.25 seconds is
        // halfway down the 40 units. Positions now follow the other object.
        path.SetPath(other);
        Assert.Equal(new Vector3(0, -20, 0), path.GetPathByTime(0.25f, PathEnd.Stop));
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitX, path.GetPathRotate(0.1f)).Y, 4);

        SceneObject.Destroy(other.SceneObject);
        // A frame is stepped after Destroy before the path is asked again.
        host.Step();
        // Without a shape there are no vertices: positions are zero, the turn is the identity, and
        // even index 0 counts as out of range.
        Assert.Equal(Vector3.Zero, path.GetPathByTime(0.25f, PathEnd.Loop));
        Assert.Equal(0, path.GetPathIndexMax());
        Assert.Equal(new Vector3(5000, 0, 0), path.GetPathIndex(0));
        Assert.Equal(Quaternion.Identity, path.GetPathRotate(0.1f));
        Assert.Equal(0f, path.GetTimebyIdx(0));
    }
}
