using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>The menu that follows the loading screen: it begins once the loading screen lets it.</summary>
public class MainMenuPlaceholder : Behaviour
{
    public bool canStart;
}
