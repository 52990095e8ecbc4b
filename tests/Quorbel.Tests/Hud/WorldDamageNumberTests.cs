/*
 * Each test takes a number from the shared object pool through Take, runs the frames of a virtual
 * host and reads the pool's count of waiting objects to learn whether the number is back. The
 * templates are registered before the first Take, and the world is disposed after the test. The
 * counts are absolute, so both tests rely on starting with nobody waiting in that pool.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Hud;

/// <summary>The pooled floating numbers in the world: each use goes back to its pool once, at its own end.</summary>
public sealed class WorldDamageNumberTests : IDisposable
{
    private readonly WorldScope world = new();
    private readonly VirtualHost host = new(1f / 60f);

    public WorldDamageNumberTests() => BoardTemplates.Register(TestRoot.Services);

    public void Dispose() => world.Dispose();

    private static int Waiting => TestRoot.Services.Pools!.GetObjectCount(WorldHUDDamage.POOL);

    private static WorldHUDDamage Take(float duration, float damage, DataDamageHUD type)
    {
        var go = TestRoot.Services.Pools!.GetObject(WorldHUDDamage.POOL)!;
        go.transform.position = new Vector3(1, 0, 2);
        // An object that was used before still carries the component, so adding one without
        // looking would leave two on it.
        var number = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent<WorldHUDDamage>();
        number.duration = duration;
        number.damage = damage;
        number.type = type;
        number.Init();
        return number;
    }

    [Theory]
    [InlineData(DataDamageHUD.BasicDamage, 1f)]
    [InlineData(DataDamageHUD.CriticDamage, 0.8f)]
    [InlineData(DataDamageHUD.PlayerDamage, 1.35f)]
    public void ANumberGoesBackToItsPoolOnceWhenItsDurationIsUp(DataDamageHUD type, float duration)
    {
        var number = Take(duration, 50, type);
        // The two runs stop on either side of the end: for 0.8 s they reach 0.72 s and then 0.88
        // s.
        host.RunSeconds(duration * 0.9);
        Assert.True(number.IsRunning);
        Assert.Equal(0, Waiting);
        host.RunSeconds(duration * 0.2);
        Assert.False(number.IsRunning);
        Assert.Equal(1, Waiting);
        // A reset after the return must not put the same object in the pool twice.
        number.ResetHUDDamage();
        Assert.Equal(1, Waiting);
    }

    [Fact]
    public void AReusedNumberIsNotReturnedByWhatIsLeftOfItsPreviousUse()
    {
        var first = Take(1f, 50, DataDamageHUD.BasicDamage);
        host.RunSeconds(1.05);
        var again = Take(1f, 80, DataDamageHUD.BasicDamage);
        Assert.Same(first, again);
        // The old timeline would run to 1.1 of its duration; the new use must not end with it.
        host.RunSeconds(0.5);
        Assert.True(again.IsRunning);
        Assert.Equal(0, Waiting);
        host.RunSeconds(0.55);
        Assert.Equal(1, Waiting);
    }
}
