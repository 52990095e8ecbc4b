using System.Diagnostics;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The unit lines' pictures: each portrait is drawn from the unit's own figure (head and
/// shoulders, framed on its "Head" part, in its palette on its rarity's frame, with its class's
/// badge) by the CPU
/// ray-marcher, so it works headless; the icons are the portraits made small, and each ability
/// icon is drawn by the kind of its ultimate. The figures are read on the calling thread and
/// drawn on all cores; finished portraits are kept on disk under a hash of everything that
/// shapes them, so the next start only reads them back.
/// </summary>
public sealed class UnitPortraits
{
    public const int PortraitSize = 128;
    public const int IconSize = 64;
    /// <summary>Raised whenever the drawing changes, so pictures kept on disk are drawn again.</summary>
    private const int DrawingVersion = 4;
    public const string CACHE_FOLDER = "Portraits";

    private readonly Func<DataUnit, GameObject> _figure;
    private readonly string? _cacheFolder;
    private readonly bool _prefetch;

    /// <param name="figure">Builds a unit's figure; it is built as a template and only read.</param>
    /// <param name="cacheFolder">Where portraits are kept between runs; none keeps nothing.</param>
    /// <param name="prefetch">Read the figures at once and draw them in the background; otherwise on first use.</param>
    public UnitPortraits(Func<DataUnit, GameObject> figure, string? cacheFolder, bool prefetch)
    {
        _figure = figure;
        _cacheFolder = cacheFolder;
        _prefetch = prefetch;
    }

    /// <summary>The client's portraits: figures as the match view builds them, kept in the client's data folder.</summary>
    public static Action<IReadOnlyList<DataUnit>> Registrar(ClientServices services, bool prefetch = false) =>
        new UnitPortraits(u => UnitBodies.Build(u, services), DefaultCacheFolder, prefetch).Register;

    public static string DefaultCacheFolder => Path.Combine(Application.persistentDataPath, CACHE_FOLDER);

    /// <summary>Registers the three unit atlases for these lines (one record per line).</summary>
    public void Register(IReadOnlyList<DataUnit> units)
    {
        var set = new PortraitSet(this, units.Where(u => !string.IsNullOrEmpty(u.internalName)).ToArray());
        if (_prefetch) set.Start();
        Resources.Register(ResourceManager.ATLAS_FOLDER + ProceduralAssets.UnitAtlases[0], () => set.Atlas(ProceduralAssets.UnitAtlases[0], icons: false));
        Resources.Register(ResourceManager.ATLAS_FOLDER + ProceduralAssets.UnitAtlases[1], () => set.Atlas(ProceduralAssets.UnitAtlases[1], icons: true));
        var snapshot = set.Units;
        Resources.Register(ResourceManager.ATLAS_FOLDER + ProceduralAssets.UnitAtlases[2], () => AbilityArt.Atlas(ProceduralAssets.UnitAtlases[2], snapshot));
    }

    /// <summary>What one build did: the pictures (portrait and icon per line) and where they came from.</summary>
    public sealed record Build(string[] names, Color[][] portraits, Color[][] icons, int drawn, int loaded, double figureMs, double totalMs);

    /// <summary>Reads every figure (on this thread), then draws or loads every portrait on all cores.</summary>
    public Build BuildAll(IReadOnlyList<DataUnit> units)
    {
        var clock = Stopwatch.StartNew();
        var jobs = ReadFigures(units);
        double figureMs = clock.Elapsed.TotalMilliseconds;
        return Draw(jobs, clock, figureMs);
    }

    private sealed record Job(DataUnit unit, Figure? figure, string key);

    private Job[] ReadFigures(IReadOnlyList<DataUnit> units)
    {
        var jobs = new Job[units.Count];
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            Figure? figure = null;
            try
            {
                figure = Figure.Of(Resources.BuildTemplate(() => _figure(u)));
            }
            catch (Exception e)
            {
                Logger.WarningFormat("The figure of {0} cannot be built for its portrait: {1}", u.internalName, e.Message);
            }
            jobs[i] = new Job(u, figure, Key(u, figure));
        }
        return jobs;
    }

    private Build Draw(Job[] jobs, Stopwatch clock, double figureMs)
    {
        var portraits = new Color[jobs.Length][];
        var icons = new Color[jobs.Length][];
        int drawn = 0, loaded = 0;
        Parallel.For(0, jobs.Length, i =>
        {
            var job = jobs[i];
            var cached = _cacheFolder == null ? null : PortraitCache.Read(_cacheFolder, job.key, PortraitSize);
            if (cached != null)
            {
                portraits[i] = cached;
                Interlocked.Increment(ref loaded);
            }
            else
            {
                try
                {
                    portraits[i] = Portrait(job.unit, job.figure, PortraitSize);
                    if (_cacheFolder != null) PortraitCache.Write(_cacheFolder, job.key, PortraitSize, portraits[i]);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    Logger.WarningFormat("The portrait of {0} cannot be drawn from its figure: {1}", job.unit.internalName, e.Message);
                    portraits[i] = Portrait(job.unit, null, PortraitSize);
                }
                Interlocked.Increment(ref drawn);
            }
            icons[i] = Half(portraits[i], PortraitSize);
        });
        return new Build(jobs.Select(j => j.unit.internalName!).ToArray(), portraits, icons, drawn, loaded, figureMs, clock.Elapsed.TotalMilliseconds);
    }

    private static string Key(DataUnit u, Figure? figure)
    {
        // Everything the picture shows beyond the figure: the backdrop's race, the class's mark, the rarity's frame.
        ulong h = figure?.Hash() ?? 0UL;
        h = (h ^ (ulong)(uint)StableHash.Of($"{DrawingVersion}|{PortraitSize}|{u.race1}|{u.class1}|{u.rarity}")) * 1099511628211UL;
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One unit list's pictures, drawn once for both atlases.</summary>
    private sealed class PortraitSet(UnitPortraits owner, DataUnit[] units)
    {
        private readonly object _gate = new();
        private Task<Build>? _drawing;
        private Build? _build;

        public DataUnit[] Units => units;

        /// <summary>Reads the figures now and draws them in the background.</summary>
        public void Start()
        {
            lock (_gate)
            {
                if (_drawing != null || _build != null) return;
                var clock = Stopwatch.StartNew();
                var jobs = owner.ReadFigures(units);
                double figureMs = clock.Elapsed.TotalMilliseconds;
                _drawing = Task.Run(() => owner.Draw(jobs, clock, figureMs));
            }
        }

        private Build Result()
        {
            lock (_gate)
            {
                if (_build != null) return _build;
                _build = _drawing != null ? _drawing.GetAwaiter().GetResult() : owner.BuildAll(units);
                _drawing = null;
                return _build;
            }
        }

        public SpriteAtlas Atlas(string name, bool icons)
        {
            var build = Result();
            int size = icons ? IconSize : PortraitSize;
            var packer = new SpritePacker(name, PageSize(build.names.Length, size), 2);
            var sprites = new List<Sprite>(build.names.Length);
            for (int i = 0; i < build.names.Length; i++)
            {
                var image = new ShapePainter(size, size);
                Array.Copy(icons ? build.icons[i] : build.portraits[i], image.pixels, size * size);
                sprites.Add(packer.Add(build.names[i], image));
            }
            return new SpriteAtlas(name, sprites);
        }

        private static int PageSize(int count, int size)
        {
            int page = 256;
            while (page < 2048 && (page / (size + 4)) * (page / (size + 4)) < count) page *= 2;
            return page;
        }
    }

    // ---- drawing

    /// <summary>Where the camera looks: the head and shoulders, or the top of the figure when it has no head.</summary>
    public static FigureView HeadAndShoulders(Figure figure)
    {
        if (figure.Find("Head") is { } head)
        {
            float r = MathF.Max(head.half.X, MathF.Max(head.half.Y, head.half.Z));
            return new FigureView(head.centre - new Vector3(0, r * 0.75f, 0), r * 2.4f);
        }
        var (min, max) = figure.Bounds();
        float height = MathF.Max(0.1f, max.Y - min.Y);
        var centre = (min + max) * 0.5f;
        return new FigureView(new Vector3(centre.X, max.Y - height * 0.33f, centre.Z), height * 0.36f);
    }

    /// <summary>A portrait: the figure over a backdrop in its race's colours inside its rarity's frame.</summary>
    public static Color[] Portrait(DataUnit unit, Figure? figure, int size)
    {
        var race = ProceduralAssets.RaceColor(unit.race1);
        var rarity = ProceduralAssets.RarityColor(unit.rarity);
        var p = new ShapePainter(size, size);
        float s = size / 128f;
        var outer = Shape.RoundedRect(new Rect(1f * s, 1f * s, size - 2f * s, size - 2f * s), 18f * s);
        var inner = Shape.RoundedRect(new Rect(7f * s, 7f * s, size - 14f * s, size - 14f * s), 13f * s);
        p.Fill(outer, Paint.Vertical(UIPalette.Lighten(rarity, 0.3f), UIPalette.Darken(rarity, 0.35f), 0f, size));
        p.Fill(inner, Paint.Vertical(Color.Lerp(UIPalette.PanelRaised, race, 0.45f), Color.Lerp(UIPalette.Background, race, 0.18f), 7f * s, size - 7f * s));
        var glowAt = new Vector2(size * 0.5f, size * 0.42f);
        p.Fill(Shape.Circle(glowAt, size * 0.4f).Intersect(inner), Paint.Radial(UIPalette.Lighten(race, 0.45f).WithAlpha(0.55f), race.WithAlpha(0f), glowAt, size * 0.4f));

        if (figure != null && figure.parts.Count > 0)
        {
            int edge = (int)(6f * s);
            var picture = FigureRaster.Render(figure, HeadAndShoulders(figure), size, size, within: new Rect(edge, edge, size - 2 * edge, size - 2 * edge));
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    int i = y * size + x;
                    float k = Mathf.Clamp01(0.5f - inner.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                    Over(ref p.pixels[i], picture[i], picture[i].a * k);
                }
        }
        p.Stroke(inner, 2.2f * s, UIPalette.Darken(rarity, 0.55f).WithAlpha(0.9f));
        // The class's badge in the lower corner (cards keep their emblems in the upper ones): lines
        // of one race and look still read by class.
        var at = new Vector2(size - 25f * s, size - 25f * s);
        var classColour = IconArt.ClassColor(unit.class1);
        var badge = new Placed(Shape.RoundedRect(new Rect(10, 10, 108, 108), 26), at, 0.26f * s);
        p.Shadow(badge, 2f * s, new Vector2(0, 1.5f * s), new Color(0, 0, 0, 0.5f));
        p.Fill(badge, Paint.Vertical(UIPalette.Lighten(classColour, 0.15f), UIPalette.Darken(classColour, 0.4f), at.Y - 14f * s, at.Y + 14f * s));
        p.Stroke(badge, 1.5f * s, UIPalette.Darken(classColour, 0.6f));
        p.Fill(new Placed(IconArt.ClassMark(unit.class1), at, 0.26f * s), UIPalette.Hex(0xFFF8EC));
        p.Stroke(outer.Offset(-1.2f * s), 1.2f * s, UIPalette.Lighten(rarity, 0.6f).WithAlpha(0.55f));
        return p.pixels;
    }

    /// <summary>A 128-canvas shape scaled by <paramref name="scale"/> about its middle and moved to <paramref name="centre"/>.</summary>
    private sealed class Placed(Shape inner, Vector2 centre, float scale) : Shape
    {
        private static readonly Vector2 Middle = new(64f, 64f);

        public override float Distance(Vector2 p) => inner.Distance((p - centre) / scale + Middle) * scale;

        public override Rect Bounds
        {
            get
            {
                var b = inner.Bounds;
                return new Rect(centre.X + (b.x - 64f) * scale, centre.Y + (b.y - 64f) * scale, b.width * scale, b.height * scale);
            }
        }
    }

    private static void Over(ref Color dst, Color src, float a)
    {
        if (a <= 0f) return;
        float outA = a + dst.a * (1f - a);
        float k = dst.a * (1f - a);
        dst = new Color((src.r * a + dst.r * k) / outA, (src.g * a + dst.g * k) / outA, (src.b * a + dst.b * k) / outA, outA);
    }

    /// <summary>The picture at half its size, each pixel the weighted mean of four.</summary>
    public static Color[] Half(Color[] image, int size)
    {
        int h = size / 2;
        var result = new Color[h * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < h; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var c = image[(2 * y + dy) * size + 2 * x + dx];
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                result[y * h + x] = a <= 1e-6f ? Color.clear : new Color(r / a, g / a, b / a, a / 4f);
            }
        return result;
    }
}

/// <summary>
/// Portraits kept on disk, one file per hash: a header, the pixels and a checksum. A file that
/// is short, of another size or whose checksum does not match is ignored (and drawn again).
/// </summary>
public static class PortraitCache
{
    private const uint Magic = 0x54525051; // "QPRT"

    public static string PathOf(string folder, string key) => Path.Combine(folder, key + ".portrait");

    public static Color[]? Read(string folder, string key, int size)
    {
        var path = PathOf(folder, key);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            int pixels = size * size;
            if (bytes.Length != 12 + pixels * 4 + 8) return null;
            if (BitConverter.ToUInt32(bytes, 0) != Magic || BitConverter.ToInt32(bytes, 4) != size || BitConverter.ToInt32(bytes, 8) != size) return null;
            if (BitConverter.ToUInt64(bytes, 12 + pixels * 4) != Checksum(bytes.AsSpan(12, pixels * 4))) return null;
            var result = new Color[pixels];
            for (int i = 0; i < pixels; i++)
            {
                int o = 12 + i * 4;
                result[i] = new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
            }
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes through a temporary file, so a reader never sees half a picture.</summary>
    public static void Write(string folder, string key, int size, Color[] image)
    {
        try
        {
            Directory.CreateDirectory(folder);
            int pixels = size * size;
            var bytes = new byte[12 + pixels * 4 + 8];
            BitConverter.TryWriteBytes(bytes.AsSpan(0), Magic);
            BitConverter.TryWriteBytes(bytes.AsSpan(4), size);
            BitConverter.TryWriteBytes(bytes.AsSpan(8), size);
            for (int i = 0; i < pixels; i++)
            {
                Color32 c = image[i];
                int o = 12 + i * 4;
                bytes[o] = c.r; bytes[o + 1] = c.g; bytes[o + 2] = c.b; bytes[o + 3] = c.a;
            }
            BitConverter.TryWriteBytes(bytes.AsSpan(12 + pixels * 4), Checksum(bytes.AsSpan(12, pixels * 4)));
            var path = PathOf(folder, key);
            var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.WarningFormat("A portrait cannot be kept in {0}: {1}", folder, e.Message);
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }
}
