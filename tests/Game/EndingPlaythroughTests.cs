using System.Globalization;
using System.Text;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Game.Scenes;

namespace Varneth.Tests.Game;

public class EndingPlaythroughTests
{
    /// <summary>
    /// The ending played as a replay file, the way <c>varneth --scene 2 --replay FILE</c> plays it in the window
    /// or headless: a look out of the side window and at the driver, Space on each continue prompt, then nothing.
    /// </summary>
    public static string Replay()
    {
        var ev = new SortedDictionary<int, List<string>>();
        void Add(int f, string e) { if (!ev.TryGetValue(f, out var l)) ev[f] = l = new(); l.Add(e); }
        foreach (int f in new[] { 300, 470, 640, 810, 980 }) { Add(f, "KeyDown 2 0 0"); Add(f + 3, "KeyUp 2 0 0"); }
        for (int f = 130; f < 170; f++) Add(f, "MouseDelta 0 -12 0");
        for (int f = 190; f < 230; f++) Add(f, "MouseDelta 0 12 0");
        for (int f = 240; f < 260; f++) Add(f, "MouseDelta 0 -8.7 0");
        var sb = new StringBuilder("varneth-input 1 0.016666668\n");
        foreach (var (f, list) in ev) foreach (var e in list) sb.Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e).Append('\n');
        sb.Append("3300 dt 0.016666668\n");
        return sb.ToString();
    }

    [Fact]
    public void Scene_2_replayed_headless_plays_the_whole_ending_and_ends_on_scene_0()
    {
        string path = Path.Combine(Path.GetTempPath(), $"varneth-ending-{Environment.ProcessId}.replay");
        File.WriteAllText(path, Replay());
        try
        {
            Assert.True(InputRecording.TryLoad(path, out var recording, out var error), error);
            using var rt = new Runtime(new RuntimeOptions { Catalog = new GameCatalog(), Log = new MemoryLog(), ScreenWidth = 1280, ScreenHeight = 720 });
            LocalizationService.Install(rt, Path.Combine(AppContext.BaseDirectory, "data"), "en");
            rt.LoadSceneNow(GameCatalog.Ending);
            InputReplayer.RunHeadless(rt, recording!);
            Assert.Equal(GameCatalog.Menu, rt.Scenes.ActiveBuildIndex);
            // Loaded 25 s after a crash that came about 5 s after the last page's prompt time (frame 980 + 2.6 s).
            float loadedAt = rt.Time.Time - rt.Time.TimeSinceSceneLoad;
            Assert.InRange(loadedAt, 980 / 60f + 2.6f + 2f + 25f, 980 / 60f + 2.6f + 9f + 25f);
        }
        finally { File.Delete(path); }
    }
}
