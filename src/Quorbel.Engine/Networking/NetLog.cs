/*
 * Prefixes text lines with "[net] " and hands them to the EngineLog method of the same level,
 * while exceptions are passed on whole and without that tag.
 */
namespace Quorbel.Engine.Networking;

/// <summary>The networking layer's lines, through the engine's log sink.</summary>
internal static class NetLog
{
    public static void Error(string text) => EngineLog.Error("[net] " + text);
    public static void Warning(string text) => EngineLog.Warning("[net] " + text);
    public static void Message(string text) => EngineLog.Message("[net] " + text);
    public static void Trace(string text) => EngineLog.Trace("[net] " + text);
    public static void Exception(Exception e) => EngineLog.Exception(e, null);
}
