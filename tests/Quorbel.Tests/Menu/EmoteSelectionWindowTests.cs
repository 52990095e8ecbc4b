using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Menu.Emotes;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.Tutorial;
using Quorbel.UnitView;

namespace Quorbel.Tests.Menu;

/// <summary>The emote grid in the real window on the real backend, and the chosen emotes on the wheel of a match joined from it.</summary>
public sealed class EmoteSelectionWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>Seconds of a preparation that opening the wheel and sending an emote take at most, with room to spare.</summary>
    private const float ActSeconds = 8;

    [Fact]
    public void EmotesChosenInTheGridAreStoredAndShowOnTheWheelOfTheNextMatch()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Emoter");
        // Only the screenshots are looked at: the frames between are drawn now and then.
        c.DrawEvery = 30;
        var users = TestRoot.Services.User!;
        var manager = ClientWindow.Find<EmotesManager>(EmotesBuilder.MANAGER);
        Assert.True(c.FramesWithin(() => manager.emotesItems.Count > 0, 30), "the grid was never filled");
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID)));
        c.Frames(10);
        c.Click(Rect(EmotesBuilder.BUTTON));
        Assert.True(c.FramesUntil(() => ClientWindow.Find<Transform>(EmotesBuilder.POPUP).gameObject.activeInHierarchy, 60), "the emotes did not open");
        c.Frames(20);

        // Every owned emote is a cell, the rest up to fifteen are locked question marks.
        var owned = users.GetEmotes();
        Assert.Equal(owned.Select(e => e.id).Distinct().Count(), manager.emotesItems.Count);
        Assert.Equal(Math.Max(EmotesManager.EMOTES_DEFAULT_SLOTS, manager.emotesItems.Count), manager.emoteEntries.Count);
        var locked = manager.emoteEntries.Skip(manager.emotesItems.Count).ToList();
        Assert.All(locked, cell => Assert.Equal(-1, cell.GetItemId()));
        Assert.All(locked, cell => Assert.False(cell.m_Button!.interactable));
        var selected = users.GetEmotesSelected();
        Assert.Equal(4, selected.Distinct().Count());
        Assert.All(selected, id => Assert.True(manager.emotesItems[id].GetSelected(), $"equipped emote {id} is not marked"));

        // An equipped emote pressed leaves its slot; the next one pressed takes that slot.
        int first = selected[0];
        c.Click((RectTransform)manager.emotesItems[first].transform);
        Assert.False(manager.emotesItems[first].GetSelected());
        Assert.Equal(-1, users.GetEmotesSelected()[0]);
        int chosen = manager.emotesItems.Keys.First(id => !selected.Contains(id));
        c.Click((RectTransform)manager.emotesItems[chosen].transform);
        Assert.Equal(chosen, users.GetEmotesSelected()[0]);
        Assert.True(manager.emotesItems[chosen].GetSelected());
        Assert.Equal(chosen, TestRoot.Services.Storage!.GetInt(StorageKeys.Emote(0), 0));
        // With all four slots full, another press replaces the slot last emptied.
        int other = manager.emotesItems.Keys.First(id => !users.GetEmotesSelected().Contains(id));
        c.Click((RectTransform)manager.emotesItems[other].transform);
        Assert.Equal(other, users.GetEmotesSelected()[0]);
        Assert.False(manager.emotesItems[chosen].GetSelected());
        c.Frames(20);
        var pic = new Picture(c.Screenshot("emotes-1280.png"));
        // The mark is the gold frame around the picture, whose own colours may be gold too.
        int Frame(Picture p, ProfileItemSelected cell) =>
            p.CountNear((RectTransform)cell.transform, UIPalette.Gold, 40) - p.CountNear(cell.itemImage!.rectTransform, UIPalette.Gold, 40);
        Assert.True(Frame(pic, manager.emotesItems[other]) > 200, "the equipped emote is not marked");
        // An unmarked gold picture leaves only its blended edge.
        Assert.True(Frame(pic, manager.emotesItems[chosen]) * 4 < Frame(pic, manager.emotesItems[other]), "the replaced emote stays marked");
        Assert.True(pic.DistinctColoursIn(((RectTransform)manager.emotesItems[other].transform).GetScreenRect()) > 30, "the emote has no picture");
        WindowResize.To(c, 1920, 1080);
        c.Frames(10);
        var big = new Picture(c.Screenshot("emotes-1920.png"));
        Assert.True(Frame(big, manager.emotesItems[other]) > 400, "the equipped emote is not marked at 1920");
        c.Click(Rect(EmotesBuilder.CLOSE));
        Assert.False(ClientWindow.Find<Transform>(EmotesBuilder.POPUP).gameObject.activeInHierarchy);
        var chosenFour = users.GetEmotesSelected().ToArray();

        // A match joined from this menu offers the four on the own avatar's wheel.
        var port = ProgramProcessTests.FreeTcpPort();
        // The server's clock at its own pace: each preparation lasts its full time on the wall clock.
        using var server = ProgramProcessTests.Start(false, "--server", "-bots", "7", "-port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var output = new System.Text.StringBuilder();
        server.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        string Output() { lock (output) return output.ToString(); }
        try
        {
            Assert.True(c.FramesWithin(() => Output().Contains("Match server listening", StringComparison.Ordinal) || server.HasExited, 90), "the server never listened:\n" + Output());
            // The developer's join by address, from the menu the player stands in. In the match the
            // window's clock is the wall's, so it keeps pace with the server however slowly it draws;
            // drawn only now and then, it runs many frames in a preparation on a loaded machine too.
            c.WallClock = true;
            EngineObject.FindObjectOfType<MainMenu>()!.JoinByAddress("127.0.0.1", port);
            Assert.True(c.FramesWithin(() => ChessRunner.Instance is { } r && r && r.currentState == ChessGameState.Preparing, 150),
                $"the match never reached its preparation: {SceneManager.GetActiveScene().name}, {ChessRunner.Instance?.currentState}\n" + string.Join("\n", c.World.Log.TakeLast(20)));
            ChessPlayerInteractions? Wheel() => EngineObject.FindObjectsOfType<ChessPlayerInteractions>().FirstOrDefault(w => w.emotesGO != null);
            Assert.True(c.FramesWithin(() => Wheel() != null, 30), "the own avatar has no wheel");
            var wheel = Wheel()!;
            Assert.Equal(chosenFour, wheel.dataEmote.Select(e => e!.id).ToArray());
            var data = TestRoot.Services.Data!;
            for (int i = 0; i < 4; i++)
                Assert.Same(TestRoot.Services.Resources!.GetSpriteForEmote(data.GetEmoteById(chosenFour[i])!.internalName), wheel.emotesImages[i]!.sprite);

            // The player presses the own avatar: the wheel opens with the four pictures, and
            // pressing the first sends it. A battle closes the wheel: a try starts only in a
            // preparation with time enough left, and one that a battle still cuts short is made
            // again in the next preparation.
            var cam = Camera.main!;
            var own = wheel.transform.FindDeep("AvatarPosition")!;
            var bubble = wheel.emotesParent[0]!;
            float full = bubble.localScale.X;
            bool Preparing() => ChessRunner.Instance!.currentState == ChessGameState.Preparing;
            bool TimeToAct() => Preparing() && ChessRunner.Instance!.currentStateTimer >= ActSeconds;
            (System.Numerics.Vector3, float) lastView = default;
            var still = System.Diagnostics.Stopwatch.StartNew();
            // The camera follows the phase and the drawer smoothly: the avatar is pressed where it
            // stands once the camera has kept still for a while of the wall clock, however short the frames.
            bool CameraRests()
            {
                var view = (cam.transform.position, cam.orthographicSize);
                if (System.Numerics.Vector3.Distance(view.position, lastView.Item1) >= 1e-3f || MathF.Abs(view.orthographicSize - lastView.Item2) >= 1e-3f)
                {
                    lastView = view;
                    still.Restart();
                }
                return still.Elapsed.TotalSeconds >= 0.25;
            }
            void Press(System.Numerics.Vector3 at)
            {
                Input.FeedMousePosition(new System.Numerics.Vector2(at.X, at.Y));
                c.Frames(2);
                Input.FeedMouseButton(0, true);
                c.Frames(1);
                Input.FeedMouseButton(0, false);
            }
            Quorbel.Presentation.ChessPlayerAvatarBar? Showing() => EngineObject.FindObjectsOfType<Quorbel.Presentation.ChessPlayerAvatarBar>()
                .FirstOrDefault(b => b.emoteContainer is { } e && e.activeSelf);
            bool sent = false;
            for (int attempt = 0; attempt < 4 && !sent; attempt++)
            {
                if (attempt > 0) c.FramesWithin(() => !Preparing(), 60);
                if (!TimeToAct()) c.FramesWithin(() => !Preparing(), 60);
                Assert.True(c.FramesWithin(TimeToAct, 90), "no preparation to open the wheel in");
                c.FramesWithin(CameraRests, 5);
                var avatar = cam.WorldToScreenPoint(own.position + new System.Numerics.Vector3(0, 1f, 0));
                Press(avatar);
                Assert.True(c.FramesWithin(() => wheel.emotesGO!.activeSelf || !Preparing(), 5), $"pressing the avatar at {avatar} opened no wheel");
                c.FramesWithin(() => bubble.localScale.X >= full * 0.99f || !wheel.emotesGO!.activeSelf, 5);
                c.Frames(3);
                if (!wheel.emotesGO!.activeSelf) continue;
                var shot = new Picture(c.Screenshot("emote-wheel.png"));
                if (!wheel.emotesGO!.activeSelf) continue;
                for (int i = 0; i < 4; i++)
                {
                    var image = wheel.emotesImages[i]!;
                    var at = cam.WorldToScreenPoint(image.transform.position);
                    Assert.True(shot.DistinctColoursIn(new Rect(at.X - 12, at.Y - 12, 24, 24)) > 40, $"the wheel's emote {i} shows no picture");
                }

                // The emote goes by the server, which plays it back to every seat.
                Press(cam.WorldToScreenPoint(wheel.emotesImages[0]!.transform.position));
                sent = c.FramesWithin(() => Showing() != null, 30);
                Assert.True(sent || !Preparing(), "the sent emote shows no bubble");
            }
            Assert.True(sent, "no preparation left the wheel open long enough to send an emote");
            var bar = Showing()!;
            c.FramesWithin(() => bar.emoteContainer!.transform.localScale.X >= 0.99f, 5);
            Assert.Same(wheel.emotesImages[0]!.sprite, bar.emoteEntry!.sprite);
            var bubbleShot = new Picture(c.Screenshot("emote-bubble.png"));
            var shown = cam.WorldToScreenPoint(bar.emoteEntry.transform.position);
            Assert.True(bubbleShot.DistinctColoursIn(new Rect(shown.X - 12, shown.Y - 12, 24, 24)) > 40, "the bubble shows no picture");
        }
        finally
        {
            if (!server.HasExited) server.Kill(true);
            server.WaitForExit(10_000);
        }
    }
}
