using System.Diagnostics;
using Ferox.Engine.Diagnostics;
using Raylib_cs;

namespace Ferox.Desktop.Ui;

/// <summary>
/// The UI font: DejaVu Sans found through fontconfig, loaded at a large size and drawn scaled with
/// bilinear filtering; Raylib's built-in bitmap font when no TTF can be found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int AtlasSize = 64;

    /// <summary>En and em dash, single and double quotes, bullet, ellipsis.</summary>
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026];

    private readonly bool ownsFont;

    public FontLibrary(Logger log)
    {
        string? file = FindFontFile("DejaVu Sans");
        if (file is not null)
        {
            // Latin-1 covers the game's text (including "×", "°" and accented names), and the dashes,
            // quotes and ellipsis of its prompts ("E — get in").
            int[] codepoints = new int[224 + Punctuation.Length];
            for (int i = 0; i < 224; i++)
            {
                codepoints[i] = i + 32;
            }

            Punctuation.CopyTo(codepoints, 224);

            Font loaded = Raylib.LoadFontEx(file, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                Font = loaded;
                ownsFont = true;
                FileName = file;
                log.Info("UI font: " + file);
                return;
            }
        }

        Font = Raylib.GetFontDefault();
        log.Warning("no TTF font found through fontconfig (install fonts-dejavu-core); using the built-in bitmap font");
    }

    public Font Font { get; }

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? FileName { get; }

    /// <summary>Asks fontconfig for a family's file; null when fc-match is missing or names no readable file.</summary>
    public static string? FindFontFile(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
