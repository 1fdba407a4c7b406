using System.Diagnostics;

namespace Lantern.Game.Tests.Reliability;

/// <summary>A tiny tmpfs mounted over a folder, to make the disk full or read-only under the game. Needs root.</summary>
internal static class SmallDisk
{
    /// <summary>Why the disk tests cannot run here, or null when they can. Under CI they must run.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs needs Linux";
        if (Environment.UserName != "root") return "mounting needs root";
        return null;
    }

    public static void Mount(string folder, string size = "64k") => Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);

    public static void MakeReadOnly(string folder) => Run("mount", "-o", "remount,ro", folder);

    public static void Unmount(string folder) => Run("umount", "-l", folder);

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public static void Fill(string folder)
    {
        using var filler = File.OpenHandle(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[1024];
        long offset = 0;
        try
        {
            while (true)
            {
                RandomAccess.Write(filler, block, offset);
                offset += block.Length;
            }
        }
        catch (IOException) { }
    }

    private static void Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{command} {string.Join(' ', args)} failed: {error}");
    }
}
