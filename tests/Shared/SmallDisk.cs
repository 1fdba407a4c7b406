using System.Diagnostics;

namespace Lantern.Testing;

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

    public static void Mount(string folder, string size = "64k") => Check(TryMount(folder, size));

    /// <summary>Null when the tmpfs is mounted, else why not: a container may refuse mounts even to root.</summary>
    public static string? TryMount(string folder, string size = "64k") => Tool("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);

    public static void MakeReadOnly(string folder) => Check(Tool("mount", "-o", "remount,ro", folder));

    public static void Unmount(string folder) => Check(Tool("umount", "-l", folder));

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

    /// <summary>Runs a system tool; null when it succeeded, else what it said.</summary>
    public static string? Tool(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"{command} {string.Join(' ', args)} failed: {error}";
    }

    private static void Check(string? failure)
    {
        if (failure is not null) throw new InvalidOperationException(failure);
    }
}
