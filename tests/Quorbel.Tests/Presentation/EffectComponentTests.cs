/*
 * Exercises three effect components on live game objects: a spinner that turns its transform by a
 * rate per second, a composition that switches pack variants on by name, and a marker that moves
 * to where the mouse is pressed. The spin and click tests advance frames through the base class,
 * because those components act frame by frame. The template and composition tests check their
 * results directly after the call. Mouse input is global, so a press is fed first and then given a
 * frame before its effect is read.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The small components of the effects: spin, pack variants and the click marker.</summary>
public class EffectComponentTests : CoreTestBase
{
    [Fact]
    public void ARotatingEffectTurnsByItsRateTimesTheTimeAboutItsOwnAxes()
    {
        // The parent is tipped by 90 degrees so that turning about the world's up axis would give
        // a different local rotation from turning about the spinner's own.
        var parent = new GameObject("Tilted");
        parent.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        var go = new GameObject("Spinner");
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<EffectRotateOverTime>().rotationPerSecond = new Vector3(0f, 90f, 0f);
        // Sixty frames make one second, so 90 degrees per second gives 90 degrees.
        Frames(60);
        // A quarter turn about its own up axis, whatever the parent's tilt.
        var expected = MathEx.Euler(0f, 90f, 0f);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared; a value near 1 means the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.localRotation)) > 0.9999f, $"{go.transform.localEulerAngles}");
    }

    [Fact]
    public void SpinningEffectTemplatesCarryTheRotationOnTheirVisual()
    {
        var stun = EffectTemplates.Build("Stun", new EffectTemplates.Look(EffectTemplates.Shape.Stars, Color.white, spin: 240f, loop: true));
        var rotate = stun.transform.Find("Visual")!.GetComponent<EffectRotateOverTime>();
        Assert.NotNull(rotate);
        Assert.Equal(new Vector3(0f, 240f, 0f), rotate!.rotationPerSecond);
        // Without a spin argument no rotation component is added at all; passing true makes the
        // search cover inactive children as well.
        var still = EffectTemplates.Build("Hit", new EffectTemplates.Look(EffectTemplates.Shape.Flash, Color.white));
        Assert.Empty(still.GetComponentsInChildren<EffectRotateOverTime>(true));
    }

    [Theory]
    [InlineData(PacketTiers.FreePacket, new[] { false, true, false, true })]
    [InlineData(PacketTiers.PacketTier3, new[] { false, false, true, false })]
    [InlineData(PacketTiers.PacketTier2, new[] { false, false, false, false })]
    public void APackCompositionShowsExactlyTheVariantsNamedAfterTheTier(PacketTiers tier, bool[] shown)
    {
        // "FreePacket" stands twice so that showing only the first match would fail. PacketTier2
        // matches no name, so that case expects all four to be dark.
        string[] names = { "TokenPacket", "FreePacket", "PacketTier3", "FreePacket" };
        var root = new GameObject("PackVFX");
        var comp = root.AddComponent<VFXComposition>();
        // The trailing null checks that an empty slot is tolerated; Take(names.Length) keeps it
        // out of the assertions.
        comp.variants = names.Select(n =>
        {
            var v = new GameObject(n);
            v.transform.SetParent(root.transform, false);
            return (GameObject?)v;
        }).Append(null).ToArray();

        comp.AssignVFX(tier);
        Assert.Equal(shown, comp.variants.Take(names.Length).Select(v => v!.activeSelf).ToArray());

        // TokenPacket lights the first variant, which gives TurnOffEffects something to switch
        // off.
        comp.AssignVFX(PacketTiers.TokenPacket);
        comp.TurnOffEffects();
        Assert.All(comp.variants.Take(names.Length), v => Assert.False(v!.activeSelf));
    }

    [Fact]
    public void TheClickMarkerStaysUntilAPressAndThenLandsUnderThePointerOnTheZeroPlane()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(2f, 1f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(7f, 7f, 7f);
        var click = new GameObject("Clicks").AddComponent<ClickEffectInGame>();
        click.effect = marker;

        // The point is off centre on both axes, and the camera is off the origin, so a mirrored
        // axis or an ignored camera position would show in the round trip back to screen
        // coordinates.
        var at = new Vector2(Screen.width * 0.25f, Screen.height * 0.75f);
        Input.FeedMousePosition(at);
        Frames(3);
        Assert.Equal(new Vector3(7f, 7f, 7f), marker.transform.position);

        Input.FeedMouseButton(0, true);
        Frame();
        Input.FeedMouseButton(0, false);
        Frame();
        Assert.Equal(0f, marker.transform.position.Z);
        Assert.Equal(click.mousepos, marker.transform.position);
        var back = cam.WorldToScreenPoint(marker.transform.position);
        Assert.Equal(at.X, back.X, 2);
        Assert.Equal(at.Y, back.Y, 2);

        // Moving the pointer without a press leaves the marker where it is.
        Input.FeedMousePosition(new Vector2(5, 5));
        Frames(3);
        Assert.Equal(click.mousepos, marker.transform.position);
    }
}
