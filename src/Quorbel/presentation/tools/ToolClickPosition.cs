using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Restarts an effect under the pointer at every press of the primary button.</summary>
public class ToolClickPosition : Behaviour
{
    public GameObject? effect;

    protected override void Start() => effect?.SetActive(false);

    protected override void Update()
    {
        if (effect == null || !Input.GetMouseButtonDown(0)) return;
        effect.SetActive(false);
        var p = Input.mousePosition;
        effect.transform.position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        effect.SetActive(true);
    }
}
