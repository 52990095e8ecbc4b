namespace Quorbel.Engine;

/// <summary>Ray casts against the live colliders, filtered by layer.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    /// <summary>The nearest hit of an enabled collider on an active object whose layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        bool found = false;
        float best = float.PositiveInfinity;
        var live = Collider.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.isActiveAndEnabled || !LayerMask.Contains(layerMask, c.gameObject.layer)) continue;
            if (!c.Raycast(ray, out var hit, maxDistance) || hit.distance >= best) continue;
            best = hit.distance;
            hitInfo = hit;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every hit into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        int n = 0;
        var live = Collider.Live;
        for (int i = 0; i < live.Count && n < results.Length; i++)
        {
            var c = live[i];
            if (!c.isActiveAndEnabled || !LayerMask.Contains(layerMask, c.gameObject.layer)) continue;
            if (!c.Raycast(ray, out var hit, maxDistance)) continue;
            int at = n++;
            while (at > 0 && results[at - 1].distance > hit.distance)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = hit;
        }
        return n;
    }
}
