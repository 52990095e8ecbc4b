/*
 * Declares one empty static class that holds no members or state.
 */
namespace Quorbel.Engine.Raylib;

internal static class Placeholder { }
