/*
 * Checks that the camera's conversions between world, screen and rays agree with each other and
 * with its matrices, in perspective and orthographic views. Each test sets the screen size, builds
 * the same tilted camera and compares results for points in front of it.
 */
using System.Numerics;

namespace Quorbel.Engine.Tests.Rendering;

public class CameraTests : EngineTestBase
{
    private static Camera MakeCamera(bool orthographic)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 5f;
        go.transform.position = new Vector3(4, 9, -12);
        // The target is 9 below and 9 ahead, so the camera looks down at 45 degrees.
        go.transform.LookAt(new Vector3(4, 0, -3));
        return cam;
    }

    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 1024, 768)]
    [InlineData(true, 2225, 1080)]
    public void APixelsRayPassesThroughThePointDrawnThere(bool orthographic, int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        var cam = MakeCamera(orthographic);
        foreach (var p in new[] { new Vector3(4, 0, -3), new Vector3(0, 0, 0), new Vector3(7, 1, -8), new Vector3(1.5f, 0.5f, -5) })
        {
            var s = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Projects the point onto the ray to find the nearest place on it, which relies on the
            // direction having unit length.
            var closest = ray.origin + ray.direction * Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"{p} at {s}: ray passes {closest}");
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), p) < 1e-3f);
        }
    }

    [Fact]
    public void AnOrthographicViewShowsTwiceItsSizeTopToBottom()
    {
        Screen.width = 1280;
        Screen.height = 720;
        var cam = MakeCamera(true);
        var centre = cam.transform.position + cam.transform.forward * 10f;
        var top = centre + cam.transform.up * cam.orthographicSize;
        // Screen Y grows downwards from 0 at the top. The half height of 5 units covers 360 of the
        // 720 pixels.
        Assert.Equal(0f, cam.WorldToScreenPoint(top).Y, 2);
        Assert.Equal(360f, cam.WorldToScreenPoint(centre).Y, 2);
        // Parallel rays: every pixel looks along the camera's forward.
        var a = cam.ScreenPointToRay(new Vector2(10, 10)).direction;
        var b = cam.ScreenPointToRay(new Vector2(1200, 700)).direction;
        Assert.True(Vector3.Distance(a, b) < 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheProjectionMatricesPutAPointWhereTheScreenMathsDoes(bool orthographic)
    {
        Screen.width = 1280;
        Screen.height = 720;
        var cam = MakeCamera(orthographic);
        var p = new Vector3(6, 0.5f, -4);
        // Vectors are multiplied as rows, so the view matrix comes first and the projection
        // second.
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(p, 1f), cam.worldToCameraMatrix), cam.projectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal((ndc.X + 1f) / 2f * Screen.width, s.X, 1);
        // Y is flipped because it points up in clip space: an ndc.Y of 1 maps to row 0 and -1 to
        // 720.
        Assert.Equal((1f - ndc.Y) / 2f * Screen.height, s.Y, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }
}
