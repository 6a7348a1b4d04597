using Varneth.Platform;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib;

/// <summary>The window's clipboard (the desktop's, through the window system). Use it while the window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => RL.SetClipboardText(text);
    public string? GetText() => RL.GetClipboardText_();
}
