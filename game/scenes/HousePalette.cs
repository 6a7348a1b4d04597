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
    private readonly Dictionary<Surface, Material> _surfaces = new();
    private readonly Dictionary<string, Material> _bulbs = new(StringComparer.Ordinal);

    /// <summary>The glow of a lit bulb (the switches turn the "_EMISSION" keyword off and on).</summary>
    public static readonly Color BulbGlow = new(1.25f, 0.9f, 0.55f);

    public Material this[Surface s]
    {
        get
        {
            if (!_surfaces.TryGetValue(s, out var m)) _surfaces[s] = m = Make(s);
            return m;
        }
    }

    /// <summary>The bulb material of one light switch's lamps (one per switch, so a switch dims only its own).</summary>
    public Material Bulb(string switchRoom, Color glow)
    {
        if (_bulbs.TryGetValue(switchRoom, out var m)) return m;
        m = new Material("Bulb_" + switchRoom) { MainColor = new Color(0.9f, 0.85f, 0.75f) };
        m.SetColor("_EmissionColor", glow);
        m.EnableKeyword("_EMISSION");
        _bulbs[switchRoom] = m;
        return m;
    }

    public IReadOnlyDictionary<string, Material> Bulbs => _bulbs;

    /// <summary>A painting's canvas material showing its normal picture.</summary>
    public static Material Painting(PaintingPair pair) => new("Painting_" + pair.Name) { MainTexture = pair.Normal, MainColor = new Color(1.1f, 1.05f, 1f) };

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
        var m = new Material(s.ToString(), shader) { MainTexture = picture, MainColor = color };
        if (shader == "Glass") m.RenderQueue = 3000;
        if (s == Surface.Lampshade)
        {
            // Lamp light shines through the cloth.
            m.SetColor("_EmissionColor", new Color(0.22f, 0.14f, 0.06f));
            m.EnableKeyword("_EMISSION");
        }
        return m;
    }

    /// <summary>Generated pictures, made on first use and kept for the process (they are never changed).</summary>
    internal static class Pictures
    {
        private static readonly Lazy<Picture> _wood = new(() => TextureFactory.WoodFloor());
        private static readonly Lazy<Picture> _tegel = new(() => TextureFactory.TegelFloor());
        private static readonly Lazy<Picture> _tiles = new(() => TextureFactory.KitchenTiles());
        private static readonly Lazy<Picture> _kawung = new(() => TextureFactory.WallpaperKawung());
        private static readonly Lazy<Picture> _floral = new(() => TextureFactory.WallpaperFloral());
        private static readonly Lazy<Picture> _plaster = new(() => TextureFactory.Plaster());
        private static readonly Lazy<Picture> _plasterOut = new(() => TextureFactory.PlasterOutside());
        private static readonly Lazy<Picture> _ceiling = new(() => TextureFactory.CeilingBoards());
        private static readonly Lazy<Picture> _dark = new(() => TextureFactory.DarkWood());
        private static readonly Lazy<Picture> _light = new(() => TextureFactory.LightWood());
        private static readonly Lazy<Picture> _door = new(() => TextureFactory.DoorWood());
        private static readonly Lazy<Picture> _fabric = new(() => TextureFactory.Fabric());
        private static readonly Lazy<Picture> _linen = new(() => TextureFactory.FabricOf("Linen", 128, 62, new Vector4(0.78f, 0.74f, 0.66f, 1f), new Vector4(0.7f, 0.66f, 0.58f, 1f)));
        private static readonly Lazy<Picture> _metal = new(() => TextureFactory.Metal());
        private static readonly Lazy<Picture> _glass = new(() => TextureFactory.GlassTint());
        private static readonly Lazy<Picture> _roof = new(() => TextureFactory.RoofTiles());
        private static readonly Lazy<Picture> _grass = new(() => TextureFactory.Grass());
        private static readonly Lazy<Picture> _soil = new(() => TextureFactory.Soil());
        private static readonly Lazy<Picture> _asphalt = new(() => TextureFactory.Asphalt());
        private static readonly Lazy<Picture> _road = new(() => TextureFactory.RoadLane());
        private static readonly Lazy<Picture> _bark = new(() => TextureFactory.TreeBark());
        private static readonly Lazy<Picture> _foliage = new(() => TextureFactory.Foliage());
        private static readonly Lazy<Picture> _rubbish = new(() => TextureFactory.Rubbish());
        private static readonly Lazy<Picture> _carPaint = new(() => TextureFactory.CarPaint(new Vector4(0.42f, 0.12f, 0.1f, 1f)));
        private static readonly Lazy<Picture> _carGrey = new(() => TextureFactory.CarPaint(new Vector4(0.36f, 0.38f, 0.36f, 1f), seed: 102, name: "CarPaintGrey"));
        private static readonly Lazy<Picture>[] _clothes = Enumerable.Range(0, 4).Select(k => new Lazy<Picture>(() => TextureFactory.Clothes(k))).ToArray();
        private static readonly Lazy<PaintingPair[]> _paintings = new(PaintingFactory.All);

        public static Picture WoodFloor => _wood.Value;
        public static Picture Tegel => _tegel.Value;
        public static Picture KitchenTiles => _tiles.Value;
        public static Picture Kawung => _kawung.Value;
        public static Picture Floral => _floral.Value;
        public static Picture Plaster => _plaster.Value;
        public static Picture PlasterOutside => _plasterOut.Value;
        public static Picture Ceiling => _ceiling.Value;
        public static Picture DarkWood => _dark.Value;
        public static Picture LightWood => _light.Value;
        public static Picture DoorWood => _door.Value;
        public static Picture Fabric => _fabric.Value;
        public static Picture Linen => _linen.Value;
        public static Picture Metal => _metal.Value;
        public static Picture Glass => _glass.Value;
        public static Picture RoofTiles => _roof.Value;
        public static Picture Grass => _grass.Value;
        public static Picture Soil => _soil.Value;
        public static Picture Asphalt => _asphalt.Value;
        public static Picture RoadLane => _road.Value;
        public static Picture Bark => _bark.Value;
        public static Picture Foliage => _foliage.Value;
        public static Picture Rubbish => _rubbish.Value;
        public static Picture CarPaint => _carPaint.Value;
        public static Picture CarPaintGrey => _carGrey.Value;
        public static Picture Clothes(int kind) => _clothes[Math.Clamp(kind, 0, _clothes.Length - 1)].Value;

        public static PaintingPair PaintingPair(string name)
            => _paintings.Value.FirstOrDefault(p => p.Name == name)
               ?? throw new ArgumentException($"There is no painting called '{name}' (there are {string.Join(", ", _paintings.Value.Select(p => p.Name))}).", nameof(name));
    }
}
