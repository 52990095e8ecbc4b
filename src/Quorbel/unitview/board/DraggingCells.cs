using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitView;

/// <summary>
/// A drag visual of its own: a marker on the cell a unit was picked from and a cell marker that
/// glides to where it would land, with an optional arc between them and an optional copy of the
/// unit's body on the gliding marker.
/// </summary>
public sealed class DraggingCells : Behaviour
{
    public GameObject? overCell;
    public GameObject? overActiveCell;
    public Transform? draggingCell;
    public LineRenderer? draggingLine;
    public GameObject? unitBody;
    public float maxhighDistance = 1.5f;
    public int resolution = 10;
    public Vector3[] points = new Vector3[11];
    public Vector3 targetPosition;
    public float movementSpeed = 25f;
    public bool animate = true;
    public float scrollSpeed = 0.5f;
    public float offset;

    /// <summary>The distance from the start beyond which the arc is drawn.</summary>
    public const float ARC_DISTANCE = 1.4f;

    protected override void Update()
    {
        if (draggingCell != null)
        {
            float k = Math.Clamp(Time.deltaTime * movementSpeed, 0f, 1f);
            draggingCell.position = Vector3.Lerp(draggingCell.position, targetPosition, k);
        }
        UpdatePoint();
        if (animate) AnimateLine();
    }

    public void UpdateDragginCell(Vector3 init, Vector3 target, bool isOverTrah)
    {
        if (init == target)
        {
            transform.position = init;
            SetDragginActive(false);
            overActiveCell?.SetActive(true);
            return;
        }
        targetPosition = target;
        transform.position = init;
        if (draggingCell != null && !draggingCell.gameObject.activeSelf) draggingCell.position = target;
        if (Vector3.Distance(init, target) > ARC_DISTANCE)
        {
            SetDragginActive(true);
            overActiveCell?.SetActive(true);
            UpdatePoint();
        }
        else
        {
            draggingCell?.gameObject.SetActive(true);
            if (draggingLine != null) draggingLine.gameObject.SetActive(false);
        }
    }

    public void UpdateHovercell(Vector3 p)
    {
        SetDragginActive(false);
        overActiveCell?.SetActive(false);
        transform.position = p;
    }

    public void SetDragginActive(bool active)
    {
        if (overCell != null && overCell.activeSelf == active) overCell.SetActive(!active);
        if (draggingLine != null && draggingLine.gameObject.activeSelf != active) draggingLine.gameObject.SetActive(active);
        if (draggingCell != null && draggingCell.gameObject.activeSelf != active) draggingCell.gameObject.SetActive(active);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void SetTargetScale(Vector3 scale)
    {
        if (draggingCell != null) draggingCell.localScale = scale;
    }

    public void UpdateUnitBody(GameObject? body)
    {
        if (unitBody != null) Destroy(unitBody);
        unitBody = null;
        if (body == null || draggingCell == null) return;
        unitBody = Instantiate(body, draggingCell);
        unitBody.transform.localPosition = Vector3.Zero;
    }

    /// <summary>The arc from the component to the target, as high as the drag line's for the same distance.</summary>
    public void UpdatePoint() => DraggingLine.DrawArc(transform.position, targetPosition, maxhighDistance, resolution, ref points, draggingLine);

    public void AnimateLine()
    {
        offset = Time.time * scrollSpeed;
        if (draggingLine?.sharedMaterial != null) draggingLine.material.mainTextureOffset = new Vector2(offset, 0f);
    }
}
