/*
 * Checks sharing from both ends: what the share button puts into its requests, and what the
 * desktop sheet does with a request it is given. The button tests click inside a test world, run
 * frames, then read the requests kept by a recording sheet, the PNG in the cache folder and the
 * log. The desktop tests drive the sheet with Show and Choose and collect the callback results in
 * a list. A click on the button takes effect in a later frame, so the world must advance before
 * the asserts. xUnit builds a new instance per test, each with its own GUID-named temp folder.
 */
using System.Buffers.Binary;
using Varneth.Engine;
using Varneth.Engine.Imaging;
using Varneth.Engine.Services;
using Varneth.Game.Services;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

/// <summary>The share buttons on the recording sheet: what each share carries and the screenshot file.</summary>
public sealed class BagikanBtnTests : IDisposable
{
    private const string Link = "https://varneth.example/store";
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "varneth-share-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _w;
    private readonly RecordingShareSheet _sheet;
    private BagikanBtn _btn = null!;
    /// <summary>
    /// The capturer adds 60 before each use, so the first screenshot has red value 100 and the
    /// second 160. The cast to byte wraps: a fourth capture would give 280 - 256 = 24.
    /// </summary>
    private int _shade = 40;

    public BagikanBtnTests()
    {
        // The button writes varneth.png below this cache path, which is why the tests look for the
        // file there.
        _w = new TestWorld(width: 320, height: 180, cache: _cache);
        _sheet = RecordingShareSheet.Install(_w.Runtime);
        // Stands in for the window's read-back: a frame whose colour changes with every capture.
        _w.Runtime.ScreenState.Capturer = () => Frame(320, 180, (byte)(_shade += 60));
        // Pesan is the text that the link share sends as both subject and text, and that the
        // screenshot share sends as the text of its second request.
        _w.Add(s => { _btn = s.CreateObject("Bagikan").AddComponent<BagikanBtn>(); _btn.Pesan = Link; });
        _w.Frames(1);
    }

    public void Dispose()
    {
        _w.Dispose();
        // Directory.Delete throws when the folder is missing, and a test that writes no screenshot
        // may leave none behind.
        if (Directory.Exists(_cache)) Directory.Delete(_cache, true);
    }

    /// <summary>
    /// Builds four bytes per pixel: red carries the shade, green the column, blue a constant, alpha
    /// full. Green is the column modulo 256, so column 300 holds 44 and the pattern repeats once
    /// past column 255.
    /// </summary>
    private static Picture Frame(int w, int h, byte shade)
    {
        var p = new Picture("screen", w, h);
        for (int i = 0; i < w * h; i++) { p.Pixels[i * 4] = shade; p.Pixels[i * 4 + 1] = (byte)(i % w); p.Pixels[i * 4 + 2] = 7; p.Pixels[i * 4 + 3] = 255; }
        return p;
    }

    [Fact]
    public void The_link_share_carries_no_file_and_the_link_as_subject_and_text()
    {
        _btn.ShareClick();
        Assert.Empty(_sheet.Requests); // one frame later
        _w.Frames(1);
        var r = Assert.Single(_sheet.Requests);
        Assert.Empty(r.Files);
        Assert.Equal((Link, Link), (r.Subject, r.Text));
        Assert.False(r.HasCallback);
    }

    [Fact]
    public void A_screenshot_share_writes_the_screen_as_8_bit_RGB_PNG_then_makes_two_requests()
    {
        _btn.ShareScreenshoot();
        _w.Frames(1);
        string path = Path.Combine(_cache, "varneth.png");
        Assert.Equal(2, _sheet.Requests.Count);
        var (first, second) = (_sheet.Requests[0], _sheet.Requests[1]);
        Assert.Equal(path, Assert.Single(first.Files).Path);
        Assert.Null(first.Subject);
        Assert.Null(first.Text);
        Assert.Equal(path, Assert.Single(second.Files).Path);
        Assert.Equal(("Subject goes here", Link, true), (second.Subject, second.Text, second.HasCallback));

        // A PNG starts with an 8-byte signature and a 4-byte chunk length, which puts the chunk
        // type at offset 12, width at 16, height at 20, bit depth at 24 and colour type at 25. The
        // integers are big-endian.
        byte[] png = File.ReadAllBytes(path);
        // IHDR: width, height, bit depth 8, colour type 2 (RGB, no alpha).
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(320, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(180, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal((8, 2), (png[24], png[25]));
        var back = PngCodec.Decode(png);
        // The first capture of this instance: 40 + 60 = 100.
        Assert.Equal(100, back.Pixels[0]);
        // Pixel 57600 - 315 = 57285 is 179 * 320 + 5, that is column 5 of the last row, and offset
        // 1 is its green byte, so 5 is expected.
        Assert.Equal(5, back.Pixels[(180 * 320 - 315) * 4 + 1]); // the column pattern survives, row 0 at the top
    }

    [Fact]
    public void A_second_screenshot_overwrites_the_file_before_its_requests()
    {
        _btn.ShareScreenshoot();
        _w.Frames(1);
        // Read between the two clicks, because the second screenshot goes to the same path and
        // replaces these pixels.
        byte first = PngCodec.Read(Path.Combine(_cache, "varneth.png")).Pixels[0];
        _btn.ShareScreenshoot();
        _w.Frames(1);
        Assert.Equal(4, _sheet.Requests.Count);
        byte second = PngCodec.Read(Path.Combine(_cache, "varneth.png")).Pixels[0];
        Assert.Equal(first + 60, second);
        // One file after two screenshots shows that the name is reused and that no temporary file
        // stays behind.
        Assert.Single(Directory.GetFiles(_cache));
    }

    [Theory]
    [InlineData(ShareResult.Shared, "Pictures", "Share result: Shared, selected app: Pictures")]
    [InlineData(ShareResult.NotShared, "", "Share result: NotShared, selected app: ")]
    [InlineData(ShareResult.Unknown, "", "Share result: Unknown, selected app: ")]
    public void The_result_line_names_the_result_and_the_chosen_app(ShareResult result, string app, string line)
    {
        // The recording sheet answers a request that has a callback with these two values, so they
        // are set before the click.
        _sheet.Result = result;
        _sheet.App = app;
        _btn.ShareScreenshoot();
        _w.Frames(2);
        // A screenshot share makes two requests, yet the line must appear once: the second request
        // is the one whose callback writes it.
        Assert.Equal(1, _w.Log.Count(line));
    }

    [Fact]
    public void A_failed_capture_or_write_is_logged_and_shares_nothing()
    {
        // Without a capturer the screen read fails, so the button stops before it writes or
        // shares.
        _w.Runtime.ScreenState.Capturer = null;
        _btn.ShareScreenshoot();
        _w.Frames(1);
        Assert.Empty(_sheet.Requests);
        Assert.Contains(_w.Log.Lines, l => l.StartsWith("Warning: BagikanBtn: the screen could not be read"));

        // A file where the cache folder should be.
        File.WriteAllText(_cache + ".file", "");
        _w.Runtime.ScreenState.Capturer = () => Frame(320, 180, 1);
        // No folder can be created below a regular file, so here the capture works and the write
        // fails. The cache path is passed at construction, hence a second world with its own
        // sheet.
        using var w2 = new TestWorld(width: 320, height: 180, cache: Path.Combine(_cache + ".file", "sub"));
        var sheet2 = RecordingShareSheet.Install(w2.Runtime);
        w2.Runtime.ScreenState.Capturer = () => Frame(320, 180, 1);
        BagikanBtn b = null!;
        w2.Add(s => b = s.CreateObject("B").AddComponent<BagikanBtn>());
        w2.Frames(1);
        b.ShareScreenshoot();
        w2.Frames(1);
        Assert.Empty(sheet2.Requests);
        Assert.Contains(w2.Log.Lines, l => l.StartsWith("Warning: BagikanBtn: could not write"));
        // This file lies beside the cache folder, not in it, so Dispose would not remove it.
        File.Delete(_cache + ".file");
    }
}

/// <summary>The desktop sheet: what it offers, one request after the other, and what each target does.</summary>
public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "varneth-home-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _w = new();
    private readonly Clipboard _clip = new();
    private readonly DesktopShareSheet _sheet;
    /// <summary>
    /// One "result:app" entry per finished request, in the order the callbacks ran. A cancel leaves
    /// the app part empty, as in "NotShared:".
    /// </summary>
    private readonly List<string> _results = new();

    /// <summary>
    /// Keeps the copied text in memory, so a test can read it back and the system clipboard stays
    /// untouched.
    /// </summary>
    private sealed class Clipboard : IClipboard
    {
        public string? Text;
        public void SetText(string text) => Text = text;
        public string? GetText() => Text;
    }

    public DesktopShareSheetTests()
    {
        Directory.CreateDirectory(_home);
        // The lookup below knows HOME and PATH and returns null for other names, so the variables
        // of the machine running the tests do not reach the targets through it.
        var env = new Dictionary<string, string> { ["HOME"] = _home, ["PATH"] = "" };
        _sheet = DesktopShareSheet.Install(_w.Runtime, new ShareTargets(_clip, k => env.GetValueOrDefault(k)));
        _w.Frames(1);
    }

    public void Dispose()
    {
        _w.Dispose();
        Directory.Delete(_home, true);
    }

    /// <summary>
    /// Leaves out what is null, since the sheet picks its choices by what a request carries: text
    /// brings the copy entry, a file the save entry.
    /// </summary>
    private ShareRequest Request(string? text = null, string? file = null)
    {
        var r = new ShareRequest().SetCallback((res, app) => _results.Add($"{res}:{app}"));
        if (text != null) r.SetText(text);
        if (file != null) r.AddFile(file);
        return r;
    }

    [Fact]
    public void Offers_only_what_the_request_and_the_machine_allow()
    {
        _sheet.Show(Request(text: "link"));
        Assert.Equal(new[] { DesktopShareSheet.CopyName, DesktopShareSheet.CancelName }, _sheet.Choices);
        // Closes the first request; otherwise the next one would wait behind it and Choices would
        // still describe the text.
        Assert.True(_sheet.Choose(DesktopShareSheet.CancelName));
        string file = Path.Combine(_home, "shot.png");
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        _sheet.Show(Request(file: file));
        // No opener on this PATH.
        Assert.Equal(new[] { DesktopShareSheet.SaveName, DesktopShareSheet.CancelName }, _sheet.Choices);
    }

    [Fact]
    public void Two_requests_back_to_back_are_shown_one_after_the_other()
    {
        _sheet.Show(Request(text: "first"));
        _sheet.Show(Request(text: "second"));
        Assert.Equal("first", _sheet.Current!.Text);
        // The open request is not counted as waiting.
        Assert.Equal(1, _sheet.WaitingCount);
        Assert.Single(_w.Runtime.ActiveScene!.FindAll<Canvas>(includeInactive: false), c => c.SceneObject.Name == "ShareSheet");
        // Choosing closes the first request and opens the second within the same call, as the next
        // assert sees it before a frame has run.
        _sheet.Choose(DesktopShareSheet.CopyName);
        Assert.Equal("second", _sheet.Current!.Text);
        _w.Frames(1);
        _sheet.Choose(DesktopShareSheet.CancelName);
        _w.Frames(2);
        Assert.Null(_sheet.Current);
        Assert.Equal(new[] { "Shared:Clipboard", "NotShared:" }, _results);
        // The second request was cancelled, so its text must not have replaced the first.
        Assert.Equal("first", _clip.Text);
        Assert.DoesNotContain(_w.Runtime.ActiveScene!.FindAll<Canvas>(includeInactive: false), c => c.SceneObject.Name == "ShareSheet");
    }

    [Fact]
    public void Save_copies_into_the_xdg_pictures_folder_without_replacing_anything()
    {
        string pictures = Path.Combine(_home, "Bilder");
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        // The parser has to skip the comment line and expand $HOME. The Bilder folder is not
        // created here, so saving must create it.
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "# made by hand\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        string file = Path.Combine(_home, "varneth.png");
        File.WriteAllBytes(file, new byte[] { 9, 8, 7 });
        _sheet.Show(Request(file: file));
        _sheet.Choose(DesktopShareSheet.SaveName);
        // Same source name again: the second save has to find a free name, leaving two files with
        // equal bytes.
        _sheet.Show(Request(file: file));
        _sheet.Choose(DesktopShareSheet.SaveName);
        _w.Frames(1);
        var saved = Directory.GetFiles(pictures);
        Assert.Equal(2, saved.Length);
        Assert.All(saved, f => Assert.Equal(new byte[] { 9, 8, 7 }, File.ReadAllBytes(f)));
        Assert.Equal(new[] { "Shared:Pictures", "Shared:Pictures" }, _results);
    }

    [Fact]
    public void A_target_that_fails_reports_not_shared_with_a_warning()
    {
        // The file does not exist, so the copy fails. Unlike a cancel, the result still names the
        // target that was chosen.
        _sheet.Show(Request(file: Path.Combine(_home, "missing.png")));
        _sheet.Choose(DesktopShareSheet.SaveName);
        _w.Frames(1);
        Assert.Equal(new[] { "NotShared:Pictures" }, _results);
        Assert.Contains(_w.Log.Lines, l => l.StartsWith("Warning: Share: Save to Pictures failed"));
    }

    [Fact]
    public void Esc_cancels_and_a_scene_load_reports_what_was_open_or_waiting()
    {
        _sheet.Show(Request(text: "a"));
        _w.Push(Varneth.Engine.Input.InputEvent.KeyPress(Key.Escape));
        _w.Frames(2);
        Assert.Equal(new[] { "NotShared:" }, _results);
        _sheet.Show(Request(text: "b"));
        _sheet.Show(Request(text: "c"));
        // At this point "b" is open and "c" is waiting. Both must report NotShared once, or their
        // callers would be left without an answer.
        _w.Runtime.LoadScene(_ => { });
        _w.Frames(1);
        Assert.Equal(new[] { "NotShared:", "NotShared:", "NotShared:" }, _results);
        Assert.Null(_sheet.Current);
    }
}
