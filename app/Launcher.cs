using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Raylib;
using Varneth.Engine.Services;
using Varneth.Engine.Settings;
using Varneth.Game.Assets;
using Varneth.Game.Scenes;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.App;

/// <summary>Builds the runtime from the launch options and runs it headless or in a window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        var started = Stopwatch.StartNew();
        StartupTimeline.Begin("launch");
        var catalog = new GameCatalog();
        int scene = o.Scene ?? (o.Headless ? GameCatalog.House : GameCatalog.Menu);
        if (scene >= catalog.Count)
        {
            stderr.WriteLine($"varneth: --scene {scene} is not in the build (0 to {catalog.Count - 1}).");
            return 2;
        }
        // Every option is checked before anything is written: a refused run leaves the data folder as it was.
        InputRecording? replay = null;
        if (o.Replay != null && !InputRecording.TryLoad(o.Replay, out replay, out var replayError))
        {
            stderr.WriteLine("varneth: " + replayError);
            return 2;
        }
        var location = SettingsLocation.Resolve(o.DataDir);
        string dataDir = location.DataDirectory;
        var log = new FileLog(TryLogPath(location));
        // Generated textures, meshes and sounds are made on worker threads while the rest starts up (pictures read
        // back from the cache folder when an earlier run of this build left them); their scratch canvases are given
        // back as soon as they are done, while the window is still opening.
        GameAssets.Shared.DiskCache = new TextureCache(CacheFolder(), TextureCache.BuildVersion, log);
        if (scene <= GameCatalog.Ending)
        {
            var made = GameAssets.Shared.PrepareAsync(scene).ContinueWith(_ => { StartupTimeline.Mark("assets made"); ReturnScratch(); }, TaskScheduler.Default);
            // Play leads from the menu to the house: its share is made in the background once the menu is up, so the
            // scene change neither waits on it nor piles its scratch on the house's build (the peak of a night).
            if (scene == GameCatalog.Menu && !o.Headless)
                _ = made.ContinueWith(async _ =>
                {
                    await Task.Delay(HouseAfterMenu);
                    await GameAssets.Shared.PrepareAsync(GameCatalog.House);
                    ReturnScratch();
                }, TaskScheduler.Default).Unwrap();
        }
        var settings = new JsonSettingsStore(dataDir, log);
        using var runtime = new Runtime(new RuntimeOptions
        {
            Catalog = catalog,
            Log = log,
            Settings = settings,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            DataPath = dataDir,
            TemporaryCachePath = CacheFolder(),
        });
        StartupTimeline.Mark("runtime");
        // SIGTERM and SIGINT end the run as Quit does, so the exit saves; a second signal is not held back.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => QuitOnSignal(c, runtime));
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => QuitOnSignal(c, runtime));
        // --lang is taken as the player's language choice, so the settings panel shows it too.
        if (o.Lang != null) LanguageChoice.Apply(settings, o.Lang);
        // Likewise --shadows: the settings component applies the stored choice when the scene starts.
        if (o.Shadows != null) ShadowChoice.Apply(settings, o.Shadows);
        // And --render-scale: the display choice applies it at every scene start.
        if (o.RenderScale is { } percent)
        {
            DisplayChoice.StoreScale(settings, percent);
            runtime.QualityState.RenderScale = percent / 100f;
        }
        var gameData = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(runtime, gameData, o.Lang);
        LocalAdService.Install(runtime, gameData);
        // Headless, nobody can choose on a sheet: requests are kept and answered as unknown.
        if (o.Headless) RecordingShareSheet.Install(runtime).Result = ShareResult.Unknown;
        else DesktopShareSheet.Install(runtime, new RaylibClipboard());
        CheckScenesOnLoad(runtime);
        StartupTimeline.Mark("services");
        if (o.Shadows != null)
            runtime.QualityState.Shadows = o.Shadows switch { "off" => ShadowQuality.Disable, "hard" => ShadowQuality.HardOnly, _ => ShadowQuality.All };

        if (!o.Headless)
        {
            // Every scene load leaves the builder's scratch behind: given back before the new scene's first frame.
            runtime.SceneLoaded += _ => ReturnScratch();
            var window = new WindowOptions
            {
                Boot = () => runtime.LoadSceneNow(scene),
                Width = o.Width,
                Height = o.Height,
                FullScreen = o.FullScreen,
                Frames = o.Frames,
                ScreenshotPath = o.Screenshot,
                BenchSeconds = o.BenchSeconds,
                BenchOutlines = o.BenchOutlines,
                BenchScript = o.BenchSeconds != null ? BenchWalk.Script : null,
                BenchGrid = o.BenchGrid is { } spacing ? rt => BenchGridViews.For(rt, spacing) : null,
                BenchViews = o.BenchViews,
                BenchShots = o.BenchShots,
                RecordPath = o.Record,
                ReplayPath = o.Replay,
                Out = stdout,
                Error = stderr,
            };
            return WindowHost.Run(runtime, window, Renderers.Create());
        }

        replay?.ApplyTo(runtime); // the recorded seed and advertisement knobs, before the scene draws anything
        runtime.LoadSceneNow(scene);
        var host = new HeadlessHost(runtime);
        if (replay != null)
        {
            InputReplayer.RunHeadless(runtime, replay);
        }
        else if (o.Record != null)
        {
            using var recorder = InputRecorder.Create(runtime, o.Record, host.FrameSeconds);
            new HeadlessHost(runtime, host.FrameSeconds, new RecordHooks(recorder)).Frames(o.Frames ?? 600);
        }
        else
        {
            host.Frames(o.Frames ?? 600);
        }
        stdout.WriteLine(Summary(runtime, started.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>Every scene the runtime loads is checked for set-up faults; each one is a warning line in the log.</summary>
    public static void CheckScenesOnLoad(Runtime runtime) => runtime.SceneLoaded += scene => SceneCheck.Report(scene, runtime.Log);

    internal static string Summary(Runtime runtime, double wallSeconds)
    {
        var player = runtime.ActiveScene?.FindWithTag("Player");
        string where = player == null ? "no player" : string.Create(CultureInfo.InvariantCulture, $"player at ({player.Transform.Position.X:0.00}, {player.Transform.Position.Y:0.00}, {player.Transform.Position.Z:0.00})");
        return string.Create(CultureInfo.InvariantCulture,
            $"varneth: {runtime.Time.FrameCount} frames, {runtime.Time.Time:0.00} s of game time in {wallSeconds:0.00} s, scene {runtime.Scenes.ActiveBuildIndex} '{runtime.ActiveScene?.Name}', {where}");
    }

    /// <summary>The game's folder in the XDG cache: $XDG_CACHE_HOME/varneth, else ~/.cache/varneth.</summary>
    private static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "varneth");
    }

    /// <summary>How long after the menu's own share the house's is begun: the menu's first frames go first.</summary>
    private static readonly TimeSpan HouseAfterMenu = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Gives back the memory of what start-up made and dropped (generation canvases, the scene builder's lists), so
    /// the peak is what the game keeps: a few milliseconds, against some 30 MB the collector would otherwise hold on to.
    /// </summary>
    private static void ReturnScratch() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static void QuitOnSignal(PosixSignalContext c, Runtime runtime)
    {
        if (runtime.ApplicationState.QuitRequested) return;
        c.Cancel = true;
        runtime.Log.Info($"{c.Signal} received: quitting.");
        runtime.Application.Quit();
    }

    private static string? TryLogPath(SettingsLocation location)
    {
        try
        {
            Directory.CreateDirectory(location.DataDirectory);
            return location.LogFile;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"varneth: cannot use the data folder {location.DataDirectory} ({ex.Message}); settings will not be kept.");
            return null;
        }
    }

}
