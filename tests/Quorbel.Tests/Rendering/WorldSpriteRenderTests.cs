/*
 * Photographs a scene with one sprite and one particle burst, then checks the pixels at the points
 * where the main camera projects their world positions. The session runs Build to make the scene,
 * and the test reads the same static colours and positions back, so both halves must keep using
 * those fields.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Tests.Rendering;

public class WorldSpriteRenderTests
{
    private static readonly Color SpriteColor = new(0.9f, 0.2f, 0.2f);
    private static readonly Color ParticleColor = new(0.2f, 0.9f, 0.3f);
    private static readonly Vector3 SpriteAt = new(-2f, 1f, 0f), EffectAt = new(2f, 1f, 0f);

    private static void Build(Scene _)
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0f, 1f, -8f);
        cam.transform.LookAt(new Vector3(0f, 1f, 0f));

        var sprite = new GameObject("Banner").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Tile("Banner", SpriteColor);
        sprite.size = new Vector2(1.5f, 1.5f);
        sprite.billboard = true;
        sprite.transform.position = SpriteAt;

        var go = new GameObject("Sparks");
        // The object stays inactive until its particle system is fully set up; activating it is
        // the last step.
        go.SetActive(false);
        go.transform.position = EffectAt;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = ParticleColor;
        // Without speed or shape the three particles stay together on EffectAt, and the long
        // lifetime keeps them there for the screenshot.
        ps.main.startSpeed = 0f;
        ps.main.startSize = 1.2f;
        ps.main.startLifetime = 100f;
        ps.shape.enabled = false;
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(new ParticleSystem.Burst(0f, 3));
        go.SetActive(true);
    }

    [Fact]
    public void WorldSpritesAndParticlesShowWhereTheCameraProjectsThem()
    {
        using var s = new WindowSession(Build);
        var pic = new Picture(s.Screenshot("world-sprites.png"));
        var cam = Camera.main!;
        var sp = cam.WorldToScreenPoint(SpriteAt);
        var px = pic[(int)sp.X, (int)sp.Y];
        Assert.True(Picture.Near(px, SpriteColor, 6), $"sprite at {sp.X:0},{sp.Y:0}: {px}");
        var ep = cam.WorldToScreenPoint(EffectAt);
        var pp = pic[(int)ep.X, (int)ep.Y];
        // Three soft dots on one spot: green, brightest in the middle, fading out at the rim.
        Assert.True(pp.g > 150 && pp.r < 120 && pp.b < 140, $"particles at {ep.X:0},{ep.Y:0}: {pp}");
        // Measured against the centre pixel, so the green must drop by more than half within 70
        // pixels.
        var rim = pic[(int)ep.X + 70, (int)ep.Y];
        Assert.True(rim.g < pp.g / 2, $"a dot fades out: {rim}");
    }
}
