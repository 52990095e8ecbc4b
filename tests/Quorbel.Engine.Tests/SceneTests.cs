/*
 * Follows objects through a scene change, using a behaviour that counts its own callbacks. Scene
 * One builds an object marked to survive, a child under it and an unmarked one; scene Two only
 * records that it was built. One is loaded at once, while Two is requested and arrives during the
 * next step. The counters and the note then tell a surviving object from one destroyed or built
 * afresh.
 */
namespace Quorbel.Engine.Tests;

public class SceneTests : EngineTestBase
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        public int awakes;
        public int destroys;
        public string note = "";
        protected override void Awake() => awakes++;
        protected override void Update() => updates++;
        protected override void OnDestroy() => destroys++;
    }

    [Fact]
    public void ObjectsMarkedToSurviveKeepTheirStateAcrossALoad()
    {
        Counter? keeper = null, local = null, keeperChild = null;
        SceneManager.RegisterScene("One", _ =>
        {
            keeper = new GameObject("Keeper").AddComponent<Counter>();
            keeperChild = new GameObject("KeeperChild").AddComponent<Counter>();
            keeperChild.transform.SetParent(keeper.transform, false);
            // Only the parent is marked; the child must survive because it hangs below it.
            EngineObject.DontDestroyOnLoad(keeper.gameObject);
            local = new GameObject("Local").AddComponent<Counter>();
        });
        bool twoBuilt = false;
        SceneManager.RegisterScene("Two", _ => twoBuilt = true);
        SceneManager.LoadSceneNow("One");

        Host.RunFrames(10);
        keeper!.note = "kept";
        SceneManager.LoadScene("Two");
        Assert.False(twoBuilt, "a load waits for the end of the frame");
        Host.Step();

        Assert.True(twoBuilt);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Equal(1, local!.destroys);
        // The C# reference still points at the behaviour, but its destroyed game object compares
        // equal to null.
        Assert.True(local.gameObject == null);
        Assert.False(keeper.gameObject == null);
        Assert.Equal(0, keeper.destroys);
        Assert.Equal(0, keeperChild!.destroys);
        Assert.Equal(1, keeper.awakes);
        Assert.Equal("kept", keeper.note);
        // Ten frames plus the step that performed the load: the survivor gets its one update in
        // that frame too.
        Assert.Equal(11, keeper.updates);
        Host.RunFrames(5);
        Assert.Equal(16, keeper.updates);
        Assert.Same(keeper.gameObject, GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Keeper/KeeperChild"));
    }
}
