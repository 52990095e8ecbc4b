/*
 * Pins down the lifetime rules of two singleton bases through small probe types. Singleton creates
 * its object on the first use of Instance, carries it across scenes, and stays shut down once a
 * copy is destroyed. NonPersistentSingleton registers a component placed in a scene, removes later
 * copies and can be registered anew after its owner is gone. Tests differ in whether an object is
 * destroyed properly or wiped by Runtime.Reset, because the two leave different states behind.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public class ProbeService : Singleton<ProbeService>
{
    /// <summary>
    /// Counts runs of Start, since creation through Instance causes two: one at once and one from
    /// the engine.
    /// </summary>
    public int starts;

    protected override void Start()
    {
        base.Start();
        starts++;
    }
}

/// <summary>
/// Must not be reached through Instance in any test, as its check relies on the service never
/// having been created.
/// </summary>
public class UntouchedService : Singleton<UntouchedService> { }

public class PlacedService : Singleton<PlacedService> { }

public class ScenePanel : NonPersistentSingleton<ScenePanel>
{
    public int inits;

    protected override void OnInit() => inits++;
}

public class SingletonTests : CoreTestBase
{
    [Fact]
    public void InstanceCreatesOneObjectNamedAfterTheTypeAndKeepsIt()
    {
        var first = ProbeService.Instance;
        var second = ProbeService.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Single(EngineObject.FindObjectsOfType<ProbeService>());
        Assert.Equal("ProbeService", first!.gameObject.name);
        Assert.Equal(1, first.starts); // run at once on creation
        Frame();
        Assert.Equal(2, first.starts); // and again by the engine before the first frame
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
    }

    [Fact]
    public void ServicePlacedInTheSceneIsTheOneUsed()
    {
        var placed = new GameObject("Placed").AddComponent<PlacedService>();

        Assert.Same(placed, PlacedService.Instance);
        // Finding a single object shows that Instance adopted the placed one and did not build a
        // second.
        Assert.Single(EngineObject.FindObjectsOfType<PlacedService>());
    }

    [Fact]
    public void DestroyingAnyCopyShutsTheServiceDownForGood()
    {
        var service = ProbeService.Instance!;
        // The copy is added directly, bypassing Instance, so two components of the type exist at
        // once.
        var copy = new GameObject("Copy").AddComponent<ProbeService>();

        EngineObject.DestroyImmediate(copy.gameObject);

        Assert.Null(ProbeService.Instance);
        Assert.False(ProbeService.HasInstance());
        Assert.True(service); // the first copy still lives, yet is not handed out
        Frame();
        // A frame does not bring the service back: the shutdown is lasting, not a state that
        // passes.
        Assert.Null(ProbeService.Instance);
    }

    [Fact]
    public void ServiceWipedWithTheWorldIsBuiltAgain()
    {
        var before = ProbeService.Instance!;
        // Unlike a destroy, the wipe does not count as a shutdown, so the next use of Instance
        // builds a new object where the test above gets null.
        Runtime.Reset(); // objects gone without their destroy steps

        var after = ProbeService.Instance;

        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(after);
    }

    [Fact]
    public void HasInstanceIsTrueBeforeTheServiceWasEverCreated()
    {
        // True here means that the service has not been shut down, not that an object exists.
        // Asking must not create one either.
        Assert.True(UntouchedService.HasInstance());
        Assert.Empty(EngineObject.FindObjectsOfType<UntouchedService>());
    }

    [Fact]
    public void SecondSceneBoundCopyRemovesItselfAndNeverClearsTheRegistration()
    {
        var first = new GameObject("A").AddComponent<ScenePanel>();
        var secondObject = new GameObject("B");
        var second = secondObject.AddComponent<ScenePanel>();
        // The frame gives the surplus copy time to go. Its OnInit must not have run, so inits
        // stays 0; the field can still be read because the C# object outlives the engine's.
        Frame();

        Assert.Same(first, ScenePanel.Instance);
        Assert.False(second);               // the component went
        Assert.True(secondObject);          // its object stayed
        Assert.True(ScenePanel.HasInstance());
        Assert.Equal(1, first.inits);
        Assert.Equal(0, second.inits);

        EngineObject.DestroyImmediate(secondObject);
        Assert.Same(first, ScenePanel.Instance);

        EngineObject.DestroyImmediate(first.gameObject);
        // Only the registered copy's destruction clears the registration. A new panel can then
        // take its place, which Singleton would refuse.
        Assert.Null(ScenePanel.Instance);
        Assert.False(ScenePanel.HasInstance());

        var next = new GameObject("C").AddComponent<ScenePanel>();
        Assert.Same(next, ScenePanel.Instance);
    }
}
