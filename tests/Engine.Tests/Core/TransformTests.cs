/*
 * Checks transform directions, parenting, child order, active-only searches, and the pose version
 * and world poses that must stay current through chains of moves. World positions are compared
 * through Near, which allows for rounding. In the later tests a read of a world pose is part of
 * the scenario and not just a check, since it decides which levels are up to date when the next
 * move comes. Adding, dropping or reordering a read or a move there changes what the test covers.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict and fails on NaN, so a broken pose cannot pass as near.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYawTurnsForwardTowardsPlusX()
    {
        using var host = Hosts.Empty();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        // Forward starts at +Z and right at +X; a quarter turn takes them to +X and -Z. A flipped
        // sign of rotation would reverse both.
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, 300, 200)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares the rotations and not the angles, because different triples describe the same
        // turn: 300 degrees may well come back as -60.
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_OrLocalValues()
    {
        using var host = Hosts.Empty();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(10, 0, 5);

        // With true the world position must survive a parent that is moved, turned and scaled, so
        // the local values have to change instead.
        child.SetParent(parent, true);
        Near(new Vector3(10, 0, 5), child.position);

        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), other.localPosition);
        // The kept local (1, 0, 0) is doubled by the parent's scale, turned by 90 degrees to (0,
        // 0, -2) and shifted by (10, 0, 0).
        Near(new Vector3(10, 0, -2), other.position);
    }

    [Fact]
    public void ChildOrder_FindAndSiblingMoves()
    {
        using var host = Hosts.Empty();
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root);
        b.SetParent(root);
        new GameObject("leaf").transform.SetParent(b);
        Assert.Same(b, root.GetChild(1));
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        // A transform's path starts below the transform itself, whereas the global search starts
        // with the name of the root.
        Assert.Equal("leaf", root.Find("b/leaf")!.gameObject.name);
        Assert.Equal("leaf", GameObject.Find("root/b/leaf")!.name);
    }

    [Fact]
    public void Finds_SkipInactiveObjects()
    {
        using var host = Hosts.Empty();
        var go = new GameObject("hidden") { tag = "Enemy" };
        // Found while active first, so the empty results below can only come from switching it
        // off.
        Assert.Same(go, GameObject.FindWithTag("Enemy"));
        go.SetActive(false);
        Assert.Null(GameObject.Find("hidden"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
    }
    [Fact]
    public void PoseVersion_ChangesBelowEveryMove_AndNeverComesBackAfterParentChanges()
    {
        using var host = Hosts.Empty();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(a);
        leaf.SetParent(mid);
        // b has moved far more often than a, so the sums up the two chains differ widely
        for (var i = 0; i < 50; i++)
        {
            b.position = new Vector3(i, 0, 0);
        }
        // Holds every version seen so far; Add returns false on a repeat, so each version must
        // differ from all the earlier ones, not only from the last.
        var seen = new HashSet<int> { leaf.PoseVersion };

        void Moved(string what)
        {
            Assert.True(seen.Add(leaf.PoseVersion), $"leaf version came back after {what}");
        }

        a.position = new Vector3(1, 0, 0);
        Moved("moving the root");
        // a second move with nothing read in between
        a.rotation = Quat.Euler(0, 30, 0);
        Moved("moving the root again");
        mid.SetParent(b);
        Moved("moving under b");
        // Restores an earlier chain of parents, where a version worked out only from the current
        // ancestors could fall back to an old number.
        mid.SetParent(a);
        Moved("moving back under a");
        leaf.SetParent(null);
        Moved("leaving the tree");
        leaf.SetParent(mid, false);
        Moved("coming back");
        // An unrelated child added under a leaves the leaf's pose alone, so its version must not
        // change either.
        var before = leaf.PoseVersion;
        new GameObject("sibling").transform.SetParent(a);
        Assert.Equal(before, leaf.PoseVersion);
    }

    [Fact]
    public void RepeatedMoves_KeepEveryWorldPoseBelowCurrent()
    {
        using var host = Hosts.Empty();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        mid.localPosition = new Vector3(0, 0, 1);
        leaf.localPosition = new Vector3(0, 0, 1);
        // Reading the leaf brings the chain up to date, so the moves that follow start from
        // computed poses.
        Near(new Vector3(0, 0, 2), leaf.position);

        // the root is read again while the levels below stay stale, then moved twice
        root.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), root.position);
        root.rotation = Quat.Euler(0, 90, 0);
        root.position = new Vector3(10, 0, 0);
        // The two local offsets add up to (0, 0, 2); the quarter turn makes that (2, 0, 0), and
        // the root's last position adds 10.
        Near(new Vector3(12, 0, 0), leaf.position);

        // only the middle is read; then the root moves and the leaf moves itself
        root.position = Vector3.Zero;
        // The root keeps its quarter turn at the origin, so the middle's local +Z offset points
        // along +X.
        Near(new Vector3(1, 0, 0), mid.position);
        root.position = new Vector3(0, 3, 0);
        leaf.localPosition = new Vector3(0, 0, 2);
        Near(new Vector3(1, 3, 0), mid.position);
        // Both changes must show: 1 from the middle plus the leaf's new 2 gives x = 3, and the
        // root's lift gives y = 3.
        Near(new Vector3(3, 3, 0), leaf.position);
        Near(Vector3.UnitX, leaf.forward);
    }

    /// <summary>Moves stop walking down at parts nobody has read since the last walk; a part read in between must
    /// still follow, however deep and whichever level was read.</summary>
    [Theory]
    [InlineData("leaf")]
    [InlineData("mid")]
    [InlineData("sibling")]
    [InlineData("none")]
    public void PartsReadBetweenMoves_FollowTheRoot(string read)
    {
        using var host = Hosts.Empty();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        var sibling = new GameObject("sibling").transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        sibling.SetParent(root);
        mid.localPosition = new Vector3(0, 0, 1);
        leaf.localPosition = new Vector3(0, 0, 1);
        sibling.localPosition = new Vector3(0, 1, 0);
        // The leaf is read once before the loop while the sibling is not, so the two branches
        // start out in different states.
        Near(new Vector3(0, 0, 2), leaf.position);

        // Three rounds, so that a part read after one move is tested again by the next.
        for (var i = 1; i <= 3; i++)
        {
            root.position = new Vector3(i, 0, 0);
            // "none" matches no case: the root then moves three times without a read by the test,
            // and only the final checks look at the result.
            switch (read)
            {
                case "leaf":
                    Near(new Vector3(i, 0, 2), leaf.position);
                    break;
                case "mid":
                    Near(new Vector3(i, 0, 1), mid.position);
                    break;
                case "sibling":
                    Near(new Vector3(i, 1, 0), sibling.position);
                    break;
            }
        }
        root.rotation = Quat.Euler(0, 90, 0);
        // The root ends at (3, 0, 0). Turned by 90 degrees, the leaf's offset (0, 0, 2) becomes
        // (2, 0, 0), hence x = 5.
        Near(new Vector3(5, 0, 0), leaf.position);
        // The sibling sits straight above the root, on the axis of the turn, so only the root's
        // position moves it.
        Near(new Vector3(3, 1, 0), sibling.position);
    }
}
