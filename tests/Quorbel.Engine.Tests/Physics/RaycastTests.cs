/*
 * Checks ray casts against box, sphere and capsule colliders: hit distance, point and normal,
 * layer masks, range limits, disabled or destroyed objects, and the order and allocation of
 * multiple hits. Most tests build colliders with Make and cast the shared Down ray at them, so
 * expected distances follow from heights.
 */
using System.Numerics;

namespace Quorbel.Engine.Tests.Physics;

public class RaycastTests : EngineTestBase
{
    /// <summary>
    /// Starts at height 10 with a unit direction, so a hit at distance d lies at y = 10 - d.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    private static T Make<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Each expected distance is 10 minus the top of the shape: the box ends at 0.5, the sphere at
    /// its radius of 0.75 and the capsule at 1.
    /// </summary>
    [Theory]
    [InlineData("box", 9.5f)]
    [InlineData("sphere", 9.25f)]
    [InlineData("capsule", 9f)]
    public void ARayMeetsEachShapeWhereItsSurfaceIs(string shape, float expected)
    {
        Collider c = shape switch
        {
            "box" => Make<BoxCollider>("b", Vector3.Zero),
            "sphere" => Make<SphereCollider>("s", Vector3.Zero),
            _ => Make<CapsuleCollider>("c", Vector3.Zero),
        };
        if (c is SphereCollider s) s.radius = 0.75f;
        Assert.True(Engine.Physics.Raycast(Down, out var hit));
        Assert.Same(c, hit.collider);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(10f - expected, hit.point.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f, $"normal {hit.normal}");
    }

    [Fact]
    public void TurnedAndScaledBoxesAreHitOnTheirOwnFaces()
    {
        var box = Make<BoxCollider>("box", new Vector3(2, 0, 0));
        box.transform.rotation = MathEx.Euler(0, 0, 45);
        box.transform.localScale = new Vector3(2, 2, 2);
        // A ray along x at height 0 meets the turned square at its corner: sqrt(2) from its centre.
        var ray = new Ray(new Vector3(-5, 0, 0), Vector3.UnitX);
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        // The box centre is 7 units from the ray's origin, and a square of side 2 turned by 45
        // degrees reaches sqrt(2), about 1.414, towards it. That is also why the ray at height 1.5
        // passes above.
        Assert.Equal(7f - MathF.Sqrt(2f), hit.distance, 3);
        // Above the corner's reach the ray misses.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(-5, 1.5f, 0), Vector3.UnitX)));
    }

    [Fact]
    public void TheNearestColliderOnAMaskedLayerWins()
    {
        LayerMask.SetLayerName(8, "Units");
        LayerMask.SetLayerName(9, "MergeBtn");
        var low = Make<BoxCollider>("low", Vector3.Zero, layer: 8);
        var high = Make<BoxCollider>("high", new Vector3(0, 3, 0), layer: 9);
        Make<BoxCollider>("highest", new Vector3(0, 6, 0), layer: 0);

        // The box at height 6 is nearest but lies on layer 0, outside the mask, so the one at
        // height 3 wins.
        Assert.True(Engine.Physics.Raycast(Down, out var hit, 200f, LayerMask.GetMask("Units", "MergeBtn")));
        Assert.Same(high, hit.collider);
        Assert.True(Engine.Physics.Raycast(Down, out hit, 200f, LayerMask.GetMask("Units")));
        Assert.Same(low, hit.collider);
        // The top of the low box is 9.5 away, beyond the limit of 5.
        Assert.False(Engine.Physics.Raycast(Down, out _, 5f, LayerMask.GetMask("Units")));
        Assert.Equal(0, LayerMask.GetMask("NoSuchLayer"));
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNotHit()
    {
        var top = Make<BoxCollider>("top", new Vector3(0, 3, 0));
        var middle = Make<SphereCollider>("middle", Vector3.Zero);
        var bottom = Make<BoxCollider>("bottom", new Vector3(0, -3, 0));
        top.enabled = false;
        middle.gameObject.SetActive(false);
        Assert.True(Engine.Physics.Raycast(Down, out var hit));
        Assert.Same(bottom, hit.collider);
        top.enabled = true;
        Assert.True(Engine.Physics.Raycast(Down, out hit));
        Assert.Same(top, hit.collider);
        EngineObject.Destroy(top.gameObject);
        // Destroy takes effect as the frame is processed, so a step must run before the cast can
        // reach the bottom box.
        Host.Step();
        Assert.True(Engine.Physics.Raycast(Down, out hit));
        Assert.Same(bottom, hit.collider);
    }

    [Fact]
    public void AllHitsComeNearestFirstWithoutAllocating()
    {
        // Centres run from -3 to 3 in steps of 1.5, leaving gaps of 0.5 between unit boxes, so the
        // five distances are distinct: 6.5, 8, 9.5, 11 and 12.5.
        for (int i = 0; i < 5; i++) Make<BoxCollider>("box " + i, new Vector3(0, i * 1.5f - 3f, 0));
        var results = new RaycastHit[8];
        // Warms the query up before the measurement, so that first-use allocations are not
        // counted.
        Engine.Physics.RaycastNonAlloc(Down, results);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        for (int i = 0; i < 100; i++) n = Engine.Physics.RaycastNonAlloc(Down, results);
        for (int i = 0; i < 100; i++) Engine.Physics.Raycast(Down, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, n);
        for (int i = 1; i < n; i++) Assert.True(results[i - 1].distance < results[i].distance);
    }
}
