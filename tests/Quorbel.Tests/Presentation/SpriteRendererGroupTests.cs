/*
 * Checks how a sprite group multiplies its alpha into the alphas of the renderers below it, and
 * how its timed fades behave when something interrupts them. Each test opens its own world, builds
 * the objects, steps the host once, then changes the group and runs simulated seconds before
 * reading the result. The world is opened before the host and the objects, and disposed when the
 * test ends.
 */
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>A group fades its sprites and its meshes (the world-space bars) alike, each by its own transparency.</summary>
public sealed class SpriteRendererGroupTests
{
    [Fact]
    public void TheGroupFadesSpritesAndMeshesTogetherKeepingEachOnesOwnAlpha()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var root = new GameObject("Bars");
        var group = root.AddComponent<SpriteRendererGroup>();
        var icon = new GameObject("Icon");
        icon.transform.SetParent(root.transform, false);
        var sprite = icon.AddComponent<SpriteRenderer>();
        sprite.color = new Color(1f, 1f, 1f, 0.8f);
        var barObject = new GameObject("HealthBar");
        barObject.transform.SetParent(root.transform, false);
        var bar = barObject.AddComponent<MeshRenderer>();
        bar.color = new Color(1f, 1f, 1f, 0.5f);
        host.Step();

        // The group's value multiplies each renderer's own alpha: 0.8 x 0.5 = 0.4 and 0.5 x 0.5 =
        // 0.25.
        group.alpha = 0.5f;
        Assert.Equal(0.4f, sprite.color.a, 3);
        Assert.Equal(0.25f, bar.color.a, 3);

        group.FadeOut(0.2f);
        host.RunSeconds(0.5);
        Assert.Equal(0f, sprite.color.a, 3);
        Assert.Equal(0f, bar.color.a, 3);

        group.FadeIn(0.2f);
        host.RunSeconds(0.5);
        // Both alphas were written down to 0, so these values can return only if the group keeps
        // the original ones apart from the colours.
        Assert.Equal(0.8f, sprite.color.a, 3);
        Assert.Equal(0.5f, bar.color.a, 3);
    }

    [Fact]
    public void ASetAlphaEndsAFadeAndAGroupTurnedOffMidFadeEndsWhereItWasGoing()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var group = new GameObject("Bars").AddComponent<SpriteRendererGroup>();
        host.Step();

        // A unit shown again while its bars were fading out keeps them shown.
        group.FadeOut(1f);
        host.RunSeconds(0.3);
        Assert.InRange(group.alpha, 0.5f, 0.9f);
        group.alpha = 1f;
        // With the 0.3 s already run this passes the fade's 1 s length, so a fade still alive
        // would have pulled alpha to 0.
        host.RunSeconds(1.2);
        Assert.Equal(1f, group.alpha);

        // Hidden mid-fade, the group is faded out when it shows again.
        group.FadeOut(1f);
        host.RunSeconds(0.3);
        group.gameObject.SetActive(false);
        Assert.Equal(0f, group.alpha);
        group.gameObject.SetActive(true);
        host.RunSeconds(0.5);
        Assert.Equal(0f, group.alpha);
    }
}
