namespace Quorbel.Engine;

/// <summary>
/// A hash of a text that is the same in every process and on every machine (FNV-1a), for what
/// two clients must derive alike from a name; string.GetHashCode changes from process to process.
/// </summary>
public static class StableHash
{
    public static int Of(string text)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in text)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }
}
