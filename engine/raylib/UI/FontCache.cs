using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at a ladder of pixel sizes, loaded when first asked for;
/// a text is drawn from the nearest size at or above its own, scaled down with bilinear filtering.
/// Falls back to raylib's built-in font when the files are missing.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private static readonly int[] Ladder = { 14, 18, 24, 32, 44, 60, 80, 110, 150 };

    public sealed class Face
    {
        public Font Font;
        public bool Owned;
        public float Spacing;
        internal Dictionary<int, float> Advance = new();
        internal float DefaultAdvance;

        /// <summary>Width in pixels of <paramref name="s"/> at <paramref name="px"/> pixels.</summary>
        public float Measure(string s, float px)
        {
            if (s.Length == 0) return 0f;
            float w = 0f;
            int n = 0;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
                w += Advance.TryGetValue(cp, out var a) ? a : DefaultAdvance;
                n++;
            }
            return w * px / Font.BaseSize + Spacing * px * (n - 1);
        }
    }

    private readonly Dictionary<(bool Bold, int Size), Face> _faces = new();
    private readonly int[] _codepoints;
    private Face? _fallback;

    public FontCache()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713 });
        _codepoints = cps.ToArray();
        HasTrueType = File.Exists(RegularPath);
    }

    public bool HasTrueType { get; }

    /// <summary>The face to draw <paramref name="px"/>-pixel text with.</summary>
    public Face Get(float px, bool bold = false)
    {
        if (!HasTrueType) return Fallback();
        int size = Ladder[^1];
        foreach (var s in Ladder) if (s >= px * 0.98f) { size = s; break; }
        if (_faces.TryGetValue((bold, size), out var f)) return f;
        var path = bold && File.Exists(BoldPath) ? BoldPath : RegularPath;
        Font font;
        fixed (int* cp = _codepoints)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* n = name) font = RL.LoadFontEx((sbyte*)n, size, cp, _codepoints.Length);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return Fallback();
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        f = MakeFace(font, owned: true, spacing: 0f);
        _faces[(bold, size)] = f;
        return f;
    }

    private Face Fallback() => _fallback ??= MakeFace(RL.GetFontDefault(), owned: false, spacing: 0.1f);

    private static Face MakeFace(Font font, bool owned, float spacing)
    {
        var face = new Face { Font = font, Owned = owned, Spacing = spacing };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            face.Advance[g.Value] = adv;
        }
        face.DefaultAdvance = face.Advance.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
        return face;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="pos"/>.</summary>
    public static void DrawLine(Face face, string line, Vector2 pos, float px, Raylib_cs.Color color)
    {
        if (line.Length == 0) return;
        RL.DrawTextEx(face.Font, line, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), px, face.Spacing * px, color);
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values) if (f.Owned) RL.UnloadFont(f.Font);
        _faces.Clear();
    }
}
