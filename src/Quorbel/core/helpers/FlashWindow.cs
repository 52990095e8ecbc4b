namespace Quorbel.Core;

/// <summary>Flashing the application's taskbar entry to draw the player back (a match found, an invitation).</summary>
public interface IFlashWindow
{
    void Init();
    bool IsInit();
    bool Flash();
    bool Flash(int count);
    bool Start();
    bool Stop();
}

/// <summary>No platform here flashes its window; every call is accepted and does nothing.</summary>
public sealed class FlashWindowNoOp : IFlashWindow
{
    public void Init() { }
    public bool IsInit() => true;
    public bool Flash() => false;
    public bool Flash(int count) => false;
    public bool Start() => false;
    public bool Stop() => false;
}
