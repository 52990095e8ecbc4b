using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Searches of the scene tree by exact name or tag. A name with "/" is a path of child names
/// below the object searched ("Race/RaceIcon").
/// </summary>
public static class TransformExtensions
{
    /// <summary>The direct child of that name if there is one, else the first match of each child's subtree in child order.</summary>
    public static Transform? FindRecursive(this Transform aParent, string aName)
    {
        if (string.IsNullOrEmpty(aName))
            return null;
        var direct = aParent.Find(aName);
        if (direct != null)
            return direct;
        for (int i = 0; i < aParent.childCount; i++)
        {
            var found = aParent.GetChild(i).FindRecursive(aName);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The first descendant with that tag: each child, then its subtree, before the next child.</summary>
    public static Transform? FindRecursiveWithTag(this Transform aParent, string aTag)
    {
        for (int i = 0; i < aParent.childCount; i++)
        {
            var child = aParent.GetChild(i);
            if (child.gameObject.tag == aTag)
                return child;
            var found = child.FindRecursiveWithTag(aTag);
            if (found != null)
                return found;
        }
        return null;
    }

    public static List<Transform> FindAllRecursive(this Transform aParent, string aName, bool includeDisable)
    {
        var children = new List<Transform>();
        aParent.FindAllRecursive(aName, children, includeDisable);
        return children;
    }

    /// <summary>
    /// Appends the matches: a parent with a direct child of that name contributes that child (when
    /// it is active, or inactive ones are asked for) and is not searched deeper; otherwise each
    /// child is searched by the same rule.
    /// </summary>
    public static void FindAllRecursive(this Transform aParent, string aName, List<Transform> children, bool includeDisable)
    {
        if (string.IsNullOrEmpty(aName))
            return;
        var direct = aParent.Find(aName);
        if (direct != null)
        {
            if (includeDisable || direct.gameObject.activeInHierarchy)
                children.Add(direct);
            return;
        }
        for (int i = 0; i < aParent.childCount; i++)
            aParent.GetChild(i).FindAllRecursive(aName, children, includeDisable);
    }

    /// <summary>The first loaded object of that name, inactive ones included, wherever it is; <paramref name="aParent"/> plays no part.</summary>
    public static Transform? FindInScene(this Transform? aParent, string name)
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (t.gameObject.name == name)
                return t;
        }
        return null;
    }
}
