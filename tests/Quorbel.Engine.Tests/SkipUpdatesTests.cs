/*
 * Checks the order in which behaviours get their Update when some leave the walk and return, and
 * when a transform reports position writes. Probes write their callbacks to one shared log; a test
 * changes who is skipping, steps a frame and compares the logged names in order. The cases cover
 * returning between frames, during the walk, after destruction and many times without a frame.
 * Expected lists are exact, so a double run, a missed turn or a changed order fails alike.
 */
using System.Numerics;

namespace Quorbel.Engine.Tests;

/// <summary>A behaviour that sits out of the Update walk and comes back takes its old place in it.</summary>
public class SkipUpdatesTests : EngineTestBase
{
    private readonly List<string> _log = new();

    /// <summary>
    /// The object is inactive while the probe is added, so the log is in place before it becomes
    /// active and its callbacks can run.
    /// </summary>
    private Probe Make(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.log = _log;
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// Clears the log, runs one frame and returns the Update entries as a new list, which the next
    /// clear leaves untouched.
    /// </summary>
    private List<string> Frame()
    {
        _log.Clear();
        Host.Step();
        return _log.Where(e => e.EndsWith(".Update")).ToList();
    }

    [Fact]
    public void ASkippingBehaviourMissesOnlyItsUpdateAndComesBackInItsPlace()
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        Frame();

        b.Skip(true);
        _log.Clear();
        Host.Step();
        Assert.Equal(["A.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], _log);

        // Joins while B is out. B must still come back between A and C, not behind the newcomer.
        var d = Make("D");
        Frame();
        b.Skip(false);
        Assert.Equal(["A.Update", "B.Update", "C.Update", "D.Update"], Frame());
        Assert.True(a && c && d);
    }

    [Theory]
    // Put back by one that runs before it: it runs later in the same frame, as before it left.
    [InlineData("A", new[] { "A.Update", "B.Update", "C.Update" })]
    // Put back by one that runs after it: its turn has passed; nobody runs twice or is passed over.
    [InlineData("C", new[] { "A.Update", "C.Update", "D.Update" })]
    public void PutBackDuringTheWalkRunsOnlyWhenItsTurnIsStillToCome(string by, string[] expected)
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        // Present only when C does the putting back, so that somebody still has a turn to come: D
        // must run once, neither repeated nor passed over.
        var d = by == "C" ? Make("D") : null;
        Frame();
        b.Skip(true);
        Frame();

        var back = by == "A" ? a : c;
        // Runs inside the walk. From A, B's place is still ahead and it runs in this frame; from C
        // it has passed, so B waits for the next.
        back.onUpdate = _ => b.Skip(false);
        Assert.Equal(expected, Frame());
        back.onUpdate = null;
        Assert.Equal(by == "A" ? ["A.Update", "B.Update", "C.Update"] : ["A.Update", "B.Update", "C.Update", "D.Update"], Frame());
    }

    [Fact]
    public void ADestroyedSkipperStaysOutAndACopyOfASkipperUpdates()
    {
        var a = Make("A");
        var b = Make("B");
        Frame();
        b.Skip(true);
        // Copied while B is skipping: the skip does not carry over, and the copy updates from the
        // next frame.
        var copy = EngineObject.Instantiate(b.gameObject).GetComponent<Probe>()!;
        copy.log = _log;
        EngineObject.Destroy(b.gameObject);
        Frame();
        // A return asked for on a destroyed behaviour must not put it back into the walk.
        b.Skip(false);
        Assert.Equal(["A.Update", "B(Clone).Update"], Frame());
        Assert.True(a);
    }

    [Fact]
    public void LeavingAndRejoiningOutsideAnyFrameNeitherGrowsTheWalkNorMovesAnybody()
    {
        var units = Enumerable.Range(0, 6).Select(i => Make("U" + i)).ToList();
        Frame();
        int slots = Runtime.UpdateSlotCount;
        // A battle's reset: every unit leaves and comes back, many times over, with no frame between.
        for (int round = 0; round < 50; round++)
        {
            foreach (var u in units) u.Skip(true);
            // They return in reverse, so the unchanged order afterwards must come from their old
            // places and not from the order of return.
            foreach (var u in Enumerable.Reverse(units)) u.Skip(false);
        }
        Assert.Equal(slots, Runtime.UpdateSlotCount);
        Assert.Equal(units.Select(u => u.name + ".Update"), Frame());

        units[1].Skip(true);
        units[4].Skip(true);
        units[4].Skip(false);
        // Mixes the cases: U1 is out, U4 left and came back, U2 is destroyed and Late joins at the
        // end. U1 later returns between U0 and U3 although its old neighbour is gone.
        EngineObject.Destroy(units[2].gameObject);
        var late = Make("Late");
        Assert.Equal(["U0.Update", "U3.Update", "U4.Update", "U5.Update", "Late.Update"], Frame());
        units[1].Skip(false);
        Assert.Equal(["U0.Update", "U1.Update", "U3.Update", "U4.Update", "U5.Update", "Late.Update"], Frame());
        Assert.True(late);
    }

    [Fact]
    public void ASkipAskedForTwiceIsUndoneByOneReturn()
    {
        var a = Make("A");
        var b = Make("B");
        Frame();
        b.Skip(true);
        // Skipping is a state and not a count: one return undoes both requests, and the surplus
        // return further down does not make B run twice.
        b.Skip(true);
        Assert.Equal(["A.Update"], Frame());
        b.Skip(false);
        Assert.Equal(["A.Update", "B.Update"], Frame());
        b.Skip(false);
        Assert.Equal(["A.Update", "B.Update"], Frame());
        Assert.True(a);
    }
}

/// <summary>A follower hears each time a transform's own position is set, and only then.</summary>
public class PositionSetTests : EngineTestBase
{
    [Fact]
    public void EachOwnPositionWriteIsHeardAndAParentsMoveIsNot()
    {
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        var heard = new List<Vector3>();
        // Reads the world position inside the handler, so it also shows that the new position is
        // in place when the event is raised.
        child.positionSet += t => heard.Add(t.position);

        child.position = new Vector3(1, 0, 0);
        child.localPosition = new Vector3(2, 0, 0);
        // Starts from (2, 0, 0), so the position heard is (2, 1, 0).
        child.Translate(new Vector3(0, 1, 0), worldSpace: true);
        child.SetPositionAndRotation(new Vector3(0, 0, 3), Quaternion.Identity);
        // Carries the child to (10, 0, 3) in the world, but its own position is not written, so
        // nothing is heard; the scale below is silent too.
        parent.position = new Vector3(10, 0, 0);
        child.localScale = new Vector3(2, 2, 2);

        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 1, 0), new Vector3(0, 0, 3)], heard);
    }
}
