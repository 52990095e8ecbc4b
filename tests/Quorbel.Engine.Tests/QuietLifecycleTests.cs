namespace Quorbel.Engine.Tests;

/// <summary>Pooled objects go on and off many times a battle: the lifecycle calls around that make no garbage.</summary>
public class QuietLifecycleTests : EngineTestBase
{
    private sealed class Counter : Behaviour
    {
        public int enables, disables, destroys;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disables++;
        protected override void OnDestroy() => destroys++;
    }

    private static GameObject Tree(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<Counter>();
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject(name + i);
            child.AddComponent<Counter>();
            child.transform.SetParent(root.transform, false);
        }
        return root;
    }

    [Fact]
    public void TurningATreeOffAndOnCallsItsHooksAndAllocatesNothingOnceWarm()
    {
        var tree = Tree("pooled");
        Host.RunFrames(1);
        tree.SetActive(false);
        tree.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            tree.SetActive(false);
            tree.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.All(tree.GetComponentsInChildren<Counter>(true), c => Assert.Equal((7, 6), (c.enables, c.disables)));
    }

    [Fact]
    public void DestroyingTreesAtTheEndOfAFrameCopiesNoListsOfTheirs()
    {
        // Warm: the first trees grow the engine's own lists and snapshots.
        for (int i = 0; i < 3; i++) EngineObject.Destroy(Tree("warm" + i));
        Host.RunFrames(2);
        var trees = Enumerable.Range(0, 4).Select(i => Tree("dying" + i)).ToList();
        var counters = trees.SelectMany(t => t.GetComponentsInChildren<Counter>(true)).ToList();
        Host.RunFrames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in trees) EngineObject.Destroy(t);
        Host.RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(counters, c => Assert.Equal((1, 1), (c.disables, c.destroys)));
        Assert.All(trees, t => Assert.True(t.IsDestroyed));
        // One frame of the virtual host may allocate a little of its own; the trees' 16 objects and their lists are not in it.
        Assert.True(allocated < 64, $"destroying four trees allocated {allocated} B");
    }
}
