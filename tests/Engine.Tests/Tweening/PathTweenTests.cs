/*
 * Drives nodes along waypoint paths and compares their positions after fixed time steps. The tests
 * cover straight segments, Catmull-Rom curves and relative local paths. The node's position when
 * the path starts serves as its first point, so the waypoints passed in name only the places still
 * to be reached.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PathTweenTests
{
    [Fact]
    public void Linear_paths_move_at_constant_speed_over_segments_of_different_length()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("coin");
        // From the origin the segments measure 10 and 30, so 40 units in 4 seconds means 10 units
        // a second. Equal time per segment would instead put the node at (5, 0, 0) after the first
        // second.
        var path = node.TweenPath(new[] { new Vector3(10, 0, 0), new Vector3(10, 30, 0) }, 4f).SetEase(Ease.Linear);
        rt.Tweens.Update(1f);
        AssertNear(new Vector3(10, 0, 0), node.Position);
        Assert.Equal(40f, path.Length, 3);
        rt.Tweens.Update(1f);
        AssertNear(new Vector3(10, 10, 0), node.Position);
        rt.Tweens.Update(2f);
        AssertNear(new Vector3(10, 30, 0), node.Position);
    }

    [Fact]
    public void Catmull_rom_paths_pass_the_waypoints_at_an_even_pace()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("coin") { LocalPosition = new Vector3(0, 0, 0) };
        var waypoints = new[] { new Vector3(100, 100, 0), new Vector3(300, 0, 0), new Vector3(320, 400, 5) };
        node.TweenPath(waypoints, 1f, PathType.CatmullRom).SetEase(Ease.Linear);

        var points = new List<Vector3> { node.Position };
        for (int i = 0; i < 100; i++)
        {
            rt.Tweens.Update(0.01f);
            points.Add(node.Position);
        }
        AssertNear(waypoints[^1], points[^1]);
        // The straight lines between the points already add up to about 765 units, so a hundredth
        // of the path is nearly 8. A waypoint can fall between two samples, about 4 from the
        // nearer one, hence the margin of 6.
        Assert.Contains(points, p => Vector3.Distance(p, waypoints[0]) < 6f);
        Assert.Contains(points, p => Vector3.Distance(p, waypoints[1]) < 6f);

        var steps = points.Zip(points.Skip(1), Vector3.Distance).ToList();
        float mean = steps.Average();
        Assert.All(steps, s => Assert.InRange(s, mean * 0.9f, mean * 1.1f));
    }

    [Fact]
    public void Relative_local_paths_start_from_the_current_position()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n") { LocalPosition = new Vector3(50, 50, 0) };
        node.TweenLocalPath(new[] { new Vector3(0, 100, 0) }, 1f).SetRelative();
        rt.Tweens.Update(1f);
        // The waypoint is an offset here: (50, 50, 0) + (0, 100, 0). Taken as absolute it would
        // end at (0, 100, 0).
        AssertNear(new Vector3(50, 150, 0), node.LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
