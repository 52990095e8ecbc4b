using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// Reveals the images under a parent through a dissolve: -1 hides them, 1 shows them whole. Each
/// image draws with a dissolve material of its own, so one revealer never reaches another's images.
/// </summary>
public sealed class SpriteRevealerController : Behaviour
{
    public const string DISSOLVE_SHADER = "UI/Dissolve", DISSOLVE_VALUE = "_DissolveValue";
    public const float HIDDEN = -1f;

    public Transform? spriteParent;
    public readonly List<Material> materials = new();
    private bool collected;

    protected override void Awake() => Collect();

    private void Collect()
    {
        if (collected) return;
        collected = true;
        foreach (var image in (spriteParent ?? transform).GetComponentsInChildren<Image>(true))
        {
            if (image.material is not { shader: DISSOLVE_SHADER } material)
                image.material = material = new Material("SpriteReveal", DISSOLVE_SHADER, Color.white);
            materials.Add(material);
        }
        Set(HIDDEN);
    }

    /// <summary>Every image shows the part of its grain below the value (-1 nothing, 1 all).</summary>
    public void UpdateSpriteReveal(float revealValuePercentage)
    {
        Collect();
        Set(revealValuePercentage);
    }

    public void ResetRevealing() => UpdateSpriteReveal(HIDDEN);

    protected override void OnDisable() => Set(HIDDEN);

    private void Set(float value)
    {
        foreach (var m in materials) m.SetFloat(DISSOLVE_VALUE, value);
    }
}
