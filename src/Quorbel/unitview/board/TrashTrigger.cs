using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>The trash's two animation hooks: the end of its sale ends the drag for everyone listening, and the trash can switch itself off.</summary>
public sealed class TrashTrigger : Behaviour
{
    /// <summary>The client's services, set by the builder of the trash.</summary>
    public ClientServices services = null!;

    public void TriggerOnDraggingEvent() => services.Events?.Trigger(new OnDraggingEvent { isDragging = false });

    public void DesactivateObject() => gameObject.SetActive(false);
}
