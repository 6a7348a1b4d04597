/*
 * Hands out the materials that the house's geometry is drawn with, making them on demand. Indexing
 * by surface or asking for a switch's bulbs goes through a dictionary held by the instance, so
 * repeated requests return the same object and a change to it shows on everything using it.
 * Paintings, clothes and clothes previews come from static methods that skip those dictionaries
 * and build a new material per call. Surface recipes sit in one switch, which takes its pictures
 * from a nested class that forwards to the shared assets.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>
/// The materials of one house: a material per <see cref="Surface"/>, the bulbs of each light switch,
/// the paintings. Pictures are generated once per process and shared; materials are made per scene,
/// because fixtures change them (a switch turns its bulbs' glow off, a painting swaps its picture).
/// </summary>
public sealed class HousePalette
{
    /// <summary>
    /// Filled by the indexer on first request. The stored instance matters as well as its look:
    /// MeshSet.For compares materials by reference, so a second copy for a surface would split its
    /// geometry into another mesh.
    /// </summary>
    private readonly Dictionary<Surface, Material> _surfaces = new();
    /// <summary>
    /// Keyed by the switch's room name; ordinal comparison makes "Kitchen" and "kitchen" two
    /// separate entries.
    /// </summary>
    private readonly Dictionary<string, Material> _bulbs = new(StringComparer.Ordinal);

    /// <summary>The glow of a lit bulb (the switches turn the "_EMISSION" keyword off and on).</summary>
    public static readonly Color BulbGlow = new(1.25f, 0.9f, 0.55f);

    public Material this[Surface s]
    {
        get
        {
            // Make runs before the entry is stored, so a surface it rejects throws and leaves
            // nothing in the dictionary.
            if (!_surfaces.TryGetValue(s, out var m)) _surfaces[s] = m = Make(s);
            return m;
        }
    }

    /// <summary>The bulb material of one light switch's lamps (one per switch, so a switch dims only its own).</summary>
    public Material Bulb(string switchRoom, Color glow)
    {
        // The glow counts only on the first call for a room; a later call with a different glow
        // gets the existing material unchanged.
        if (_bulbs.TryGetValue(switchRoom, out var m)) return m;
        m = new Material("Bulb_" + switchRoom) { MainColor = new Color(0.9f, 0.85f, 0.75f) };
        m.SetColor("_EmissionColor", glow);
        m.EnableKeyword("_EMISSION");
        _bulbs[switchRoom] = m;
        return m;
    }

    /// <summary>
    /// A live view of the dictionary, not a snapshot: it holds just the rooms Bulb has been asked
    /// for so far and grows with later calls.
    /// </summary>
    public IReadOnlyDictionary<string, Material> Bulbs => _bulbs;

    /// <summary>A painting's canvas material showing its normal picture.</summary>
    public static Material Painting(PaintingPair pair) => new("Painting_" + pair.Name) { MainTexture = pair.Normal, MainColor = new Color(1.1f, 1.05f, 1f) };

    /// <summary>
    /// The name keeps the kind as given while the picture lookup clamps it, so kind -1 yields
    /// "Clothes-1" showing picture 0.
    /// </summary>
    public static Material Clothes(int kind) => new("Clothes" + kind) { MainTexture = Pictures.Clothes(kind), MainColor = new Color(1.05f, 1.05f, 1.05f) };

    /// <summary>A see-through copy of a clothes material, for the preview of where a piece will hang.</summary>
    public static Material ClothesPreview(int kind) => new("ClothesPreview" + kind, "Transparent")
    {
        MainTexture = Pictures.Clothes(kind),
        MainColor = new Color(1f, 1f, 1f, 0.35f),
        RenderQueue = 3000,
    };

    private static Material Make(Surface s)
    {
        // Several surfaces share a picture and differ by tint: Metal, Rubber and Brass all start
        // from Pictures.Metal. A new Surface value needs a row here, or its first use throws.
        var (picture, color, shader) = s switch
        {
            Surface.WoodFloor => (Pictures.WoodFloor, new Color(0.95f, 0.9f, 0.85f), "Lit"),
            Surface.TegelFloor => (Pictures.Tegel, new Color(0.95f, 0.95f, 0.92f), "Lit"),
            Surface.KitchenTiles => (Pictures.KitchenTiles, new Color(1f, 1f, 1f), "Lit"),
            Surface.Concrete => (Pictures.Plaster, new Color(0.55f, 0.55f, 0.55f), "Lit"),
            Surface.WallpaperKawung => (Pictures.Kawung, new Color(1f, 1f, 1f), "Lit"),
            Surface.WallpaperFloral => (Pictures.Floral, new Color(1f, 1f, 1f), "Lit"),
            Surface.Plaster => (Pictures.Plaster, new Color(0.95f, 0.93f, 0.88f), "Lit"),
            Surface.PlasterOutside => (Pictures.PlasterOutside, new Color(0.9f, 0.9f, 0.9f), "Lit"),
            Surface.Ceiling => (Pictures.Ceiling, new Color(1f, 1f, 1f), "Lit"),
            Surface.DarkWood => (Pictures.DarkWood, new Color(1f, 1f, 1f), "Lit"),
            Surface.LightWood => (Pictures.LightWood, new Color(1f, 1f, 1f), "Lit"),
            Surface.DoorWood => (Pictures.DoorWood, new Color(1f, 1f, 1f), "Lit"),
            Surface.Painted => (Pictures.Plaster, new Color(1.15f, 1.15f, 1.15f), "Lit"),
            Surface.Fabric => (Pictures.Fabric, new Color(1f, 1f, 1f), "Lit"),
            Surface.Linen => (Pictures.Linen, new Color(1f, 1f, 1f), "Lit"),
            Surface.Rattan => (Pictures.LightWood, new Color(1.15f, 0.95f, 0.7f), "Lit"),
            Surface.Metal => (Pictures.Metal, new Color(1f, 1f, 1f), "Lit"),
            Surface.Glass => (Pictures.Glass, new Color(0.7f, 0.8f, 0.9f, 0.28f), "Glass"),
            Surface.Rubber => (Pictures.Metal, new Color(0.13f, 0.13f, 0.13f), "Lit"),
            Surface.Ceramic => (Pictures.Plaster, new Color(1.35f, 1.33f, 1.28f), "Lit"),
            Surface.Brass => (Pictures.Metal, new Color(1.1f, 0.82f, 0.42f), "Lit"),
            Surface.RoofTiles => (Pictures.RoofTiles, new Color(0.8f, 0.8f, 0.8f), "Lit"),
            Surface.Grass => (Pictures.Grass, new Color(0.9f, 0.95f, 0.9f), "Lit"),
            Surface.Soil => (Pictures.Soil, new Color(1f, 1f, 1f), "Lit"),
            Surface.Asphalt => (Pictures.Asphalt, new Color(1f, 1f, 1f), "Lit"),
            Surface.Bark => (Pictures.Bark, new Color(1f, 1f, 1f), "Lit"),
            Surface.Foliage => (Pictures.Foliage, new Color(0.85f, 0.95f, 0.85f), "Lit"),
            Surface.Rubbish => (Pictures.Rubbish, new Color(1f, 1f, 1f), "Lit"),
            Surface.CarPaint => (Pictures.CarPaint, new Color(1f, 1f, 1f), "Lit"),
            Surface.CarPaintGrey => (Pictures.CarPaintGrey, new Color(1f, 1f, 1f), "Lit"),
            Surface.Lampshade => (Pictures.Fabric, new Color(1.6f, 1.3f, 0.9f), "Lit"),
            Surface.Screen => (Pictures.Glass, new Color(0.12f, 0.14f, 0.13f), "Lit"),
            _ => throw new ArgumentOutOfRangeException(nameof(s), s, "no material for this surface"),
        };
        // The surface's name becomes the material's name, which MeshSet.Emit appends to the names
        // of the objects and meshes it makes.
        var m = new Material(s.ToString(), shader) { MainTexture = picture, MainColor = color };
        // Same queue number as the clothes preview. The shader name matters elsewhere too:
        // MeshSet.Emit turns shadow casting off for "Glass".
        if (shader == "Glass") m.RenderQueue = 3000;
        if (s == Surface.Lampshade)
        {
            // Lamp light shines through the cloth.
            m.SetColor("_EmissionColor", new Color(0.22f, 0.14f, 0.06f));
            // This glow belongs to the one Lampshade material of the palette and is not listed in
            // Bulbs, so code that goes through Bulbs does not reach it.
            m.EnableKeyword("_EMISSION");
        }
        return m;
    }

    /// <summary>Generated pictures, shared through <see cref="GameAssets.Shared"/> (made once, never changed).</summary>
    internal static class Pictures
    {
        private static GameAssets A => GameAssets.Shared;

        public static Picture WoodFloor => A.WoodFloor;
        public static Picture Tegel => A.TegelFloor;
        public static Picture KitchenTiles => A.KitchenTiles;
        public static Picture Kawung => A.WallpaperKawung;
        public static Picture Floral => A.WallpaperFloral;
        public static Picture Plaster => A.Plaster;
        public static Picture PlasterOutside => A.PlasterOutside;
        public static Picture Ceiling => A.CeilingBoards;
        public static Picture DarkWood => A.DarkWood;
        public static Picture LightWood => A.LightWood;
        public static Picture DoorWood => A.DoorWood;
        public static Picture Fabric => A.Fabric;
        public static Picture Linen => A.Linen;
        public static Picture Metal => A.Metal;
        public static Picture Glass => A.GlassTint;
        public static Picture RoofTiles => A.RoofTiles;
        public static Picture Grass => A.Grass;
        public static Picture Soil => A.Soil;
        public static Picture Asphalt => A.Asphalt;
        public static Picture RoadLane => A.RoadLane;
        public static Picture Bark => A.TreeBark;
        public static Picture Foliage => A.Foliage;
        public static Picture Rubbish => A.Rubbish;
        public static Picture CarPaint => A.CarPaint;
        public static Picture CarPaintGrey => A.CarPaintMenu;
        /// <summary>
        /// Out-of-range kinds take the nearest end: with 5 pictures, 7 gives index 4 and -2 gives
        /// index 0. The list must not be empty, because Math.Clamp throws when its upper bound is
        /// -1.
        /// </summary>
        public static Picture Clothes(int kind) => A.Clothes[Math.Clamp(kind, 0, A.Clothes.Count - 1)];

        /// <summary>
        /// Matches the name exactly, case included, and takes the first match. An unknown name
        /// throws with the known names listed, so a misspelling shows up at the lookup instead of
        /// as a null later.
        /// </summary>
        public static PaintingPair PaintingPair(string name)
            => A.Paintings.FirstOrDefault(p => p.Name == name)
               ?? throw new ArgumentException($"There is no painting called '{name}' (there are {string.Join(", ", A.Paintings.Select(p => p.Name))}).", nameof(name));
    }
}
