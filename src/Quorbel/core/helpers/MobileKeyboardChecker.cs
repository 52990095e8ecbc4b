using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Tells the screens with text inputs when an on-screen keyboard comes or goes, so they can move
/// their inputs above it. A desktop has no such keyboard; a platform that has one plugs in its
/// query through <see cref="isKeyboardVisible"/> of the watcher it adds.
/// </summary>
public class MobileKeyboardChecker : Behaviour
{
    /// <summary>The client's services, set by the platform that adds this.</summary>
    public ClientServices services = null!;

    public Func<bool> isKeyboardVisible = () => false;

    private bool isShowingKeyBoard;

    protected override void Update()
    {
        bool visible = isKeyboardVisible();
        if (visible == isShowingKeyBoard)
            return;
        isShowingKeyBoard = visible;
        services.Events?.Trigger(new MoveInputPanelsEvent { isShowingKeyBoard = visible });
    }
}
