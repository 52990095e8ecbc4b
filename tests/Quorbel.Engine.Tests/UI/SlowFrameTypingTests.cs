using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

/// <summary>Keys pressed faster than the frames come: every press counts.</summary>
public class SlowFrameTypingTests : UITestBase
{
    [Fact]
    public void EveryBackspaceBetweenTwoSlowFramesDeletesACharacter()
    {
        var go = DefaultControls.CreateInputField(new DefaultControls.Resources());
        go.transform.SetParent(Canvas.transform, false);
        ((RectTransform)go.transform).anchoredPosition = Vector2.Zero;
        var field = go.GetComponent<InputField>()!;
        Host.Step();
        Click(field.rectTransform);
        Type("Rookery");
        // Three presses and releases land before the next frame, as at a low frame rate.
        for (int i = 0; i < 3; i++)
        {
            Input.FeedKey(KeyCode.Backspace, true);
            Input.FeedKey(KeyCode.Backspace, false);
        }
        Host.Step();
        Host.Step();
        Assert.Equal("Rook", field.text);
    }
}
