/*
 * Checks how the scene loader tracks a switch: which scene it reports, when it is ready, and which
 * requests it refuses. The constructor registers two scenes whose build callbacks write their
 * names to a shared list, makes the menu active and initialises the loader. Tests then request a
 * load, step frames and compare the list with the loader's state.
 */
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.App;

public class SceneLoaderTests : CoreTestBase
{
    private readonly List<string> built = new();
    private readonly LoadScenesManager loader;

    public SceneLoaderTests()
    {
        foreach (var name in new[] { LoadScenesManager.MAIN_MENU, LoadScenesManager.GAME_SCENE })
            SceneManager.RegisterScene(name, s => built.Add(s.name));
        SceneManager.LoadSceneNow(LoadScenesManager.MAIN_MENU);
        // Loading the menu above may run its callback too, so the list is emptied and holds only
        // what a test itself causes.
        built.Clear();
        loader = TestRoot.Services.Scenes!;
        loader.Init();
    }

    [Fact]
    public void ASwitchIsPendingUntilTheNewSceneHasLoaded()
    {
        loader.LoadSceneByName(LoadScenesManager.GAME_SCENE, false);
        Assert.False(loader.IsSceneLoadReady);
        // The index and name change with the request, before the scene is built; only readiness
        // waits for the frames below.
        Assert.Equal((1, LoadScenesManager.GAME_SCENE), (loader.CurrentSceneIndex, loader.CurrentSceneName));

        Frames(2);
        Assert.Equal(new[] { LoadScenesManager.GAME_SCENE }, built);
        Assert.True(loader.IsSceneLoadReady);
    }

    [Fact]
    public void TheActiveSceneReloadsOnlyWhenForced()
    {
        loader.LoadSceneByName(LoadScenesManager.MAIN_MENU, false);
        Assert.True(loader.IsSceneLoadReady);
        Frames(2);
        Assert.Empty(built);

        loader.LoadSceneByName(LoadScenesManager.MAIN_MENU, true);
        Frames(2);
        Assert.Equal(new[] { LoadScenesManager.MAIN_MENU }, built);
    }

    [Fact]
    public void OfTwoLoadsInOneFrameOnlyTheFirstHappens()
    {
        loader.LoadSceneByName(LoadScenesManager.GAME_SCENE, false);
        // Index 0 is the menu, so a second load that went through would add its name to the list
        // and change the active scene.
        loader.LoadSceneByIndex(0);
        Frames(3);
        Assert.Equal(new[] { LoadScenesManager.GAME_SCENE }, built);
        Assert.Equal(LoadScenesManager.GAME_SCENE, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void AnIndexWithNoSceneIsRefusedAndTheLoaderStaysReady(int index)
    {
        loader.LoadSceneByIndex(index);
        Assert.True(loader.IsSceneLoadReady);
        Assert.Contains(LogTexts(LogLevel.Error), l => l.Contains("no scene at index"));
    }

    [Theory]
    [InlineData(0, "MainMenu")]
    [InlineData(1, "GameScene")]
    [InlineData(2, "Animations")]
    [InlineData(7, "")]
    public void TheSceneTableNamesItsIndices(int index, string name)
    {
        Assert.Equal(name, LoadScenesManager.GetSceneNameByIndex(index));
        // The lookup is checked both ways: 1 gives "GameScene" and back 1, while 7 gives an empty
        // name, which maps to -1 and not to 7.
        Assert.Equal(name.Length == 0 ? -1 : index, LoadScenesManager.GetSceneIndexByName(name));
    }

    [Fact]
    public void ANetworkSwitchThatFailsLeavesTheLoaderReadyAtTheMenu()
    {
        loader.LoadSceneByNameFakeForNetwork(LoadScenesManager.GAME_SCENE);
        Assert.False(loader.IsSceneLoadReady);
        // The failure call alone ends the pending state and puts index and name back to the menu;
        // no frame is stepped.
        loader.LoadFailByNetwork();
        Assert.Equal((0, LoadScenesManager.MAIN_MENU, true), (loader.CurrentSceneIndex, loader.CurrentSceneName, loader.IsSceneLoadReady));
    }
}
