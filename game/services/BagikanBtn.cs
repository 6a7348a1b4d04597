using Varneth.Platform;

namespace Varneth.Game.Services;

/// <summary>
/// The two share buttons: the game's store link as text (<see cref="ShareClick"/>), or a screenshot of the
/// finished frame with the link (<see cref="ShareScreenshoot"/>). The screenshot is written to the cache
/// folder as "varneth.png", replacing the last one. Nothing is reported to the player; what goes wrong is
/// written to the log.
/// </summary>
public sealed class BagikanBtn : Component
{
    /// <summary>The screenshot's file name in the temporary cache folder.</summary>
    public const string FileName = "varneth.png";

    /// <summary>The share text: the game's store link. Taken from the build settings when the scene leaves it empty.</summary>
    public string Pesan = "";

    private IShareSheet? _sheet;

    protected override void OnCreate()
    {
        if (Pesan.Length == 0) Pesan = Runtime.Services.Get<IBuildSettings>()?.StoreLink ?? "";
        _sheet = Runtime.Services.Get<IShareSheet>();
        if (_sheet == null) Log.Warning("BagikanBtn: no share sheet on this host; sharing does nothing.");
    }

    /// <summary>Share button: the link alone.</summary>
    public void ShareClick() => StartSequence(LoadGambardanShare());

    /// <summary>Screenshot button: the finished frame and the link.</summary>
    public void ShareScreenshoot() => StartSequence(TakeScreenshotAndShare());

    /// <summary>Where the screenshot goes.</summary>
    public string ScreenshotPath => Path.Combine(Runtime.Application.TemporaryCachePath, FileName);

    private IEnumerator<Wait> LoadGambardanShare()
    {
        yield return Wait.NextFrame;
        _sheet?.Show(new ShareRequest().SetSubject(Pesan).SetText(Pesan));
    }

    private IEnumerator<Wait> TakeScreenshotAndShare()
    {
        // The finished frame, with its user interface.
        yield return Wait.EndOfFrame;
        string path = ScreenshotPath;
        if (!WriteScreenshot(path)) yield break;
        _sheet?.Show(new ShareRequest().AddFile(path));
        _sheet?.Show(new ShareRequest().AddFile(path).SetSubject("Subject goes here").SetText(Pesan).SetCallback(OnShareResult));
    }

    /// <summary>The result line of the log.</summary>
    public void OnShareResult(ShareResult result, string shareTarget)
        => Log.Info("Share result: " + result + ", selected app: " + (shareTarget ?? ""));

    // A screenshot that could not be taken or written shares nothing: a sheet offering a missing file helps no one.
    private bool WriteScreenshot(string path)
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        var shot = Runtime.Screen.Capture();
        if (shot == null || shot.Width != w || shot.Height != h)
        {
            Log.Warning(shot == null
                ? "BagikanBtn: the screen could not be read on this host; nothing was shared."
                : $"BagikanBtn: the screen read back as {shot.Width}x{shot.Height}, not {w}x{h}; nothing was shared.");
            return false;
        }
        var codec = Runtime.Services.Get<IImageCodec>();
        if (codec == null) { Log.Warning("BagikanBtn: no PNG encoder; nothing was shared."); return false; }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] png = codec.EncodePng(shot, alpha: false);
            // Written beside and moved over the old one, so a share never sees half a file.
            string temp = path + ".part";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"BagikanBtn: could not write {path}: {e.Message}; nothing was shared.");
            return false;
        }
    }
}
