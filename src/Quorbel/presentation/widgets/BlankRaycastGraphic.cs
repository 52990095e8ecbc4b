using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>An invisible graphic that only catches the pointer over its rectangle.</summary>
public sealed class BlankRaycastGraphic : Graphic
{
    protected override void OnPopulateMesh(UIVertexHelper vh) { }
}
