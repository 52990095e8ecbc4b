using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>
/// The match guide's speech box and portrait beside what a lesson points at, in the real window:
/// a framed board cell where the box rests, the unit's card, a frame at the top; both speakers.
/// </summary>
public class TutorialGuidePlacementWindowTests
{
    /// <summary>
    /// Two window sizes times four targets give eight cases. The flag picks the speaking side and
    /// also shifts the cell and top targets towards that side, which puts them in the speaker's
    /// way.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from size in new[] { (1280, 720), (1920, 1080) }
        from aim in new[] { ("cell", false), ("cell", true), ("card", false), ("top", true) }
        select new object[] { size.Item1, size.Item2, aim.Item1, aim.Item2 };

    [Theory, MemberData(nameof(Cases))]
    public void TheSpeechStandsClearOfWhatTheLessonPointsAt(int width, int height, string target, bool right)
    {
        TutorialHUDGuide guide = null!;
        TutorialHUDHint? frame = null;
        RectTransform aim = null!;
        using var rig = new TutorialUiRig(width, height, r =>
        {
            var canvas = r.Canvas.transform;
            var board = UIBuilder.Create<Image>("Board", canvas);
            board.color = new Color(0.2f, 0.35f, 0.25f, 1f);
            board.raycastTarget = false;
            aim = board.rectTransform;
            switch (target)
            {
                // A cell in the middle of the board, where the box rests.
                case "cell": aim.Anchor(new Vector2(0.5f), new Vector2(right ? 150 : -250, -20), new Vector2(140, 140)); break;
                // The unit's card at the screen's left, read while the guide speaks.
                case "card": aim.Anchor(new Vector2(0f, 0.5f), new Vector2(60, -60), new Vector2(560, 420)); break;
                default: aim.Anchor(new Vector2(0.5f, 1f), new Vector2(right ? 200 : -200, -80), new Vector2(300, 160)); break;
            }
            guide = TutorialHudBuilder.BuildGuide(canvas, r.Services);
            // The card has no hint frame, so both speakers are told about it directly; the other
            // targets are made known through the frame built below.
            if (target == "card")
                foreach (var speaker in new[] { guide.avatarLeft!, guide.avatarRight! }) speaker.keepClearOf.Add(aim);
            else
            {
                frame = TutorialHudBuilder.BuildHintFrame(canvas, "Frame");
                frame.reference = aim;
                frame.SetExtraSize(new Vector2(20, 20));
                frame.overridePosition = true;
            }
        });
        // The frame is raised before the guide speaks, so it is already there when the speech is
        // placed. It is null in the card case.
        frame?.Active();
        var line = new TutorialDialog("Drag your unit onto the glowing cell. Its card tells you what it does.", right ? AvatarSide.Right : AvatarSide.Left);
        guide.SetAvatar(line);
        rig.Frames(40);
        var speaker = right ? guide.avatarRight! : guide.avatarLeft!;
        var shot = rig.Shot($"tutorial-guide-{target}-{(right ? "right" : "left")}-{width}x{height}.png");
        // A framed target is measured by its frame, which is larger than the target because of the
        // extra size, so the guide must clear the border too.
        var marked = frame != null ? frame.ScreenArea()!.Value : aim.GetScreenRect();
        foreach (var box in speaker.Boxes())
        {
            // Any shared area fails, however small; the allowed overlap is exactly zero.
            Assert.True(TutorialGuide.Overlap(box, marked) == 0f, $"the guide at {box} covers the {target} at {marked}");
            Assert.True(box.yMin >= 0 && box.yMax <= height && box.xMin >= 0 && box.xMax <= width, $"the guide at {box} leaves the {width}x{height} window");
        }
        Assert.True(shot.DistinctColoursIn(speaker.textContainer!.GetScreenRect()) > 20, "the speech box is not drawn");
        Assert.Contains("glowing cell", speaker.CurrentText);
    }
}
