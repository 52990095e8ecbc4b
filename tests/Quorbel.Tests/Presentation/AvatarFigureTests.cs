/*
 * Checks avatar figures at three levels: the race and class given to each catalogue key, the
 * pixels of tiles and portraits, and the profile view that shows the picked model. Figures are
 * compared by hash and pictures by the mean colour difference from Difference. The profile tests
 * get their scene from Profile(), which wires manager, view and drawing component together, and
 * they move the scene on by running frames of the virtual host. A WorldScope has to be open before
 * that scene is built.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Tests.Presentation;

/// <summary>The avatars' figures, pictures and the profile's model, headless.</summary>
public sealed class AvatarFigureTests
{
    private static string[] CatalogueKeys(ClientServices services) =>
        services.Data!.avatars!.Select(a => a.internalName!).ToArray();

    [Fact]
    public void EveryCatalogueAvatarIsAFigureAndATileOfItsOwn()
    {
        using var world = new WorldScope();
        UILook.Register();
        var services = TestRoot.Services;
        var keys = CatalogueKeys(services);
        Assert.True(keys.Length >= 4);
        // The whole catalogue is handed over before any design is asked for, as the calls below
        // look figures up by key alone.
        AvatarFigures.SetCatalogue(keys);
        // Told apart by kind, not only by a hash: no two share race and class.
        var pairs = keys.Select(k => (AvatarFigures.Design(k).race, AvatarFigures.Design(k).cls)).ToArray();
        Assert.Equal(keys.Length, pairs.Distinct().Count());
        var hashes = keys.Select(k => Figure.Of(AvatarFigures.Build(k)).Hash()).ToArray();
        Assert.Equal(keys.Length, hashes.Distinct().Count());
        var tiles = keys.Select(k => AvatarFigures.Tile(k)).ToArray();
        for (int i = 0; i < tiles.Length; i++)
        {
            // A tile shows a figure: many opaque pixels of many colours.
            Assert.True(tiles[i].Count(c => c.a > 0.9f) > AvatarFigures.PortraitSize * AvatarFigures.PortraitSize / 2, keys[i]);
            // The cast to Color32 merges float colours that are almost equal, so rounding noise
            // cannot lift the count over 60.
            Assert.True(tiles[i].Select(c => (Color32)c).Distinct().Count() > 60, keys[i]);
            // Stopping below i compares each pair once: four keys make 0 + 1 + 2 + 3 = 6
            // comparisons.
            for (int j = 0; j < i; j++)
                Assert.True(Difference(tiles[i], tiles[j]) > 0.05f, $"{keys[i]} and {keys[j]} look alike");
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    [InlineData(89)]
    public void ACatalogueOfNewKeysGivesEachKeyItsOwnRaceAndClass(int count)
    {
        // Append adds one key to the generated ones, so a count of 89 makes a catalogue of 90 keys
        // that must all get different pairs.
        var keys = Enumerable.Range(0, count).Select(i => "Avatar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("Barbarian").ToArray();
        var assigned = AvatarFigures.Assign(keys);
        Assert.Equal(keys.Length, assigned.Count);
        Assert.Equal(keys.Length, assigned.Values.Distinct().Count());
        // The shipped avatar keeps its kind whatever else the catalogue holds.
        Assert.Equal((DataUnitRace.Barbarian, DataUnitClass.Warrior), assigned["Barbarian"]);
        // The same catalogue in another order gives the same kinds.
        Assert.Equal(assigned, AvatarFigures.Assign(keys.Reverse().ToArray()));
    }

    [Fact]
    public void APlayersPictureIsTheirAvatarsFigureInTheirColours()
    {
        using var world = new WorldScope();
        UILook.Register();
        // The two players differ in both icon and tag, so the comparison between them shows that
        // the key as a whole changes the picture, not which half does it.
        string rook = AvatarArt.KeyOf("ICON_PROFILE_AXE", "Rook#1234"), bee = AvatarArt.KeyOf("ICON_PROFILE_ARCHER", "Bee#0042");
        var rookGoblin = AvatarFigures.Portrait("GoblinAvatar", rook);
        Assert.True(Difference(rookGoblin, AvatarFigures.Portrait("ElfAvatar", rook)) > 0.03f, "another avatar, the same picture");
        Assert.True(Difference(rookGoblin, AvatarFigures.Portrait("GoblinAvatar", bee)) > 0.03f, "another player, the same picture");
        // Exact equality here, where the lines above need only a distance: asking again for the
        // same avatar and player must give the same pixels.
        Assert.Equal(rookGoblin, AvatarFigures.Portrait("GoblinAvatar", rook));
        // The match's model of that player wears the colours their picture shows.
        var model = AvatarFigures.Build("GoblinAvatar");
        AvatarFigures.Dress(model, rook);
        Assert.Equal(Figure.Of(AvatarFigures.Build("GoblinAvatar", rook)).Hash(), Figure.Of(model).Hash());
        // Dressing the same model again must replace the first player's colours completely, or its
        // hash would differ from a figure built for the second player from the start.
        AvatarFigures.Dress(model, bee);
        Assert.Equal(Figure.Of(AvatarFigures.Build("GoblinAvatar", bee)).Hash(), Figure.Of(model).Hash());
    }

    /// <summary>
    /// Builds the profile's objects by hand and runs two frames, so the components have been
    /// through their first updates before a test uses them. The caller must already hold a
    /// WorldScope and keep it for the whole test.
    /// </summary>
    private static (AvatarManager manager, AvatarViewController view, AvatarFigureView drawn, VirtualHost host, ClientServices services) Profile()
    {
        UILook.Register();
        var host = new VirtualHost();
        var services = TestRoot.Services;
        var anchor = new GameObject("Anchor");
        anchor.transform.position = new Vector3(0, -1000, 0);
        var picture = new GameObject("View", typeof(RectTransform)).AddComponent<RawImage>();
        var view = picture.gameObject.AddComponent(new AvatarViewController { unit3DPos = anchor.transform });
        // The model is passed as a function and not as a value because view.character is replaced
        // with each change of avatar.
        var drawn = picture.gameObject.AddComponent(new AvatarFigureView { image = picture, model = () => view.character, width = 96, height = 134 });
        var manager = new GameObject("Avatars").AddComponent(new AvatarManager { services = services, avatarViewController = view });
        host.RunFrames(2);
        return (manager, view, drawn, host, services);
    }

    /// <summary>
    /// Runs frames until the drawing is idle, at least 92 of them (i must pass 90) and at most 400.
    /// An idle state in the early frames does not end the wait. While drawing is busy the thread
    /// also sleeps 2 ms a frame, which gives real time to work that virtual frames alone may not
    /// finish. After 400 frames it simply returns, and the caller's asserts decide.
    /// </summary>
    private static void DrawnUntilIdle(VirtualHost host, AvatarFigureView drawn)
    {
        for (int i = 0; i < 400; i++)
        {
            host.RunFrames(1);
            if (!drawn.busy && i > 90) return;
            if (drawn.busy) Thread.Sleep(2);
        }
    }

    [Fact]
    public void ThePickedAvatarsModelIsShownAndDrawnAndTheChoiceIsKept()
    {
        using var world = new WorldScope();
        var (manager, view, drawn, host, services) = Profile();
        var models = new List<string>();
        // Subscribing after Profile() leaves out anything announced during its two frames, so the
        // list holds the picks of this test.
        view.ModelChanged += models.Add;
        var elf = services.Data!.avatars!.Single(a => a.internalName == "ElfAvatar");
        var goblin = services.Data.avatars!.Single(a => a.internalName == "GoblinAvatar");

        manager.ChangeAvatar(elf.id);
        Assert.Equal("ElfAvatar", view.character!.GetComponent<AvatarFigureTag>()!.avatarKey);
        DrawnUntilIdle(host, drawn);
        Assert.True(drawn.framesDrawn >= 1);
        // ToArray keeps a separate copy, so drawing the next model into the texture cannot alter
        // the picture it is compared with.
        var elfPicture = drawn.image!.texture!.GetPixels().ToArray();

        manager.ChangeAvatar(goblin.id);
        Assert.Equal("GoblinAvatar", view.character!.GetComponent<AvatarFigureTag>()!.avatarKey);
        // One event for each pick, in order; the many frames run in between must not announce a
        // model again.
        Assert.Equal(["ElfAvatar", "GoblinAvatar"], models);
        Assert.Equal("GoblinAvatar", manager.services.Session.AVATAR_NAME);
        Assert.Equal("GoblinAvatar", services.Storage!.GetString(AvatarManager.AvatarKey(null), ""));
        DrawnUntilIdle(host, drawn);
        var goblinPicture = drawn.image!.texture!.GetPixels();
        // Counts pixels whose green moved by more than 20. For a picture of 96 by 134, which is
        // 12864 pixels, more than 643 must have changed.
        int changed = goblinPicture.Where((c, i) => Math.Abs(c.g - elfPicture[i].g) > 20).Count();
        Assert.True(changed > goblinPicture.Length / 20, $"the picture barely changed ({changed} pixels)");
        // Only one model stands under the anchor.
        Assert.Equal(1, view.unit3DPos!.childCount);

        // Another profile on this device starts with the stored choice.
        var next = new GameObject("Next").AddComponent(new AvatarManager { services = services });
        Assert.Equal("GoblinAvatar", next.LoadAvatarData());
    }

    [Fact]
    public void ATapGreetsOnceADragTurnsTheModelAndASlowDragStopsAtOnce()
    {
        using var world = new WorldScope();
        var (manager, view, drawn, host, services) = Profile();
        manager.ChangeAvatar(services.Data!.avatars!.Single(a => a.internalName == "Barbarian").id);
        // A new model greets as it appears, and a tap while greeting does not start another.
        Assert.True(view.isGreeting);
        view.OnPointerClick(new PointerEventData());
        // A greeting takes 0.2 s plus 1 s, about 72 frames at 60 a second, and five are added as
        // slack. Had the tap above started another, it could still be running here.
        host.RunFrames(Mathf.CeilToInt((0.2f + 1f) * 60f) + 5);
        Assert.False(view.isGreeting);
        view.OnPointerClick(new PointerEventData());
        Assert.True(view.isGreeting);
        // 80 frames outlast the second greeting too, so the drag starts from a model at rest.
        host.RunFrames(80);

        float before = view.Yaw;
        view.OnDrag(new PointerEventData { delta = new Vector2(30f, 0f), dragging = true });
        Assert.True(view.isDragging);
        // DeltaAngle takes the short way round, so a yaw that passes 360 still reads as a small
        // turn. A drag of 30 turns the model by about 30 degrees.
        float turned = Math.Abs(Mathf.DeltaAngle(before, view.Yaw));
        Assert.InRange(turned, 29f, 31f);
        // A tap during a drag does not greet.
        view.OnPointerClick(new PointerEventData());
        Assert.False(view.isGreeting);
        // A last step of 2 is slow enough to leave no spin, while the 40 used further down sets
        // the model spinning.
        view.OnEndDrag(new PointerEventData { delta = new Vector2(2f, 0f) });
        float ended = view.Yaw;
        host.RunFrames(30);
        Assert.Equal(ended, view.Yaw, 3);

        // A quick drag spins on for a moment, the same way, and stops.
        view.OnDrag(new PointerEventData { delta = new Vector2(40f, 0f), dragging = true });
        float fast = view.Yaw;
        view.OnEndDrag(new PointerEventData { delta = new Vector2(40f, 0f) });
        host.RunFrames(60);
        float spun = Mathf.DeltaAngle(fast, view.Yaw);
        Assert.InRange(Math.Abs(spun), 40f, 90f);
        // The range above ignores direction, so the sign of the spin is compared with the sign of
        // the drag that led from ended to fast.
        Assert.True(Math.Sign(spun) == Math.Sign(Mathf.DeltaAngle(ended, fast)), "the spin runs against the drag");
        float after = view.Yaw;
        host.RunFrames(30);
        Assert.Equal(after, view.Yaw, 3);
    }

    [Fact]
    public void AModelChosenWhileTheProfileIsHiddenStartsNoRoutineThereAndGreetsWhenTheProfileShows()
    {
        using var world = new WorldScope();
        var (manager, view, _, host, services) = Profile();
        var warnings = new List<string>();
        // The sink is static and outlives this test, so the old one is kept to pass messages on to
        // and to restore in the finally block.
        var sink = EngineLog.Sink;
        EngineLog.Sink = (level, text) =>
        {
            if (level <= LogLevel.Warning) warnings.Add(text);
            sink(level, text);
        };
        try
        {
            // A look chosen while the profile is hidden: the view greets once it is shown, not before.
            view.gameObject.SetActive(false);
            manager.ChangeAvatar(services.Data!.avatars!.Single(a => a.internalName == "ElfAvatar").id);
            // Five frames give a greeting or a warning the chance to show up while the view is
            // still hidden.
            host.RunFrames(5);
            Assert.NotNull(view.character);
            Assert.Empty(warnings);
            Assert.False(view.isGreeting);
            view.gameObject.SetActive(true);
            host.RunFrames(1);
            Assert.True(view.isGreeting, "the new model did not greet when the profile showed");
            Assert.Empty(warnings);
        }
        finally
        {
            EngineLog.Sink = sink;
        }
    }

    /// <summary>The mean difference of two pictures' colours, 0 to 1.</summary>
    private static float Difference(Color[] a, Color[] b)
    {
        // Each colour is weighted by its alpha, so two clear pixels are equal whatever colour they
        // hold, while opaque white against a clear pixel adds 1. Both pictures must have the same
        // size, as b is read by the index of a.
        float sum = 0f;
        for (int i = 0; i < a.Length; i++)
            sum += (Math.Abs(a[i].r * a[i].a - b[i].r * b[i].a) + Math.Abs(a[i].g * a[i].a - b[i].g * b[i].a) + Math.Abs(a[i].b * a[i].a - b[i].b * b[i].a)) / 3f;
        return sum / a.Length;
    }
}
