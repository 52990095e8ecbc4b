/*
 * Checks how the `--scene` option is read from the arguments and that each name in Builders can be
 * found by the scene manager. Without the option both the scene and the error are null; a refused
 * name gives a null scene and an error listing names.
 */
using Quorbel.DevTools;
using Quorbel.Engine;

namespace Quorbel.Tests.DevTools;

/// <summary>`--scene`: which names it takes, and that every developer scene is registered under its name.</summary>
public sealed class DeveloperScenesTests
{
    [Theory]
    [InlineData(new[] { "--scene", "DragTest" }, "DragTest")]
    [InlineData(new[] { "--profile", "second", "--scene", "TestCardFill" }, "TestCardFill")]
    [InlineData(new[] { "--profile", "second" }, null)]
    public void TheOptionNamesAScene(string[] args, string? scene)
    {
        Assert.Equal(scene, DeveloperScenes.Read(args, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// Names match by exact case, so "dragtest" is refused although DragTest exists.
    /// </summary>
    [Theory]
    [InlineData("--scene")]
    [InlineData("--scene", "MainMenu")]
    [InlineData("--scene", "../dragtest")]
    [InlineData("--scene", "dragtest")]
    public void AnUnknownOrMissingNameIsRefusedWithTheNamesThatExist(params string[] args)
    {
        Assert.Null(DeveloperScenes.Read(args, out var error));
        Assert.Contains("DragTest", error);
    }

    [Fact]
    public void EverySceneIsRegisteredUnderItsName()
    {
        using var world = new WorldScope();
        DeveloperScenes.Register(TestRoot.Services);
        // A negative index means the name is unknown.
        Assert.All(DeveloperScenes.Builders.Keys, name => Assert.True(SceneManager.GetSceneIndex(name) >= 0, name));
    }
}
