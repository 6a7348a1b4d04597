using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// The look highlight's two resource materials. The mask marks the object's own pixels so the fill (the
/// hull pushed out along the smoothed normals of UV channel 3) shows only as a rim around it.
/// </summary>
public static class OutlineMaterials
{
    public const string MaskPath = "Materials/OutlineMask", FillPath = "Materials/OutlineFill";

    /// <summary>Puts both into the process's material resources unless they are there already.</summary>
    public static void EnsureRegistered(MaterialLibrary? library = null)
    {
        var lib = library ?? MaterialLibrary.Resources;
        lib.GetOrRegister(MaskPath, () =>
        {
            var m = new Material("OutlineMask", "OutlineMask");
            m.SetFloat("_ZTest", 8f);
            return m;
        });
        lib.GetOrRegister(FillPath, () =>
        {
            var m = new Material("OutlineFill", "OutlineFill");
            m.SetColor("_OutlineColor", Color.White);
            m.SetFloat("_OutlineWidth", 2f);
            m.SetFloat("_ZTest", 4f);
            return m;
        });
    }
}
