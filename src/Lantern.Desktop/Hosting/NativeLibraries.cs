using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// The published single file carries the window library inside itself. It is written once into the
/// user's cache folder, in a folder named after its contents so that builds never share a copy, and
/// loaded from there; a program run from the build output finds the library beside itself instead.
/// </summary>
internal static class NativeLibraries
{
    private const string Prefix = "native/";

    /// <summary>Makes the carried library loadable; false with a one-line reason when there is no place for it.</summary>
    public static bool Prepare(out string? problem)
    {
        problem = null;
        var assembly = typeof(NativeLibraries).Assembly;
        var name = Array.Find(assembly.GetManifestResourceNames(), n => n.StartsWith(Prefix, StringComparison.Ordinal));
        if (name is null) return true;
        byte[] library;
        using (var stream = assembly.GetManifestResourceStream(name)!)
        {
            library = new byte[stream.Length];
            stream.ReadExactly(library);
        }
        var cache = CacheFolder(out problem);
        if (cache is null) return false;
        var folder = Path.Combine(cache, DataFolder.AppFolderName, "native", Convert.ToHexStringLower(SHA256.HashData(library))[..16]);
        var path = Path.Combine(folder, name[Prefix.Length..]);
        try
        {
            if (!SameContents(path, library)) Write(folder, path, library);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the window library into the cache folder {folder}: {e.Message}";
            return false;
        }
        NativeLibrary.SetDllImportResolver(typeof(Raylib).Assembly, (libraryName, _, _) =>
            libraryName == Raylib.NativeLibName ? NativeLibrary.Load(path) : IntPtr.Zero);
        return true;
    }

    /// <summary>The per-user cache: XDG rules on Linux, ~/Library/Caches on macOS, the local application data on Windows.</summary>
    public static string? CacheFolder(out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (Path.IsPathRooted(local)) return local;
            problem = "the user has no local application data folder to keep the window library in";
            return null;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = Environment.GetEnvironmentVariable("HOME");
        // Creating folders under a home that is not there would make one, owned by whoever runs the game.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            problem = string.IsNullOrEmpty(home)
                ? "HOME is not set, so there is no cache folder for the window library (set HOME or XDG_CACHE_HOME)"
                : $"the home folder {home} does not exist, so there is no cache folder for the window library (set HOME or XDG_CACHE_HOME)";
            return null;
        }
        return OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Caches") : Path.Combine(home, ".cache");
    }

    private static bool SameContents(string path, byte[] library)
    {
        if (!File.Exists(path)) return false;
        var existing = File.ReadAllBytes(path);
        return existing.AsSpan().SequenceEqual(library);
    }

    // Another copy of the game may be starting at the same moment: each writes its own temporary
    // file and moves it into place, so a half-written library is never loaded.
    private static void Write(string folder, string path, byte[] library)
    {
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(library);
                file.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
