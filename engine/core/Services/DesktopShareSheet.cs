using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Services;

/// <summary>
/// The share sheet of a desktop: an overlay over the game listing what this machine can do with the request:
/// copy its text to the clipboard, save its files into the pictures folder, save and open them with the
/// desktop's default program, or cancel. Requests asked while one is open wait their turn. The overlay is the
/// system's own, plain and neutral; it belongs to the scene it was opened in, and a request still waiting when
/// that scene ends is reported as not shared.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet, IFrameSystem
{
    private readonly Runtime _rt;
    private readonly Queue<ShareRequest> _waiting = new();
    private readonly Queue<Action> _results = new();
    private Sheet? _open;

    internal DesktopShareSheet(Runtime rt, ShareTargets targets)
    {
        _rt = rt;
        Targets = targets;
    }

    /// <summary>Registers the desktop sheet with the runtime (once).</summary>
    public static DesktopShareSheet Install(Runtime rt, IClipboard? clipboard) => Install(rt, new ShareTargets(clipboard));

    /// <summary>Registers the desktop sheet with the given targets (once).</summary>
    public static DesktopShareSheet Install(Runtime rt, ShareTargets targets)
    {
        if (rt.ServiceDirectory.Get<IShareSheet>() is DesktopShareSheet existing) return existing;
        var sheet = new DesktopShareSheet(rt, targets);
        rt.ServiceDirectory.Register<IShareSheet>(sheet);
        rt.AddSystem(sheet, FramePhase.Services);
        return sheet;
    }

    public ShareTargets Targets { get; }
    /// <summary>The request on screen now, if any.</summary>
    public ShareRequest? Current => _open?.Request;
    public int WaitingCount => _waiting.Count;
    /// <summary>The choices offered for the request on screen, by target name.</summary>
    public IReadOnlyList<string> Choices => _open?.Choices.Select(c => c.Name).ToArray() ?? Array.Empty<string>();

    public void Show(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _waiting.Enqueue(request);
        if (_open == null) OpenNext();
    }

    /// <summary>Picks a choice of the open sheet by its target name, as its button does.</summary>
    public bool Choose(string name)
    {
        var c = _open?.Choices.FirstOrDefault(x => x.Name == name);
        if (c == null) return false;
        Pick(c);
        return true;
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        if (_open != null && _rt.Input.KeyDown(Key.Escape)) Choose(CancelName);
        while (_results.TryDequeue(out var report)) report();
    }

    void IFrameSystem.SceneUnloaded()
    {
        // The overlay went with the scene; nothing it held was shared.
        if (_open != null) Report(_open.Request, ShareResult.NotShared, "");
        _open = null;
        while (_waiting.TryDequeue(out var r)) Report(r, ShareResult.NotShared, "");
    }

    public const string CopyName = "Clipboard", SaveName = "Pictures", OpenName = "Open", CancelName = "Cancel";

    private sealed record Choice(string Name, string Label, Func<ShareRequest, string?> Run);

    private IEnumerable<Choice> ChoicesFor(ShareRequest r)
    {
        if (!string.IsNullOrEmpty(r.Text) && Targets.Clipboard is { } clip)
            yield return new Choice(CopyName, "Copy the link", req => { clip.SetText(req.Text!); return null; });
        if (r.Files.Count > 0)
        {
            yield return new Choice(SaveName, "Save to Pictures", req =>
            {
                var saved = req.Files.Select(f => Targets.SaveToPictures(f, DateTime.Now)).ToArray();
                return saved.Length == 1 ? "Saved " + saved[0] : $"Saved {saved.Length} files";
            });
            if (Targets.OpenerPath != null)
                yield return new Choice(OpenName, "Save and open", req =>
                {
                    string last = "";
                    foreach (var f in req.Files) Targets.Open(last = Targets.SaveToPictures(f, DateTime.Now));
                    return "Opened " + last;
                });
        }
        yield return new Choice(CancelName, "Cancel", _ => null);
    }

    private void OpenNext()
    {
        while (_waiting.TryDequeue(out var next))
        {
            if (_rt.ActiveScene == null) { Report(next, ShareResult.NotShared, ""); continue; }
            _open = new Sheet(this, next, ChoicesFor(next).ToList());
            return;
        }
    }

    private void Pick(Choice c)
    {
        var sheet = _open!;
        sheet.Close();
        _open = null;
        if (c.Name == CancelName) Report(sheet.Request, ShareResult.NotShared, "");
        else
        {
            try
            {
                var said = c.Run(sheet.Request);
                if (said != null) _rt.Log.Info("Share: " + said);
                Report(sheet.Request, ShareResult.Shared, c.Name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                _rt.Log.Warning($"Share: {c.Label} failed: {e.Message}");
                Report(sheet.Request, ShareResult.NotShared, c.Name);
            }
        }
        OpenNext();
    }

    private void Report(ShareRequest r, ShareResult result, string app)
    {
        if (r.Callback is { } cb) _results.Enqueue(() => cb(result, app));
    }

    /// <summary>The overlay of one request: a dimmed screen and a column of choices.</summary>
    private sealed class Sheet
    {
        private readonly SceneObject? _root;
        private readonly bool _locked, _visible;
        private readonly IInput _input;

        public Sheet(DesktopShareSheet owner, ShareRequest request, List<Choice> choices)
        {
            Request = request;
            Choices = choices;
            _input = owner._rt.Input;
            _locked = _input.CursorLocked;
            _visible = _input.CursorVisible;
            _input.CursorLocked = false;
            _input.CursorVisible = true;
            SceneObject? root = null;
            owner._rt.AddToScene(scene => root = Build(scene, owner, request, choices));
            _root = root;
        }

        public ShareRequest Request { get; }
        public List<Choice> Choices { get; }

        public void Close()
        {
            _input.CursorLocked = _locked;
            _input.CursorVisible = _visible;
            if (_root is { IsDestroyed: false } r) { r.SetActive(false); r.Destroy(); }
        }

        private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
        private static readonly Color Card = new(0.93f, 0.93f, 0.94f, 1f);
        private static readonly Color Row = new(1f, 1f, 1f, 1f);
        private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);
        private static readonly Color Faint = new(0.35f, 0.35f, 0.4f, 1f);

        private static SceneObject Build(Scene scene, DesktopShareSheet owner, ShareRequest request, List<Choice> choices)
        {
            var root = scene.CreateObject("ShareSheet");
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = 31000;
            var rr = root.AddComponent<UIRect>();
            rr.Pivot = Vector2.Zero;
            rr.Size = canvas.ReferenceResolution;

            var dim = Rect(scene, root, "Dim");
            dim.Stretch();
            dim.SceneObject.AddComponent<Image>().Color = Dim; // takes the clicks meant for the game below

            const float rowH = 96f, gap = 14f, pad = 40f, head = 150f;
            float h = head + choices.Count * (rowH + gap) + pad;
            var card = Rect(scene, root, "Card");
            card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, h));
            var cardImg = card.SceneObject.AddComponent<Image>();
            cardImg.Color = Card;
            cardImg.CornerRadius = 20;

            Label(scene, card.SceneObject, "Title", "Share", 46, Ink, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(660, 60));
            string what = request.Files.Count > 0 ? Path.GetFileName(request.Files[0]) : request.Text ?? "";
            Label(scene, card.SceneObject, "What", what, 28, Faint, new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(660, 40));

            for (int i = 0; i < choices.Count; i++)
            {
                var c = choices[i];
                var b = Rect(scene, card.SceneObject, c.Name);
                b.Place(new Vector2(0.5f, 1f), new Vector2(0, -head - i * (rowH + gap) - rowH / 2f), new Vector2(640, rowH));
                var img = b.SceneObject.AddComponent<Image>();
                img.Color = Row;
                img.CornerRadius = 14;
                var button = b.SceneObject.AddComponent<Button>();
                button.OnClick.AddListener(() => owner.Choose(c.Name));
                Label(scene, b.SceneObject, "Text", c.Label, 36, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, rowH)).RaycastTarget = false;
            }
            return root;
        }

        private static UIRect Rect(Scene scene, SceneObject parent, string name) => scene.CreateObject(name, parent).AddComponent<UIRect>();

        private static Text Label(Scene scene, SceneObject parent, string name, string content, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box)
        {
            var r = Rect(scene, parent, name);
            r.Place(anchor, offset, box);
            var t = r.SceneObject.AddComponent<Text>();
            t.Content = content;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAlign.Center;
            return t;
        }
    }
}

/// <summary>
/// A share sheet that shows nothing and records what it was asked (headless runs and tests). Each request is
/// answered at the next frame with <see cref="Result"/> and <see cref="App"/>.
/// </summary>
public sealed class RecordingShareSheet : IShareSheet, IFrameSystem
{
    private readonly Queue<ShareRequest> _unanswered = new();

    /// <summary>One request as it stood when shown: files with their size on disk then.</summary>
    public sealed record Shown(IReadOnlyList<(string Path, long Bytes)> Files, string? Subject, string? Text, bool HasCallback, long Frame);

    private readonly Runtime _rt;
    internal RecordingShareSheet(Runtime rt) { _rt = rt; }

    public static RecordingShareSheet Install(Runtime rt)
    {
        if (rt.ServiceDirectory.Get<IShareSheet>() is RecordingShareSheet existing) return existing;
        var sheet = new RecordingShareSheet(rt);
        rt.ServiceDirectory.Register<IShareSheet>(sheet);
        rt.AddSystem(sheet, FramePhase.Services);
        return sheet;
    }

    public List<Shown> Requests { get; } = new();
    public ShareResult Result { get; set; } = ShareResult.Shared;
    public string App { get; set; } = "";

    public void Show(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var files = request.Files.Select(f => (f, File.Exists(f) ? new FileInfo(f).Length : -1L)).ToArray();
        Requests.Add(new Shown(files, request.Subject, request.Text, request.Callback != null, _rt.Time.FrameCount));
        _unanswered.Enqueue(request);
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        while (_unanswered.TryDequeue(out var r)) r.Callback?.Invoke(Result, App);
    }
}
