using System.Globalization;
using System.Text;
using Varneth.Platform;

namespace Varneth.Engine.Raylib;

/// <summary>
/// After the grid bench: the worst views posed again one by one in the views' order, shadows off, held for the grid's
/// settling frames and then taken as a picture, saved as NN-name.png (NN the view's rank, 01 the worst). The shadow
/// choice of before comes back after the last.
/// </summary>
public sealed class BenchShots
{
    private readonly IReadOnlyList<BenchView> _views;
    private readonly IReadOnlyList<(int Rank, int View)> _order;
    private readonly ShadowQuality _before;
    private int _next, _frame;

    /// <param name="views">The grid's views, in the order it measured them.</param>
    /// <param name="results">The grid's results (one per view measured, in that order).</param>
    public BenchShots(string folder, IReadOnlyList<BenchView> views, IReadOnlyList<BenchViewResult> results, ShadowQuality before, int count = 10)
    {
        Folder = folder;
        _views = views;
        _before = before;
        // Taken in the views' order, not by rank: with the grid's fixed step the same views are then taken at the same
        // step of a run, so a scene in motion gives the same pictures from run to run.
        _order = BenchGrid.Worst(results, count).Select((view, rank) => (rank + 1, view)).OrderBy(t => t.view).ToList();
    }

    public string Folder { get; }
    public bool Done => _next >= _order.Count;

    /// <summary>Puts the viewer at the view being taken, shadows off.</summary>
    public void Pose(Runtime rt)
    {
        if (Done) return;
        if (rt.QualityState.Shadows != ShadowQuality.Disable) rt.QualityState.Shadows = ShadowQuality.Disable;
        _views[_order[_next].View].Pose(rt);
    }

    /// <summary>Where this frame's picture is to be saved, once the view has settled; null on a settling frame.</summary>
    public string? PathDue => Done || _frame < BenchGrid.SettleFrames ? null : Path.Combine(Folder, FileName(_order[_next].Rank, _views[_order[_next].View].Name));

    /// <summary>Ends a frame: after the taken one, on to the next view; after the last, the shadows as they were.</summary>
    public void FrameDone(Runtime rt)
    {
        if (Done) return;
        if (++_frame <= BenchGrid.SettleFrames) return;
        _frame = 0;
        if (++_next >= _order.Count) rt.QualityState.Shadows = _before;
    }

    /// <summary>"NN-name.png": letters, digits, dots and minus signs of the name kept, every other run of characters one '_'.</summary>
    public static string FileName(int rank, string name)
    {
        var sb = new StringBuilder(rank.ToString("00", CultureInfo.InvariantCulture)).Append('-');
        int start = sb.Length;
        foreach (char c in name)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '.' or '-') sb.Append(c);
            else if (sb.Length > start && sb[^1] != '_') sb.Append('_');
        }
        while (sb.Length > start && sb[^1] == '_') sb.Length--;
        if (sb.Length == start) sb.Append("view");
        return sb.Append(".png").ToString();
    }
}
