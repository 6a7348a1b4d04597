using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Game.Scenes;
using Varneth.Game.Scenes.Ending;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>Scene 2 built by its builder in a headless runtime with the game's catalog and string tables; 60 frames a second.</summary>
internal sealed class EndingRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Runtime;
    public readonly MemoryLog Log = new();
    public readonly BuiltEnding E = null!;
    public readonly Scene Scene;

    /// <summary><paramref name="tweak"/> runs inside the build, before any lifecycle call.</summary>
    public EndingRig(string lang = "en", Action<BuiltEnding>? tweak = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Catalog = new GameCatalog(), Log = Log, ScreenWidth = 1280, ScreenHeight = 720 });
        LocalizationService.Install(Runtime, Path.Combine(AppContext.BaseDirectory, "data"), lang);
        BuiltEnding? built = null;
        Scene = Runtime.LoadScene(s =>
        {
            built = EndingBuilder.Build(s);
            tweak?.Invoke(built);
        }, GameCatalog.Ending, "ending");
        E = built!;
    }

    /// <summary>Scaled seconds since scene 2 was loaded.</summary>
    public float T => Runtime.Time.Time;
    public bool Ended => Runtime.Scenes.ActiveBuildIndex != GameCatalog.Ending;

    public void Frame() => Runtime.Frame(Dt);

    public void Frames(int n) { for (int i = 0; i < n && !Ended; i++) Frame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Space pressed this frame and let go the next, as the keyboard would.</summary>
    public void PressSpace()
    {
        Runtime.InputQueue.Push(InputEvent.KeyPress(Key.Space));
        Frame();
        Runtime.InputQueue.Push(InputEvent.KeyRelease(Key.Space));
    }

    public void Push(InputEvent e) => Runtime.InputQueue.Push(e);

    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    public void Dispose() => Runtime.Dispose();
}
