/*
 * Checks generated textures, paintings, meshes and sounds by measuring their raw bytes, vertices
 * and samples. Many tests read one prepared GameAssets set held by a class fixture, while the
 * determinism and mesh tests call the factories directly and the scene-build test works on the
 * static GameAssets.Shared. Theory data carries names rather than assets, and a helper turns each
 * name back into data inside the test. Much of that data comes from reflection over the asset
 * classes, so a new property of a matching type is tested without an edit here.
 */
using System.Numerics;
using System.Reflection;
using Varneth.Game.Assets;
using Varneth.Game.Props;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>One generated set for the whole class: the assets are immutable and slow-ish to make.</summary>
public sealed class AssetFixture
{
    /// <summary>
    /// The initializer runs before the constructor body, so the set exists by the time PrepareAll
    /// fills it.
    /// </summary>
    public GameAssets Assets { get; } = new();
    public AssetFixture() => Assets.PrepareAll();
}

/// <summary>
/// xUnit builds a new instance of this class for each test case but passes the same fixture to all
/// of them, so tests must only read from the shared set.
/// </summary>
public class AssetTests : IClassFixture<AssetFixture>
{
    private readonly GameAssets _a;
    public AssetTests(AssetFixture f) { _a = f.Assets; }

    // ---- determinism ---------------------------------------------------------------------

    public static TheoryData<string> Generators => new()
    {
        "WoodFloor", "WallpaperKawung", "Grass", "NightSky", "Rubbish", "Portrait", "Footstep", "NightAmbience", "RadioSong", "RubbishPile",
    };

    /// <summary>
    /// Returns the raw array behind a generator as an object, leaving Same to pick the comparison
    /// by type. The shift is added to a base seed and touches nothing else: "Footstep" with shift 1
    /// calls FootstepWood(3, 402). The rubbish pile is judged by the vertices of one named part,
    /// and Single makes the test fail if that part ever builds more than one mesh.
    /// </summary>
    private static object Make(string what, int seedShift = 0) => what switch
    {
        "WoodFloor" => TextureFactory.WoodFloor(seed: 11 + seedShift).Pixels,
        "WallpaperKawung" => TextureFactory.WallpaperKawung(seed: 21 + seedShift).Pixels,
        "Grass" => TextureFactory.Grass(seed: 201 + seedShift).Pixels,
        "NightSky" => TextureFactory.NightSky(seed: 231 + seedShift).Pixels,
        "Rubbish" => TextureFactory.Rubbish(seed: 81 + seedShift).Pixels,
        "Portrait" => PaintingFactory.Portrait(301 + seedShift).Wrong.Pixels,
        "Footstep" => SoundFactory.FootstepWood(3, 401 + seedShift).Samples,
        "NightAmbience" => SoundFactory.NightAmbienceLoop(541 + seedShift).Samples,
        "RadioSong" => SoundFactory.RadioSongLoop(561 + seedShift).Samples,
        "RubbishPile" => Sweeping.RubbishPile(new HousePalette(), 0, seed: 1 + seedShift).Find("SampahDalam").Mesh!.Build("Pile").Single().Mesh.Vertices,
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Compares exactly, element by element and with no tolerance, as two runs return separate
    /// arrays. Arrays of unequal length count as different; a pair of mixed or unlisted types
    /// throws, so a new kind of data in Make needs a case here.
    /// </summary>
    private static bool Same(object a, object b) => (a, b) switch
    {
        (byte[] x, byte[] y) => x.AsSpan().SequenceEqual(y),
        (float[] x, float[] y) => x.AsSpan().SequenceEqual(y),
        (Vector3[] x, Vector3[] y) => x.AsSpan().SequenceEqual(y),
        _ => throw new ArgumentException("unknown data"),
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void The_same_seed_makes_the_same_asset_and_another_seed_another(string what)
    {
        // Both calls run the generator from scratch, so randomness that does not come from the
        // seed shows up here as a difference.
        Assert.True(Same(Make(what), Make(what)), $"{what} differs between two runs");
        // The neighbouring seed is enough: one differing byte, sample or vertex makes the arrays
        // unequal.
        Assert.False(Same(Make(what), Make(what, 1)), $"{what} ignores its seed");
    }

    [Fact]
    public void Assets_made_in_parallel_match_the_factories_and_are_made_once()
    {
        // The factories are called with their default arguments, so these lines also tie the set
        // to those defaults. The next one depends on the order of Paintings, with the still life
        // at index 3.
        Assert.Equal(TextureFactory.WoodFloor().Pixels, _a.WoodFloor.Pixels);
        Assert.Equal(PaintingFactory.StillLife().Wrong.Pixels, _a.Paintings[3].Wrong.Pixels);
        Assert.Equal(SoundFactory.EerieMusicLoop().Samples, _a.Sounds.EerieMusic.Samples);

        // A new set is needed because the count at the end must start from nothing; the fixture's
        // set is already filled.
        var fresh = new GameAssets();
        var seen = new SoundClip[16];
        // Sixteen reads compete for a clip that has not been made yet. Each iteration writes only
        // its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = fresh.Sounds.Heartbeat);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(fresh.WoodFloor, fresh.WoodFloor);
        // Eighteen reads of two different assets, the heartbeat and the wood floor, may raise the
        // count only to 2.
        Assert.Equal(2, fresh.MadeCount);
    }

    [Theory]
    [InlineData(GameCatalog.Menu)]
    [InlineData(GameCatalog.House)]
    [InlineData(GameCatalog.Ending)]
    public async Task A_scene_build_finds_its_share_made_and_makes_nothing_on_the_way(int scene)
    {
        // What the build makes itself it makes on the main thread, one after another, while the first frame waits.
        var shared = GameAssets.Shared;
        // Preparation has to finish before the snapshot below, otherwise assets still being made
        // would be blamed on the scene build.
        await shared.PrepareAsync(scene);
        // Copied into a set of its own, so keys added later do not appear in it. Comparing with a
        // snapshot also allows for assets that the static set already held.
        var before = shared.MadeKeys.ToHashSet();
        using var rt = new Varneth.Engine.Runtime(new Varneth.Engine.RuntimeOptions { Log = new Varneth.Engine.MemoryLog(), Catalog = new GameCatalog() });
        rt.LoadSceneNow(scene);
        // Sorted so that a failure lists the missing preparations in a stable order.
        var madeOnTheWay = shared.MadeKeys.Except(before).Order().ToArray();
        Assert.True(madeOnTheWay.Length == 0, "made by the build: " + string.Join(", ", madeOnTheWay));
    }

    // ---- textures ------------------------------------------------------------------------

    /// <summary>Every surface picture by its property, and whether it also tiles top to bottom (the sky and the shroud do not).</summary>
    public static TheoryData<string, int, bool> TilingPictures()
    {
        // Pictures named here are left out of the seam test altogether; a new picture that is not
        // meant to tile must be added, or it will be tested as a tiling one.
        var stretched = new HashSet<string> { nameof(GameAssets.DoorWood), nameof(GameAssets.Moon), nameof(GameAssets.GhostFace), nameof(GameAssets.LightGlow), nameof(GameAssets.ClockDial) };
        var notVertical = new HashSet<string> { nameof(GameAssets.NightSky), nameof(GameAssets.GhostCloth) };
        var data = new TheoryData<string, int, bool>();
        // The data is built in a static method, before any fixture instance is at hand, so it can
        // only look at property types and not at the pictures.
        foreach (var prop in typeof(GameAssets).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (stretched.Contains(prop.Name)) continue;
            // The index 0 is only a filler for single pictures, as Surface ignores it for them.
            if (prop.PropertyType == typeof(Picture)) data.Add(prop.Name, 0, !notVertical.Contains(prop.Name));
            // The list's length cannot be read here, so four entries are assumed. A list with
            // fewer would make Surface throw for the missing index.
            if (prop.PropertyType == typeof(IReadOnlyList<Picture>)) for (int k = 0; k < 4; k++) data.Add(prop.Name, k, true);
        }
        return data;
    }

    /// <summary>
    /// Finds the picture for a theory row: a single picture is returned as it is, otherwise the
    /// value is cast to a list and indexed.
    /// </summary>
    private Picture Surface(string property, int index)
    {
        var v = typeof(GameAssets).GetProperty(property)!.GetValue(_a)!;
        return v as Picture ?? ((IReadOnlyList<Picture>)v)[index];
    }

    [Theory]
    [MemberData(nameof(TilingPictures))]
    public void Tiling_pictures_have_no_seam(string property, int index, bool vertical)
    {
        var p = Surface(property, index);
        Assert.True(p.Repeat, $"{p.Name} should be marked to repeat");
        // The jump across the wrap may be no worse than the sharpest step inside the picture
        // (a grout line or a stripe edge may fall on the wrap; a break in the noise may not).
        Assert.True(EdgeJump(p, horizontal: true) <= 1.2f * MaxStep(p, horizontal: true) + 0.005f, $"{p.Name} shows a seam left to right");
        // Both directions allow 1.2 times the sharpest inner step plus 0.005. With an inner step
        // of 0.10 the wrap may jump by 0.125; a perfectly flat picture still gets 0.005, slightly
        // more than one byte level (1/255).
        if (vertical) Assert.True(EdgeJump(p, horizontal: false) <= 1.2f * MaxStep(p, horizontal: false) + 0.005f, $"{p.Name} shows a seam top to bottom");
    }

    /// <summary>
    /// Pixels lie row by row with four bytes each. In a picture 256 wide, x = 2 and y = 1 start at
    /// byte (256 + 2) * 4 = 1032, and c picks the channel from there.
    /// </summary>
    private static float Px(Picture p, int x, int y, int c) => p.Pixels[(y * p.Width + x) * 4 + c] / 255f;

    /// <summary>
    /// Mean colour difference between two whole lines, from 0 to 1: columns a and b when
    /// horizontal, rows a and b otherwise. Alpha is not counted. Columns that differ by 51 in red
    /// alone give 0.2 / 3, about 0.067.
    /// </summary>
    private static float LineDiff(Picture p, bool horizontal, int a, int b)
    {
        float sum = 0; int n = horizontal ? p.Height : p.Width;
        for (int i = 0; i < n; i++)
            for (int c = 0; c < 3; c++)
                sum += horizontal ? MathF.Abs(Px(p, a, i, c) - Px(p, b, i, c)) : MathF.Abs(Px(p, i, a, c) - Px(p, i, b, c));
        return sum / (n * 3);
    }

    /// <summary>
    /// The first and last lines become neighbours when the picture is repeated, so their difference
    /// is the visible seam.
    /// </summary>
    private static float EdgeJump(Picture p, bool horizontal) => LineDiff(p, horizontal, 0, (horizontal ? p.Width : p.Height) - 1);

    /// <summary>
    /// Looks at inner neighbours only. The loop stops before the wrap, so a bad seam cannot raise
    /// the limit it is measured against.
    /// </summary>
    private static float MaxStep(Picture p, bool horizontal)
    {
        int n = horizontal ? p.Width : p.Height;
        float max = 0;
        for (int i = 0; i + 1 < n; i++) max = MathF.Max(max, LineDiff(p, horizontal, i, i + 1));
        return max;
    }

    [Fact]
    public void Ui_pictures_are_shapes_on_a_clear_ground()
    {
        var ui = _a.Ui;
        foreach (var p in new[] { ui.JoystickPad, ui.JoystickKnob, ui.LookPad, ui.IconCrouch, ui.IconBroom, ui.IconHand, ui.IconPause, ui.IconDrop, ui.IconClose, ui.CooldownRing, ui.Dot })
        {
            // Byte 3 is the alpha of the first pixel, and the very last byte is the alpha of the
            // last one.
            Assert.Equal(0, p.Pixels[3]); // top-left corner
            Assert.Equal(0, p.Pixels[p.Pixels.Length - 1]);
            int solid = 0;
            // Starting at 3 and stepping by 4 visits alpha bytes only; a pixel counts as solid
            // above 128.
            for (int i = 3; i < p.Pixels.Length; i += 4) if (p.Pixels[i] > 128) solid++;
            // Roughly a thirtieth of the area must be solid. For a 64 × 64 picture the integer
            // division gives 136, so 137 pixels are needed.
            Assert.True(solid > p.Width * p.Height / 30, $"{p.Name} is almost empty");
            Assert.False(p.Repeat);
        }
        // The vignette darkens the corners and leaves the middle clear.
        var v = ui.Vignette;
        Assert.True(v.GetPixel(0, 0).A > 0.8f);
        Assert.True(v.GetPixel(v.Width / 2, v.Height / 2).A < 0.05f);
    }

    // ---- paintings -----------------------------------------------------------------------

    [Fact]
    public void Each_wrong_painting_differs_plainly_where_it_changes_and_nowhere_else()
    {
        Assert.True(_a.Paintings.Count >= 4);
        foreach (var pair in _a.Paintings)
        {
            Assert.Equal((pair.Normal.Width, pair.Normal.Height), (pair.Wrong.Width, pair.Wrong.Height));
            var r = pair.ChangedArea;
            // The far edges may touch the picture's border but not pass it, and an area ending at
            // 0 is refused.
            Assert.InRange(r.X + r.Width, 1, pair.Normal.Width);
            Assert.InRange(r.Y + r.Height, 1, pair.Normal.Height);
            double inside = 0, outside = 0; int nIn = 0, nOut = 0;
            for (int y = 0; y < pair.Normal.Height; y++)
                for (int x = 0; x < pair.Normal.Width; x++)
                {
                    int i = (y * pair.Normal.Width + x) * 4;
                    // Mean difference of red, green and blue, scaled to 0..1. Differences of 30, 0
                    // and 15 give 45 / 765, about 0.059.
                    double d = (Math.Abs(pair.Normal.Pixels[i] - pair.Wrong.Pixels[i]) + Math.Abs(pair.Normal.Pixels[i + 1] - pair.Wrong.Pixels[i + 1])
                              + Math.Abs(pair.Normal.Pixels[i + 2] - pair.Wrong.Pixels[i + 2])) / (3 * 255.0);
                    if (r.Contains(x, y)) { inside += d; nIn++; } else { outside += d; nOut++; }
                }
            // The average runs over the whole changed area, so a rectangle drawn much larger than
            // the real change dilutes it and can fail. An area that holds no pixels gives 0 / 0,
            // which is NaN and fails as well.
            Assert.True(inside / nIn > 0.06, $"{pair.Name}: the change is too faint ({inside / nIn:F3})");
            // The limit of 0.002 is about half a byte level on average. An area covering the whole
            // picture leaves nothing outside, and the resulting NaN fails the comparison.
            Assert.True(outside / nOut < 0.002, $"{pair.Name}: the pictures differ outside the change ({outside / nOut:F4})");
        }
    }

    // ---- meshes --------------------------------------------------------------------------

    public static TheoryData<string> MeshNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in AllMeshes().Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// Maps a name to a function that yields the mesh. It is called once to list the names and
    /// again in each test case, so the keys must come out the same every time.
    /// </summary>
    private static Dictionary<string, Func<Mesh>> AllMeshes()
    {
        var d = new Dictionary<string, Func<Mesh>>
        {
            ["Box"] = () => MeshFactory.Box(new Vector3(1, 0.5f, 2), 0.25f),
            ["BoxStretched"] = () => MeshFactory.BoxStretched(new Vector3(0.9f, 2, 0.05f)),
            ["Plane"] = () => MeshFactory.Plane(3, 2, 1, 3, 2),
            ["Quad"] = () => MeshFactory.Quad(1, 1.25f),
            ["Cylinder"] = () => MeshFactory.Cylinder(0.3f, 1, 12),
            ["OpenCylinder"] = () => MeshFactory.Cylinder(0.3f, 1, 12, caps: false),
            ["Cone"] = () => MeshFactory.Cone(0.5f, 1, 12),
            ["Frustum"] = () => MeshFactory.Frustum(0.5f, 0.2f, 0.7f, 12),
            ["Sphere"] = () => MeshFactory.Sphere(0.5f),
            ["Capsule"] = () => MeshFactory.Capsule(0.3f, 1.6f),
            ["Torus"] = () => MeshFactory.Torus(0.5f, 0.1f),
            ["RoundedBox"] = () => MeshFactory.RoundedBox(new Vector3(1, 0.4f, 0.6f), 0.1f),
            ["RoundedCube"] = () => MeshFactory.RoundedBox(Vector3.One, 0.5f),
            ["InvertedSphere"] = () => MeshFactory.Inverted(MeshFactory.Sphere(1)),
            ["MirroredMerge"] = () => new MeshBuilder()
                .Add(MeshFactory.Cone(0.2f, 0.5f), new Vector3(1, 0, 0), MathX.Euler(30, 45, 0))
                .Add(MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 2), new Color(1, 0, 0))
                .Build("MirroredMerge"),
        };
        // Mesh properties are found by reflection and read from a fresh set only when the function
        // is called.
        foreach (var m in typeof(PropAssets).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(Mesh)))
            d["Prop." + m.Name] = () => (Mesh)m.GetValue(new GameAssets().Props)!;
        // Every mesh the house's prop functions make, by part and material.
        var palette = new HousePalette();
        // Unlike the entries above, these meshes are built while the dictionary is filled, and the
        // functions merely return them.
        foreach (var (prop, make) in PropFunctions())
            foreach (var (path, part) in Walk(make(palette), ""))
            {
                // A part's builder yields one mesh per material, so the material's name closes the
                // key. Assigning to an existing key replaces its mesh, so sibling parts need
                // distinct names for each to be tested.
                if (part.Mesh != null)
                    foreach (var (mat, mesh) in part.Mesh.Build(part.Name))
                        d[$"{prop}/{path}/{mat.Name}"] = () => mesh;
                if (part.Single is { } single) d[$"{prop}/{path}"] = () => single;
            }
        return d;
    }

    /// <summary>
    /// Prop functions are listed by hand with sample arguments, wrapped so that they all take just
    /// a palette. A new prop is only covered once it is added here.
    /// </summary>
    private static IEnumerable<(string, Func<HousePalette, PropPart>)> PropFunctions() => new (string, Func<HousePalette, PropPart>)[]
    {
        ("Door", p => Doors.Leaf(p, "Door", 0.9f, 2.1f)), ("GlassPanel", p => Doors.GlassPanel(p, "Panel", 0.93f, 2.2f, true)),
        ("Clock", Fixtures.Clock), ("Radio", Fixtures.Radio), ("Tap", Fixtures.Tap), ("Washer", Laundry.Washer),
        ("Basket", Laundry.Basket), ("Hanger", _ => Laundry.HangerSpot(0)), ("Broom", Sweeping.Broom),
        ("Rubbish", p => Sweeping.RubbishPile(p, 0, 50)), ("Switch", p => Switches.Switch(p, "living")),
        ("Car", p => Cars.Car(p, "Mobil", Varneth.Game.Scenes.Surface.CarPaint)),
    };

    /// <summary>
    /// Yields a part before its children and goes down depth first. A root "A" with a child "B"
    /// gives "A" and then "A/B".
    /// </summary>
    private static IEnumerable<(string Path, PropPart Part)> Walk(PropPart part, string path)
    {
        string here = path.Length == 0 ? part.Name : path + "/" + part.Name;
        yield return (here, part);
        foreach (var c in part.Parts)
            foreach (var x in Walk(c, here)) yield return x;
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Meshes_are_well_formed_and_face_their_normals(string name)
    {
        var m = AllMeshes()[name]();
        int n = m.Vertices.Length;
        // Indices are read in threes below, so a count that is not a multiple of 3 would run off
        // the end of the array.
        Assert.True(n > 0 && m.Indices.Length > 0 && m.Indices.Length % 3 == 0);
        Assert.Equal(n, m.Normals.Length);
        Assert.Equal(n, m.UV.Length);
        Assert.Equal(n, m.UV3.Length);
        // Vertex colours are optional: either none at all or one for each vertex.
        Assert.True(m.Colors.Length == 0 || m.Colors.Length == n);
        // Vertex colours end up in bytes: a tint above 1 would be cut.
        Assert.All(m.Colors, c => Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1, $"{name}: tint {c} out of range"));
        // Checked before the triangle loop, so a bad index is reported as such instead of throwing
        // when a vertex is fetched.
        Assert.All(m.Indices, i => Assert.InRange(i, 0, n - 1));
        Assert.All(m.Normals, v => Assert.InRange(v.Length(), 0.999f, 1.001f));
        // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
        // three.
        Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The length of this vector is twice the triangle's area and its direction shows the
            // winding. For (0,0,0), (0,1,0), (1,0,0) it is (0,0,−1), which agrees with normals
            // facing −z.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The length is squared, so 1e-16 stands for a cross product of 1e-8. Degenerate
            // triangles must be caught here because they have no direction to test next.
            Assert.True(face.LengthSquared() > 1e-16f, $"{name}: triangle {t / 3} has no area");
            // Clockwise from the front: the cross product points the way the normals do.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"{name}: triangle {t / 3} is wound backwards");
        }
    }

    [Fact]
    public void Box_uvs_follow_world_size_and_the_outline_normals_are_shared_at_corners()
    {
        var box = MeshFactory.Box(new Vector3(2, 1, 0.5f), tile: 0.5f);
        // The front face (normal −z) is 2 × 1 m: four repeats across, two up, v growing upward.
        var front = Enumerable.Range(0, box.Vertices.Length).Where(i => box.Normals[i] == -Vector3.UnitZ).ToArray();
        // The expected values are size divided by tile: 2 / 0.5 = 4 across and 1 / 0.5 = 2 up.
        Assert.Equal(4f, front.Max(i => box.UV[i].X), 3);
        Assert.Equal(2f, front.Max(i => box.UV[i].Y), 3);
        // A v above 1 can only belong to the upper edge, which lies at y = 0.5 on a box 1 high
        // centred on the origin.
        int top = front.First(i => box.UV[i].Y > 1f);
        Assert.Equal(0.5f, box.Vertices[top].Y, 3);
        // The three vertices at a corner push the outline along the corner's diagonal.
        var corner = new Vector3(1, 0.5f, -0.25f);
        // Exact comparison works because the half sizes 1, 0.5 and 0.25 have exact float values.
        var atCorner = Enumerable.Range(0, box.Vertices.Length).Where(i => box.Vertices[i] == corner).ToArray();
        // Three faces meet at a corner, and each keeps its own vertex there for its own normal and
        // uv.
        Assert.Equal(3, atCorner.Length);
        // The direction is the same for any proportions: each component is about 0.577 in size,
        // however long the box's sides are.
        Assert.All(atCorner, i => Assert.True(Vector3.Distance(box.UV3[i], Vector3.Normalize(new Vector3(1, 1, -1))) < 1e-5f));
    }

    // ---- sounds --------------------------------------------------------------------------

    public static TheoryData<string> SoundNames()
    {
        var data = new TheoryData<string>();
        foreach (var p in typeof(SoundAssets).GetProperties().Where(p => p.PropertyType == typeof(SoundClip))) data.Add(p.Name);
        // Footsteps are reached through an index, which the filter on property type does not find,
        // so four names are added by hand.
        for (int k = 0; k < 4; k++) data.Add("Footsteps" + k);
        return data;
    }

    /// <summary>
    /// The last character gives the index, so "Footsteps2" reads entry 2 and only single digits
    /// work. Other names must match a property exactly.
    /// </summary>
    private SoundClip Sound(string name) => name.StartsWith("Footsteps", StringComparison.Ordinal)
        ? _a.Sounds.Footsteps[name[^1] - '0']
        : (SoundClip)typeof(SoundAssets).GetProperty(name)!.GetValue(_a.Sounds)!;

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sounds_stay_in_range_are_audible_and_do_not_click(string name)
    {
        var clip = Sound(name);
        var s = clip.Samples;
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        // One fiftieth of a second: at 22050 samples per second the clip needs more than 441
        // samples.
        Assert.True(s.Length > clip.SampleRate / 50, $"{name} is too short");
        Assert.All(s, v => Assert.True(v >= -1f && v <= 1f, $"{name} clips ({v})"));
        // Squared as double, so summing many small values does not lose precision.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:F4})");
        // The sound set itself says which clips loop, and that decides which of the two rules for
        // the ends applies.
        bool loop = _a.Sounds.Loops.Contains(clip);
        if (loop)
        {
            // Played round, the step from the last sample to the first is an ordinary step.
            double step = Math.Sqrt(Enumerable.Range(1, s.Length - 1).Average(i => (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1])));
            // The seam may be four times the root mean square of the steps between neighbouring
            // samples. With a typical step of 0.01 the limit is 0.0401.
            Assert.True(Math.Abs(s[0] - s[^1]) <= 4 * step + 1e-4, $"{name} clicks at its loop seam ({s[0]:F4} vs {s[^1]:F4}, step {step:F4})");
        }
        else
        {
            // A clip played once begins and ends in silence, so its first and last samples must
            // lie close to zero.
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts or stops with a click");
        }
    }

    [Fact]
    public void Loops_are_long_enough_to_hide_their_repeat_and_the_music_is_soft()
    {
        Assert.InRange(_a.Sounds.EerieMusic.Length, 8f, 20f);
        Assert.InRange(_a.Sounds.MenuMusic.Length, 8f, 20f);
        Assert.InRange(_a.Sounds.RadioSong.Length, 8f, 20f);
        // The limit applies to the single loudest sample of the clip, not to its average. The
        // radio song is not held to it.
        foreach (var m in new[] { _a.Sounds.EerieMusic, _a.Sounds.MenuMusic })
            Assert.True(m.Samples.Max(MathF.Abs) <= 0.6f, $"{m.Name} is too loud for a background loop");
    }
}
