/*
 * Turns the integers saved in the player's settings into display values, with the platform's own
 * mode or refresh rate as the default. A saved resolution is a position in the list
 * GetSupportedResolutions builds, so that list's order is part of the stored format.
 */
namespace Quorbel.Core;

/// <summary>A display mode: width and height in pixels.</summary>
public struct Resolution : IEquatable<Resolution>
{
    public int width;
    public int height;

    public Resolution(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public bool Equals(Resolution o) => width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Resolution r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(width, height);
    public override string ToString() => $"{width} x {height}";
}

public static partial class Env
{
    public static List<Resolution> GetSupportedResolutions()
    {
        var all = ClientPlatform.Display.Resolutions;
        var result = new List<Resolution>();
        // Walks backwards, so the platform's last mode comes first; modes A, B, A give A, B.
        for (int i = all.Count - 1; i >= 0; i--)
            if (!result.Contains(all[i])) result.Add(all[i]);
        return result;
    }

    public static Resolution GetConvertedResolution(StorageManager storage)
    {
        int n = storage.GetInt(KEY_RESOLUTION, 0);
        var list = GetSupportedResolutions();
        // The saved number is one-based: 1 picks list[0], while 0, negatives and positions past
        // the end fall through to native.
        if (n > 0 && n - 1 < list.Count) return list[n - 1];
        return ClientPlatform.Display.NativeResolution;
    }

    public static bool GetIsFullscreen(StorageManager storage) => storage.GetInt(KEY_FULLSCREEN, 0) == 0;

    public static int GetConvertedFPSLimit(StorageManager storage) => storage.GetInt(KEY_FPS_LIMIT, 0) switch
    {
        0 => ClientPlatform.Display.RefreshRate,
        1 => -1,
        2 => 30,
        3 => 60,
        4 => 144,
        5 => 300,
        _ => -1,
    };
}
