using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Presentation;

/// <summary>
/// The desktop pointer of the match: its own image, and another one while the pointer is over a
/// unit of the own board.
/// </summary>
public sealed class ToolSetCursos : Behaviour
{
    /// <summary>The client's services, set by the screen that holds this.</summary>
    public ClientServices services = null!;

    public Texture2D? cursorTexture;
    public Texture2D? cursorInChessUnit;
    public CursorMode cursorMode;
    public Vector2 hotSpot;

    private EventManager? listeningOn;

    protected override void Start()
    {
        Cursor.SetCursor(cursorTexture, hotSpot, cursorMode);
        listeningOn = services.Events;
        listeningOn?.AddListener<ChangeCursorEvent>(OnChangeCursor);
    }

    protected override void OnDestroy()
    {
        listeningOn?.RemoveListener<ChangeCursorEvent>(OnChangeCursor);
        listeningOn = null;
        // The screens after the match have no pointer of their own: give the system's back.
        if (Cursor.texture == cursorTexture || Cursor.texture == cursorInChessUnit)
            Cursor.SetCursor(null, Vector2.Zero, CursorMode.Auto);
    }

    private void OnChangeCursor(ChangeCursorEvent e)
    {
        if (e.isOverUnit) OverChessUnit();
        else OutChessUnit();
    }

    public void OverChessUnit() => Cursor.SetCursor(cursorInChessUnit, hotSpot, cursorMode);

    public void OutChessUnit() => Cursor.SetCursor(cursorTexture, Vector2.Zero, cursorMode);
}
