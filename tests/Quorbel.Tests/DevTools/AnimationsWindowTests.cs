using System.Numerics;
using Quorbel.DevTools;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Tests.App;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.DevTools;

/// <summary>
/// The unit preview stage in a real window, opened as a developer opens it ("--scene Animations"):
/// a unit mid-attack on its dummy, the stats panel and the range display, at two window sizes.
/// </summary>
public class AnimationsWindowTests
{
    private sealed class PreviewWindow : IDisposable
    {
        public readonly WorldScope World = new(ownThreadsOnly: true);
        public readonly string SavePath = Path.Combine(Path.GetTempPath(), "quorbel-tests", "preview-" + Guid.NewGuid().ToString("N"), "DataUnits.data");
        public DesktopHost Window { get; }

        public PreviewWindow(int width, int height)
        {
            Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
            Window = new DesktopHost("Quorbel preview", width, height);
            World.OnClose(Window.Dispose);
            World.OnClose(() => SceneFlag.Requested = null);
            var shell = TestRoot.Services.Shell!;
            shell.session = new ScriptedSession();
            DesktopDisplay.Install();
            Assert.True(SceneFlag.Read(new[] { SceneFlag.FLAG, AnimationsScene.SceneName, SceneFlag.SAVE_FLAG, SavePath }, out _));
            World.OnClose(() => SceneFlag.SavePath = null);
            ClientMain.StartClient(TestRoot.Services);
        }

        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        public void Frames(int n)
        {
            if (n <= 0) return;
            for (int i = 0; i < n; i++) Runtime.Tick(ClientWindow.FrameDt);
            Window.Render();
        }

        /// <summary>Frames until the condition holds, none of them drawn: the waits are not looked at.</summary>
        public bool FramesUntil(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                Runtime.Tick(ClientWindow.FrameDt);
            }
            return condition();
        }

        public string Screenshot(string name) => WindowSession.Screenshot(Window, Frames, name);

        public void Dispose() => World.Dispose();
    }

    /// <summary>A click of the real pointer path: moved there, pressed, released, a frame each.</summary>
    private static void Click(PreviewWindow w, RectTransform target)
    {
        var at = target.GetScreenRect().center;
        Input.FeedMousePosition(at);
        w.Frames(1);
        Input.FeedMouseButton(0, true);
        w.Frames(1);
        Input.FeedMouseButton(0, false);
        w.Frames(1);
    }

    private static T Find<T>(string name) where T : class
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (UIBuilder.Find<T>(root.transform, name) is { } found) return found;
        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AUnitAttacksItsDummyBesideItsStatsAndRange(int width, int height)
    {
        using var w = new PreviewWindow(width, height);
        Assert.True(w.FramesUntil(() => SceneManager.GetActiveScene().name == AnimationsScene.SceneName, 300), "the preview did not open");
        var preview = EngineObject.FindObjectsOfType<TestUnitAnimation>().Single();
        Assert.True(w.FramesUntil(() => preview.currentUnitGO != null, 300), "no unit body on the stage");

        // A ranged unit, with every dummy shown, attacking its target.
        int ranged = preview.units.FindIndex(u => u.basicAttack is { isProjectile: true, range: >= 3f } && u.ultimateAttack != null && !u.isChild);
        Assert.True(ranged > 0, "the catalogue has no ranged unit");
        preview.ShowUnit(ranged);
        Assert.True(w.FramesUntil(() => preview.currentUnitGO != null && preview.unitData == preview.units[ranged], 300), "the ranged unit was not shown");
        Click(w, (RectTransform)Find<Toggle>("EnemiesToggle").transform);
        Click(w, (RectTransform)Find<Toggle>("FriendsToggle").transform);
        Assert.True(preview.dummyEnemiesToggle && preview.dummyFriends.All(d => d.gameObject.activeSelf), "the toggles did not show the dummies");
        Click(w, (RectTransform)Find<Button>("Attack").transform);
        int before = preview.hits.Count;
        // A shot on its way, then mid-attack: the hit has landed and its number is up.
        Assert.True(w.FramesUntil(() => EngineObject.FindObjectsOfType<Quorbel.UnitView.ChessProjectile>().Any(p => p.gameObject.activeInHierarchy), 600), "no shot left the unit");
        Assert.True(w.FramesUntil(() => preview.hits.Count > before && EngineObject.FindObjectsOfType<Quorbel.Presentation.WorldHUDDamage>().Any(n => n.IsRunning), 600), "no hit with its number");
        w.Frames(4);
        var dummy = preview.dummy!;
        Assert.True(dummy.health < dummy.dataUnit.maxHealth, "the dummy lost no health");

        var pic = new Picture(w.Screenshot($"preview-{width}x{height}.png"));
        File.Copy(Path.Combine(WindowSession.ShotFolder, $"preview-{width}x{height}.png"), Path.Combine(Path.GetTempPath(), $"preview-{width}x{height}.png"), true);
        Assert.Equal((width, height), (pic.Width, pic.Height));

        // The stats panel names the unit and lists its stats; the stage stands clear of it.
        var unit = preview.unitData!;
        var name = Find<Text>(AnimationsScene.UNIT_NAME);
        Assert.Equal(unit.id + ". " + unit.name, name.text);
        Assert.Contains("Max. Health: " + unit.maxHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), Find<Text>(AnimationsScene.UNIT_INFO).text);
        var panel = ((RectTransform)Find<Transform>(AnimationsScene.STATS_PANEL)).GetScreenRect();
        Assert.True(pic.DistinctColoursIn(panel) > 20, "the stats panel is blank");
        var head = OnScreen(preview.currentUnitGO!.transform.FindDeep("Head")!.position);
        Assert.True(head.X > panel.xMax && head.X < width && head.Y > 0 && head.Y < height, $"the unit's head at {head} is hidden by the panel {panel} or off screen");
        Assert.True(OnScreen(dummy.transform.position).X > head.X, "the target does not stand before the unit");

        // The target's bar in the attacker palette, and the ring of the basic attack's reach on the ground.
        var bar = OnScreen(dummy.healthBarRenderer!.transform.position - new Vector3(0.3f, 0f, 0f));
        var px = pic[(int)bar.X, (int)bar.Y];
        Assert.True(px.r > 150 && px.g < 120, $"the target's bar at {bar} is {px}, not red");
        int green = 0;
        float range = unit.basicAttack!.GetRange();
        var centre = preview.currentUnitDummy!.transform.position;
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.PI * (0.25f + 0.5f * i / 15f);
            var p = OnScreen(new Vector3(centre.X + MathF.Sin(a) * range, ToolRangeDisplay.MarkHeight, centre.Z - MathF.Cos(a) * range));
            for (int dy = -2; dy <= 2; dy++)
            {
                var c = pic[(int)p.X, (int)p.Y + dy];
                if (c.g > 150 && c.g > c.r + 60 && c.g > c.b + 60) { green++; break; }
            }
        }
        Assert.True(green >= 8, $"the range ring shows at only {green} of 16 points");

        // A drag across the open stage turns the shown unit; the panels take no part in it.
        var turn = preview.unitSpawnPoint!.rotation;
        var from = OnScreen(new Vector3(3.5f, 0f, -2.2f));
        Input.FeedMousePosition(from);
        w.Frames(1);
        Input.FeedMouseButton(0, true);
        for (int i = 1; i <= 20; i++)
        {
            Input.FeedMousePosition(from + new Vector2(i * 12f, 0f));
            w.Frames(1);
        }
        Input.FeedMouseButton(0, false);
        w.Frames(1);
        Assert.NotEqual(turn, preview.unitSpawnPoint.rotation);

        // E opens the editor over the stats; a typed health lands in the shown unit, Save writes the list.
        Key(w, KeyCode.E);
        var edit = Find<Transform>(AnimationsScene.EDIT_PANEL);
        Assert.True(edit.gameObject.activeInHierarchy && !Find<Text>(AnimationsScene.UNIT_INFO).gameObject.activeInHierarchy, "E did not open the editor");
        var field = Find<InputField>("MaxHealthInput");
        Assert.Equal(unit.maxHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), field.text);
        Assert.Equal(unit.attackSpeed.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), Find<InputField>("AttackSpeedInput").text);
        Click(w, (RectTransform)field.transform);
        for (int i = 0; i < 8; i++) Key(w, KeyCode.Backspace);
        Input.FeedText("987.5");
        w.Frames(2);
        Key(w, KeyCode.Return);
        Assert.Equal(987.5f, unit.maxHealth);
        // The arrows step through units only while no field holds the keys.
        Assert.False(preview.toolData!.IsBlockKeys());
        w.Frames(10);
        var editPic = new Picture(w.Screenshot($"preview-editor-{width}x{height}.png"));
        File.Copy(Path.Combine(WindowSession.ShotFolder, $"preview-editor-{width}x{height}.png"), Path.Combine(Path.GetTempPath(), $"preview-editor-{width}x{height}.png"), true);
        var editRect = ((RectTransform)edit).GetScreenRect();
        Assert.True(editPic.DistinctColoursIn(editRect) > 20, "the editor is blank");
        Click(w, (RectTransform)Find<Button>("SaveButton").transform);
        Assert.True(File.Exists(w.SavePath), "Save wrote no file");
        Assert.Contains("maxHealth = 987.5f,", File.ReadAllText(w.SavePath));
        Directory.Delete(Path.GetDirectoryName(w.SavePath)!, true);
    }

    private static void Key(PreviewWindow w, KeyCode key)
    {
        Input.FeedKey(key, true);
        w.Frames(1);
        Input.FeedKey(key, false);
        w.Frames(1);
    }
}
