using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>Small helpers for building UI trees in code.</summary>
public static class UIBuilder
{
    /// <summary>A new object with a rect transform, under <paramref name="parent"/> (local placement reset).</summary>
    public static GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A new object with a rect transform and a component of type <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        CreateObject(name, parent).AddComponent<T>();

    /// <summary>A root canvas covering the screen, scaled from 1920x1080.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var canvas = Create<Canvas>(name);
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The first descendant (or the root itself) with this name that has a <typeparamref name="T"/>.</summary>
    public static T? Find<T>(Transform root, string name) where T : class
    {
        if (root.gameObject.name == name && root.gameObject.GetComponent<T>() is { } self) return self;
        foreach (var c in root._children)
        {
            var found = Find<T>(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first descendant (or the root itself) with this name.</summary>
    public static GameObject? FindObject(Transform root, string name)
    {
        if (root.gameObject.name == name) return root.gameObject;
        foreach (var c in root._children)
        {
            var found = FindObject(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Places a rect by anchor point, position and size in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Anchor(anchor, position, size);
}
