namespace Quorbel.Engine;

/// <summary>
/// The system clipboard. The desktop backend plugs in the real one; headless, the text is kept
/// in memory so that copy and paste still pair up.
/// </summary>
public static class Clipboard
{
    private static string _memory = "";

    /// <summary>Set by a window backend: writes text to the system clipboard.</summary>
    public static Action<string>? BackendSet { get; set; }

    /// <summary>Set by a window backend: reads the system clipboard.</summary>
    public static Func<string>? BackendGet { get; set; }

    public static string text
    {
        get => BackendGet?.Invoke() ?? _memory;
        set
        {
            _memory = value ?? "";
            BackendSet?.Invoke(_memory);
        }
    }
}
