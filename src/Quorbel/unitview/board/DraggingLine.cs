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

    public void UpdatePoint() => DrawArc(transform.position, targetPosition, maxhighDistance, resolution, ref points, draggingLine);

    /// <summary>
    /// An arc from one point to another, lifted more the farther apart they are, into
    /// <paramref name="points"/> (grown when too short) and onto <paramref name="line"/> when there is one.
    /// </summary>
    internal static void DrawArc(Vector3 from, Vector3 to, float maxhighDistance, int resolution, ref Vector3[] points, LineRenderer? line)
    {
        if (points.Length < resolution + 1) points = new Vector3[resolution + 1];
        float h = Math.Clamp((Vector3.Distance(from, to) - 1.5f) * maxhighDistance / 7.5f, 0f, 1.5f);
        for (int i = 0; i < resolution; i++)
        {
            float f = (float)i / resolution;
            points[i] = Vector3.Lerp(from, to, f) + new Vector3(0f, h * MathF.Sin(MathF.PI * f), 0f);
        }
        points[resolution] = to;
        if (line == null) return;
        line.useWorldSpace = true;
        line.SetPositions(points.AsSpan(0, resolution + 1));
    }

    protected override void Update() => AnimateLine();

    public void AnimateLine()
    {
        offset = Time.time * scrollSpeed;
        if (draggingLine?.sharedMaterial != null) draggingLine.material.mainTextureOffset = new Vector2(offset, 0f);
    }
}
