namespace Varneth.Platform;

/// <summary>What became of a share: the kinds a share sheet reports.</summary>
public enum ShareResult { Unknown, Shared, NotShared }

/// <summary>
/// One thing to share: files by path, a subject, a text, and a callback for the result. Build it, then hand it
/// to <see cref="IShareSheet.Show"/>.
/// </summary>
public sealed class ShareRequest
{
    private readonly List<string> _files = new();

    public IReadOnlyList<string> Files => _files;
    public string? Subject { get; private set; }
    public string? Text { get; private set; }
    /// <summary>Called once with the result and the name of the target the player chose ("" when none).</summary>
    public Action<ShareResult, string>? Callback { get; private set; }

    public ShareRequest AddFile(string path) { _files.Add(path); return this; }
    public ShareRequest SetSubject(string subject) { Subject = subject; return this; }
    public ShareRequest SetText(string text) { Text = text; return this; }
    public ShareRequest SetCallback(Action<ShareResult, string> callback) { Callback = callback; return this; }
}

/// <summary>
/// The system's share sheet. Call it on the main thread. Requests shown while another is open wait their turn
/// and are shown one after the other. The callback runs on the main thread, during a frame, whenever the
/// player has chosen (or the sheet was dismissed, or the scene that showed it ended).
/// </summary>
public interface IShareSheet
{
    void Show(ShareRequest request);
}

/// <summary>The desktop's clipboard, where a host has one.</summary>
public interface IClipboard
{
    void SetText(string text);
    string? GetText();
}

/// <summary>Picture files: encoding a picture as PNG bytes (red, green and blue at 8 bits, alpha when asked).</summary>
public interface IImageCodec
{
    byte[] EncodePng(Picture picture, bool alpha = false);
}
