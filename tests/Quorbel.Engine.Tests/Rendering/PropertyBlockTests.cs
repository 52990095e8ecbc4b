/*
 * Pins down where a MeshRenderer's look comes from: values written through a
 * MaterialPropertyBlock, a material shared with others or copied for itself, or another renderer
 * named as its materialSource. Values travel by reading into a block, changing it and writing it
 * back, and the tests then check which holders saw the change. Each test builds its own objects,
 * and most pair the renderer that was changed with one that must stay as it was.
 */
namespace Quorbel.Engine.Tests.Rendering;

public class PropertyBlockTests : EngineTestBase
{
    [Fact]
    public void ARendererKeepsItsOwnCopyOfTheValuesWrittenBack()
    {
        var shared = new Material("Bar", "Quorbel/Bar", Color.white);
        shared.SetFloat("_MaxHealth", 100f);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        var block = new MaterialPropertyBlock();

        // Read, change, write back.
        a.GetPropertyBlock(block);
        // Only a is read and written here; b shares the material, so any leak through the material
        // would show up on b.
        block.SetFloat("_Health", 40f);
        block.SetColor("_Color", new Color(0.3f, 0.9f, 0.35f));
        a.SetPropertyBlock(block);
        // Changed after the write back and not written again. The renderer must still hold 40,
        // which proves SetPropertyBlock copies the values out of the block.
        block.SetFloat("_Health", 75f);

        Assert.Equal(40f, a.properties!.GetFloat("_Health"));
        Assert.Null(b.properties);
        Assert.Equal(100f, shared.GetFloat("_MaxHealth"));
        Assert.Same(shared, a.sharedMaterial);
        var other = new MaterialPropertyBlock();
        a.GetPropertyBlock(other);
        Assert.Equal(new Color(0.3f, 0.9f, 0.35f), other.GetColor("_Color"));
    }

    [Fact]
    public void WritingTheSameValuesAgainAllocatesNothingAndKeepsTheVersion()
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        // The ids are looked up before the count starts, so the loop works on ints and no name
        // lookup falls inside the measurement.
        int health = ShaderIds.PropertyToID("_Health");
        int tint = ShaderIds.PropertyToID("_Color");
        block.SetFloat(health, 1f);
        block.SetColor(tint, Color.red);
        // The first write gives the renderer its properties, so that one-time work is done before
        // the bytes are counted.
        r.SetPropertyBlock(block);
        int version = r.properties!.version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            r.GetPropertyBlock(block);
            // Alternates 0, 1, 0, 1 against a stored 1, so each pass changes the value. The last
            // pass (i = 199) writes 1 again, equal to the start, yet the version must have moved
            // on.
            block.SetFloat(health, i % 2);
            block.SetColor(tint, Color.red);
            r.SetPropertyBlock(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(version, r.properties.version);
    }

    [Fact]
    public void ARenderersMaterialIsACopyMadeOnceLeavingTheSharedOneAlone()
    {
        var shared = new Material("Unit", "Quorbel/Unit", Color.white) { renderQueue = RenderQueue.Transparent };
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        var own = r.material;
        own.color = Color.red;
        Assert.Same(own, r.material);
        // Asking for material also puts the copy in place as sharedMaterial, so later reads of
        // either property give the same object.
        Assert.Same(own, r.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(RenderQueue.Transparent, own.renderQueue);
        Assert.Equal("Quorbel/Unit", r.shaderName);
    }

    [Fact]
    public void APartDrawsWithItsSourcesMaterialAndValuesInItsOwnColourAndACopyOfTheFigureIsDrawnWithItsOwn()
    {
        var root = new GameObject("figure");
        var torso = root.AddComponent<MeshRenderer>();
        torso.sharedMaterial = new Material("Unit", "Quorbel/Unit", Color.white);
        var arm = new GameObject("arm").AddComponent<MeshRenderer>();
        arm.transform.SetParent(root.transform, false);
        arm.color = Color.red;
        // The arm gets a material of its own first, so the check below shows that the source wins
        // over it.
        arm.sharedMaterial = new Material("Own", "Quorbel/Lit", Color.white);
        arm.materialSource = torso;
        var block = new MaterialPropertyBlock();
        block.SetFloat("_DissolveAmount", 0.5f);
        // Written to the torso after the arm was linked; the arm must see 0.5 without a write of
        // its own, while its colour stays red.
        torso.SetPropertyBlock(block);

        Assert.Same(torso.sharedMaterial, arm.sharedMaterial);
        Assert.Equal(0.5f, arm.properties!.GetFloat("_DissolveAmount"));
        Assert.Equal(Color.red, arm.color);

        var copy = GameObject.Instantiate(root);
        var copyTorso = copy.GetComponent<MeshRenderer>()!;
        var copyArm = copy.transform.Find("arm")!.GetComponent<MeshRenderer>()!;
        // The link inside the copied figure must lead to the copied torso. If it still led to the
        // first torso, the copied arm would show 0.5 below instead of 0.9.
        Assert.Same(copyTorso, copyArm.materialSource);
        // A copy of a live renderer is drawn too.
        Assert.Contains(copyArm, MeshRenderer.all);
        Assert.Contains(copyTorso, MeshRenderer.all);
        block.SetFloat("_DissolveAmount", 0.9f);
        copyTorso.SetPropertyBlock(block);
        Assert.Equal(0.9f, copyArm.properties!.GetFloat("_DissolveAmount"));
        Assert.Equal(0.5f, arm.properties!.GetFloat("_DissolveAmount"));
    }
}
