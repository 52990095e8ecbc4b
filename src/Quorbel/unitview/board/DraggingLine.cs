using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitView;

/// <summary>The arc from a dragged unit's start to where it would land, its texture scrolling along it.</summary>
public sealed class DraggingLine : Behaviour
{
    public LineRenderer? draggingLine;
    public Vector3 targetPosition;
    public int resolution = 10;
    public Vector3[] points = new Vector3[11];
    public float maxhighDistance = 1.5f;
    public float movementSpeed = 25f;
    public float scrollSpeed = 0.5f;
    public float offset;

    protected override void Awake() => draggingLine ??= GetComponent<LineRenderer>();

    public void SetInitPosition(Vector3 p)
    {
        transform.position = p;
        targetPosition = p;
    }

    public void SetTargetPositio(Vector3 t)
    {
        float k = Math.Clamp(Time.deltaTime * movementSpeed, 0f, 1f);
        targetPosition = Vector3.Lerp(targetPosition, t, k);
        UpdatePoint();
    }

    public void UpdatePoint()
    {
        if (points.Length < resolution + 1) points = new Vector3[resolution + 1];
        var from = transform.position;
        float h = Math.Clamp((Vector3.Distance(from, targetPosition) - 1.5f) * maxhighDistance / 7.5f, 0f, 1.5f);
        for (int i = 0; i < resolution; i++)
        {
            float f = (float)i / resolution;
            points[i] = Vector3.Lerp(from, targetPosition, f) + new Vector3(0f, h * MathF.Sin(MathF.PI * f), 0f);
        }
        points[resolution] = targetPosition;
        if (draggingLine == null) return;
        draggingLine.useWorldSpace = true;
        draggingLine.SetPositions(points.AsSpan(0, resolution + 1));
    }

    protected override void Update() => AnimateLine();

    public void AnimateLine()
    {
        offset = Time.time * scrollSpeed;
        if (draggingLine?.sharedMaterial != null) draggingLine.material.mainTextureOffset = new Vector2(offset, 0f);
    }
}
