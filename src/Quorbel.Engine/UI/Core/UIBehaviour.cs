using System.Reflection;

namespace Quorbel.Engine.UI;

/// <summary>
/// Base of every UI component. Adding one to a plain object turns its transform into a
/// <see cref="RectTransform"/>; a copy made by Instantiate starts with empty event lists, since the
/// listeners of the original point at the original.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    internal override Component CloneFor(GameObject owner)
    {
        var copy = (UIBehaviour)base.CloneFor(owner);
        foreach (var f in EventFields(GetType()))
            if (f.GetValue(copy) is UIEventBase e) f.SetValue(copy, e.CreateEmpty());
        copy.OnCloned();
        return copy;
    }

    /// <summary>Clears caches that a field-by-field copy took over from the original.</summary>
    internal virtual void OnCloned() { }

    private static readonly Dictionary<Type, FieldInfo[]> EventFieldCache = new();

    private static FieldInfo[] EventFields(Type t)
    {
        lock (EventFieldCache)
        {
            if (EventFieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var tt = t; tt != null && tt != typeof(UIBehaviour); tt = tt.BaseType)
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (typeof(UIEventBase).IsAssignableFrom(f.FieldType)) list.Add(f);
            fs = list.ToArray();
            EventFieldCache[t] = fs;
            return fs;
        }
    }
}
