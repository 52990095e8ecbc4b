/*
 * Checks three helpers that move, scale, show or fly objects on the reward screens. The tween
 * tests start a move, then run the host past its length and compare the final transform. The
 * visuals test instead follows one copied template through creation, play, stop and destruction.
 * Places are often checked before the host runs as well, because some calls must set the start
 * position at once.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>The reward screens' small movers: one-call tweens of an element or of another object, the named effects, the particle holder's flight.</summary>
public sealed class UiElementDisplacerTests
{
    /// <summary>
    /// Tweens and rotations end with small rounding errors, so vectors match when they are less
    /// than 0.01 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void ADisplacerMovesRotatesAndScalesItsOwnElementOrTheOneItIsGiven()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var canvas = UIBuilder.CreateCanvas("Pack");
        var card = UIBuilder.CreateObject("Card", canvas.transform);
        var other = UIBuilder.CreateObject("NextCard", canvas.transform);
        var displacer = card.AddComponent<UiElementDisplacer>();
        int ends = 0;
        displacer.MoveUiElementToPosition(new Vector3(-300, 0, 0), new Vector3(200, 100, 0), () => ends++, Ease.OutQuad, 0.5f);
        // Given a start and an end, the move puts the card at its start at once, before any step.
        Near(new Vector3(-300, 0, 0), card.transform.localPosition);
        displacer.ScaleUiElement(new Vector3(1.5f, 1.5f, 1f), () => ends++, Ease.OutBack, 0.5f);
        displacer.RotateUiElement(new Vector3(0, 0, 90), () => ends++, Ease.Linear, 0.5f);
        // The overloads that take an object act on that one, though the tween is started from the
        // card's displacer.
        displacer.MoveUiElementToPosition(other, new Vector3(0, -400, 0), () => ends++, Ease.Linear, 0.5f);
        displacer.ScaleUiElement(other, Vector3.Zero, () => ends++, Ease.Linear, 0.5f);
        host.RunSeconds(1);
        // The tweens run side by side, three on the card and two on the other object. Five ends
        // show that none of them cancelled another or called its action twice.
        Assert.Equal(5, ends);
        Near(new Vector3(200, 100, 0), card.transform.localPosition);
        Near(new Vector3(1.5f, 1.5f, 1f), card.transform.localScale);
        Near(new Vector3(0, 0, 90), card.transform.localEulerAngles);
        Near(new Vector3(0, -400, 0), other.transform.localPosition);
        Near(Vector3.Zero, other.transform.localScale);
    }

    [Fact]
    public void AnAnchoredMoveEndsAtItsTarget()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var canvas = UIBuilder.CreateCanvas("Pack");
        var card = UIBuilder.CreateObject("Card", canvas.transform);
        // The end action is null here, so finishing the move must cope without one.
        var tween = card.AddComponent<UiElementDisplacer>().MoveAnchoredPositionTo(new Vector2(120, -80), null, Ease.InOutQuad, 0.3f);
        Assert.NotNull(tween);
        host.RunSeconds(0.5);
        Assert.Equal(new Vector2(120, -80), ((RectTransform)card.transform).anchoredPosition);
    }

    [Fact]
    public void AVisualIsCreatedOncePerTemplateShownHiddenAndDestroyedWithTheRest()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var canvas = UIBuilder.CreateCanvas("Rewards");
        var visuals = canvas.gameObject.AddComponent<UiElementVisuals>();
        var template = UIBuilder.CreateObject("CardShine");
        template.SetActive(false);
        // The returned name is the template's own, and it is the key for playing and stopping. The
        // copy stays hidden until it is played.
        var name = visuals.CreateVfxAt(() => template, canvas.transform, false);
        Assert.Equal("CardShine", name);
        // A second request for the same template returns null and, as the single child found below
        // shows, adds no copy.
        Assert.Null(visuals.CreateVfxAt(() => template, canvas.transform, true));
        var copies = Enumerable.Range(0, canvas.transform.childCount).Select(canvas.transform.GetChild).Where(t => t.name == "CardShine").ToList();
        var copy = Assert.Single(copies).gameObject;
        Assert.False(copy.activeSelf);
        visuals.PlayVfx(name!);
        Assert.True(copy.activeSelf);
        visuals.StopVfx(name!);
        Assert.False(copy.activeSelf);
        // An unknown name must be passed over without an exception.
        visuals.PlayVfx("Unknown");
        visuals.DestroyVfx();
        // Destroyed objects go when the host steps, so IsDestroyed is read after this.
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, visuals.Count);
    }

    [Fact]
    public void AParticleHolderJumpsBackToWhereItWokeAndFliesToItsPoint()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var go = new GameObject("DissolveSparks");
        // The position is set before the component is added, because the holder keeps the place
        // where it wakes as its start.
        go.transform.position = new Vector3(1, 2, 3);
        var holder = go.AddComponent<UiParticleDisplacement>();
        holder.rectTransformOut = new Vector3(10, 0, 0);
        holder.fadeDuration = 0.5f;
        holder.fadeDelay = 0.2f;
        // Moving it away shows that TranslateEffect goes back to the kept start and does not fly
        // from the current place.
        go.transform.position = new Vector3(50, 50, 50);
        holder.TranslateEffect();
        Near(new Vector3(1, 2, 3), go.transform.position);
        // 0.1 s lies within the 0.2 s delay, so the holder has not left yet. The delay and flight
        // take 0.7 s, well inside the 1.1 s run in all.
        host.RunSeconds(0.1);
        Near(new Vector3(1, 2, 3), go.transform.position);
        host.RunSeconds(1);
        Near(new Vector3(10, 0, 0), go.transform.position);
    }
}
