/*
 * Gives a copied component its own references: Remap visits the fields FieldsOf chooses for the
 * component's runtime type, swaps engine objects through a map from originals to copies, and
 * replaces arrays and plain lists with duplicates. An object missing from the map keeps its old
 * reference, so links out of the copied hierarchy survive. The field choice is made by reflection
 * once per type and cached under a lock.
 */
using System.Collections;
using System.Reflection;

namespace Quorbel.Engine;

/// <summary>
/// After a component is copied field by field, references into the copied hierarchy are pointed at
/// the copies, and lists and arrays are duplicated so that two copies never share one collection.
/// </summary>
internal static class CloneFixups
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly string UiNamespace = typeof(UI.UIBehaviour).Namespace!;

    public static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            if (v is EngineObject eo)
            {
                if (map.TryGetValue(eo, out var repl)) f.SetValue(c, repl);
            }
            else if (v is Array arr)
            {
                // The clone is shallow: mapped elements are swapped one by one, the rest still
                // refer to the source's objects.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var r)) copy.SetValue(r, i);
                f.SetValue(c, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.TryGetValue(e, out var r) ? r : item);
                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection does not list a base class's private fields on the derived type, so each
            // level is read with DeclaredOnly. Stopping before Component leaves the owner set by
            // CloneFor untouched.
            for (var tt = t; tt != null && tt != typeof(Component); tt = tt.BaseType)
            {
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.FieldType.IsArray && !typeof(IList).IsAssignableFrom(f.FieldType)) continue;
                    // Engine bookkeeping is not remapped; the UI's own references to its parts are.
                    if (f.Name.StartsWith("_") && tt.Assembly == typeof(Component).Assembly && tt.Namespace != UiNamespace) continue;
                    // A field declared as object is kept too, since its value may be any of these
                    // kinds at run time.
                    var ft = f.FieldType;
                    if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray || typeof(IList).IsAssignableFrom(ft) || ft == typeof(object))
                        list.Add(f);
                }
            }
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
