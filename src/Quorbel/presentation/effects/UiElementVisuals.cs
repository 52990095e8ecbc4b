using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Keeps the visual effects created under UI elements by name: create once, show, hide, destroy all.</summary>
public sealed class UiElementVisuals : Behaviour
{
    private readonly Dictionary<string, GameObject> visuals = new(StringComparer.Ordinal);

    public int Count => visuals.Count;

    /// <summary>
    /// A copy of the template under <paramref name="parent"/>, held and returned by name; none when
    /// that template's copy is already held. The copy keeps the template's name, so the same
    /// template is never held twice.
    /// </summary>
    public string? CreateVfxAt(Func<GameObject?> resourceFinder, Transform parent, bool activate)
    {
        var template = resourceFinder();
        if (template == null || visuals.ContainsKey(template.name)) return null;
        var copy = Instantiate(template, parent);
        copy.name = template.name;
        copy.SetActive(activate);
        visuals[copy.name] = copy;
        return copy.name;
    }

    public void PlayVfx(string name)
    {
        if (visuals.TryGetValue(name, out var vfx) && vfx != null) vfx.SetActive(true);
    }

    public void StopVfx(string name)
    {
        if (visuals.TryGetValue(name, out var vfx) && vfx != null) vfx.SetActive(false);
    }

    public void DestroyVfx()
    {
        foreach (var vfx in visuals.Values)
            if (vfx != null) Destroy(vfx);
        visuals.Clear();
    }
}
