/*
 * Checks how objects are copied, from registered templates and from live objects in the world.
 * Holder and Marker count their Awake calls, and Holder also keeps references and collections, so
 * a test can tell what was copied, remapped or shared. The tests build a source, pass it to
 * EngineObject.Instantiate, then compare the copy with the source and make sure that the source
 * did not change.
 */
namespace Quorbel.Engine.Tests;

public class InstantiateTests : EngineTestBase
{
    private sealed class Holder : Behaviour
    {
        public GameObject? child;
        public Holder? partner;
        public GameObject? outside;
        public List<GameObject> items = new();
        public int[] numbers = [1, 2, 3];
        public int value;
        public int awakes;
        /// <summary>
        /// Captures child as Awake sees it, which shows whether references were already remapped by
        /// then.
        /// </summary>
        public GameObject? childAtAwake;
        protected override void Awake()
        {
            awakes++;
            childAtAwake = child;
        }
    }

    private sealed class Marker : Behaviour
    {
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void RegisteredTemplateBuildsFreshLiveCopies()
    {
        int builds = 0;
        Resources.RegisterTemplate("Units/Thing", () =>
        {
            builds++;
            var go = new GameObject("Thing");
            go.AddComponent<Marker>();
            new GameObject("Part").transform.SetParent(go.transform, false);
            return go;
        });
        var template = Resources.Load<GameObject>("Units/Thing");
        Assert.NotNull(template);
        Assert.True(template!.isTemplate);
        // A template is built but not brought to life: its components have not woken, and its two
        // objects are missing from the world's count.
        Assert.Equal(0, template.GetComponent<Marker>()!.awakes);
        Assert.Equal(0, Runtime.ObjectCount);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.False(a.isTemplate);
        // A copy of a template keeps the plain name, whereas a copy of a live object gets
        // "(Clone)" added.
        Assert.Equal("Thing", a.name);
        Assert.Equal(1, a.GetComponent<Marker>()!.awakes);
        Assert.Equal(1, b.GetComponent<Marker>()!.awakes);
        Assert.NotNull(a.transform.Find("Part"));
        Assert.NotSame(a.transform.Find("Part"), b.transform.Find("Part"));
        // Two copies of two objects each, Thing and Part; the template still adds nothing.
        Assert.Equal(4, Runtime.ObjectCount);
        Assert.Equal(0, template.GetComponent<Marker>()!.awakes);
    }

    [Fact]
    public void CopyOfALiveObjectRemapsInnerReferencesAndSharesNoCollections()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.child = child;
        holder.partner = childHolder;
        holder.outside = outside;
        holder.items.Add(child);
        holder.items.Add(outside);
        holder.value = 17;
        // This closes a cycle between the two holders, so the copy has to map references in both
        // directions, parent to child and back.
        childHolder.partner = holder;

        var copy = EngineObject.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.Find("Child")!.gameObject;
        var ch = copyChild.GetComponent<Holder>()!;

        Assert.Equal("Root(Clone)", copy.name);
        Assert.Same(copyChild, h.child);
        Assert.Same(copyChild, h.childAtAwake); // remapped before Awake ran
        Assert.Same(ch, h.partner);
        Assert.Same(h, ch.partner);
        // References to objects outside the copied tree stay as they are; those pointing inside it
        // move to the copied counterpart. The items list below mixes both kinds and keeps its
        // order.
        Assert.Same(outside, h.outside);
        Assert.Equal(17, h.value);
        Assert.Equal(holder.awakes + 1, h.awakes); // fields are copied, then the copy wakes once

        Assert.NotSame(holder.items, h.items);
        Assert.Equal([copyChild, outside], h.items);
        Assert.NotSame(holder.numbers, h.numbers);
        // Changing the copy's list and array must leave the source's two items and first number as
        // they were.
        h.items.Clear();
        h.numbers[0] = 99;
        Assert.Equal(2, holder.items.Count);
        Assert.Equal(1, holder.numbers[0]);
        Assert.Same(child, holder.child);
    }

    [Fact]
    public void InactivePartsOfACopyStayInactive()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        var marker = child.AddComponent<Marker>();
        child.SetActive(false);
        int before = marker.awakes;
        var copy = EngineObject.Instantiate(root);
        var copyChild = copy.transform.Find("Child")!.gameObject;
        Assert.False(copyChild.activeSelf);
        Assert.False(copyChild.activeInHierarchy);
        // The copy carries over the source's count but has not woken itself, because its object is
        // inactive. Activation below adds the one missing Awake, to the copy alone.
        Assert.Equal(before, copyChild.GetComponent<Marker>()!.awakes);
        copyChild.SetActive(true);
        Assert.Equal(before + 1, copyChild.GetComponent<Marker>()!.awakes);
        Assert.Equal(before, marker.awakes);
    }
}
