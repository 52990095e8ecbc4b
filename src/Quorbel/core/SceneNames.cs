namespace Quorbel.Core;

/// <summary>The names of the client's scenes, which every room that loads one asks for.</summary>
public static class SceneNames
{
    public const string MAIN_MENU = "MainMenu";
    public const string GAME = "GameScene";
    public const string LOADING = "LoadingScene";
}
