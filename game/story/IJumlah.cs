namespace Varneth.Game.Story;

/// <summary>A mission counter as the conversation sees it: the count it adds to.</summary>
public interface IJumlah
{
    /// <summary>The mission count (<c>Jumlah</c> of the counter).</summary>
    int Jumlah { get; set; }
}
