using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Tests.Client;

/// <summary>A player's clicks, drags and key taps fed through the engine's input, with frames run between each change.</summary>
public static class Gestures
{
    public static void Click(Vector2 at, Action<int> step, int frames = 1)
    {
        Input.FeedMousePosition(at);
        step(frames);
        Input.FeedMouseButton(0, true);
        step(frames);
        Input.FeedMouseButton(0, false);
        step(frames);
    }

    /// <summary>Presses at one point, moves there in steps, releases.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps, Action<int> step)
    {
        Input.FeedMousePosition(from);
        step(1);
        Input.FeedMouseButton(0, true);
        step(1);
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            step(1);
        }
        Input.FeedMouseButton(0, false);
        step(1);
    }

    public static void Key(KeyCode key, Action<int> step, int frames = 1)
    {
        Input.FeedKey(key, true);
        step(frames);
        Input.FeedKey(key, false);
        step(frames);
    }
}
