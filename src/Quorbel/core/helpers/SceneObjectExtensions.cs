using Quorbel.Engine;

namespace Quorbel.Core;

public static class SceneObjectExtensions
{
    public static T GetOrAddComponent<T>(this GameObject gameObject) where T : Component, new()
    {
        return gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
    }

    /// <summary>Sets the rendering layer of the object and, when asked, of everything below it, inactive objects too.</summary>
    public static void SetLayer(this GameObject parent, int layer, bool includeChildren)
    {
        parent.layer = layer;
        if (!includeChildren)
            return;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.SetLayer(layer, true);
    }
}
