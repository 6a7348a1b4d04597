using System.Diagnostics;
using Varneth.Platform;

namespace Varneth.Engine.Services;

/// <summary>
/// Where a desktop share can go: the clipboard, the user's pictures folder, the desktop's default program.
/// Each target says whether it is there at all, so the sheet offers only what works on this machine.
/// </summary>
public sealed class ShareTargets
{
    private readonly Func<string, string?> _env;

    public ShareTargets(IClipboard? clipboard, Func<string, string?>? environment = null)
    {
        Clipboard = clipboard;
        _env = environment ?? Environment.GetEnvironmentVariable;
        OpenerPath = FindOnPath("xdg-open");
    }

    public IClipboard? Clipboard { get; }
    /// <summary>The program that opens a file with the desktop's default program; null when there is none.</summary>
    public string? OpenerPath { get; set; }

    /// <summary>
    /// The pictures folder of the XDG user directories: XDG_PICTURES_DIR of user-dirs.dirs, else ~/Pictures.
    /// </summary>
    public string PicturesFolder()
    {
        string home = _env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = _env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            var info = new FileInfo(dirs);
            // A small text file; anything else is not what we are looking for.
            if (info.Exists && info.Length < 64 * 1024)
            {
                foreach (var raw in File.ReadLines(dirs))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                    if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                    // Only absolute paths count; the file's own rules say so, and a relative one would land anywhere.
                    if (Path.IsPathFullyQualified(value) && value.TrimEnd('/') != home.TrimEnd('/')) return value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Copies <paramref name="file"/> into the pictures folder under a name that replaces nothing; returns the new path.</summary>
    public string SaveToPictures(string file, DateTime now)
    {
        string folder = PicturesFolder();
        Directory.CreateDirectory(folder);
        string stem = "varneth-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string ext = Path.GetExtension(file);
        string target = Path.Combine(folder, stem + ext);
        for (int i = 2; File.Exists(target); i++) target = Path.Combine(folder, $"{stem}-{i}{ext}");
        File.Copy(file, target, overwrite: false);
        return target;
    }

    /// <summary>Opens <paramref name="file"/> with the desktop's default program, without a shell and without waiting.</summary>
    public void Open(string file)
    {
        if (OpenerPath == null) throw new InvalidOperationException("no program to open files with");
        var psi = new ProcessStartInfo(OpenerPath) { UseShellExecute = false, RedirectStandardError = false };
        psi.ArgumentList.Add(file);
        using var p = Process.Start(psi);
    }

    private string? FindOnPath(string program)
    {
        foreach (var dir in (_env("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
