/*
 * Tests the disk layer that keeps saved files whole: TryWrite replaces a file and keeps the one
 * before as its backup, and Read checks the content, moves what it refuses aside and falls back to
 * that backup. Each test works in its own temporary folder and judges by the names and contents
 * left there, since stray temp files and lost originals matter as much as the returned bytes.
 * Plant builds main files that would block, never end or lead nowhere. Several of these cases need
 * symbolic links, /dev/zero and the mkfifo tool, and so a Unix system.
 */
using System.Text;
using Lantern.Engine.Storage;

namespace Lantern.Engine.Tests.Storage;

public sealed class SafeFileTests
{
    /// <summary>
    /// The length is checked first, so an empty file is refused instead of making the index throw.
    /// </summary>
    private static readonly Func<byte[], bool> StartsWithOk = static b => b.Length >= 2 && b[0] == 'o' && b[1] == 'k';

    private static string Text(byte[]? b) => b is null ? "<null>" : Encoding.UTF8.GetString(b);

    [Fact]
    public void A_write_replaces_the_file_keeps_the_old_one_as_backup_and_leaves_no_temp_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        Assert.True(SafeFile.TryWrite(path, "ok 1"u8, out _));
        // The first write has no earlier version to keep, so no backup may appear.
        Assert.False(File.Exists(SafeFile.BackupPath(path)));
        Assert.True(SafeFile.TryWrite(path, "ok 2"u8, out var error));
        Assert.Null(error);
        Assert.Equal("ok 2", File.ReadAllText(path));
        Assert.Equal("ok 1", File.ReadAllText(SafeFile.BackupPath(path)));
        // The full list of names rules out a leftover temp file. It is sorted because GetFiles
        // promises no order.
        Assert.Equal(["save.json", "save.json.bak"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    // The names around a file are kept between writes; the folder they point into is not.
    [Theory]
    [InlineData("data")]
    [InlineData("data/saves")]
    public void A_folder_deleted_between_writes_is_made_again_by_the_next(string folder)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.File(folder), "save.json");
        Assert.True(SafeFile.TryWrite(path, "ok 1"u8, out _));
        // Removes the top folder in both cases, so for "data/saves" the next write has to make two
        // levels again. The backup of "ok 1" goes with it.
        Directory.Delete(dir.File("data"), recursive: true);

        Assert.True(SafeFile.TryWrite(path, "ok 2"u8, out var error), error);
        // A third write shows that backups work again in the new folder: "ok 2" moves to the
        // backup.
        Assert.True(SafeFile.TryWrite(path, "ok 3"u8, out _));

        Assert.Equal("ok 3", File.ReadAllText(path));
        Assert.Equal("ok 2", File.ReadAllText(SafeFile.BackupPath(path)));
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_temp_file_left_by_a_crashed_write_changes_nothing()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        Assert.True(SafeFile.TryWrite(path, "ok good"u8, out _));
        // The half-written text begins with "ok" and would pass the check, so only its name keeps
        // it from being read.
        File.WriteAllText(path + ".tmp", "ok half-writ");

        Assert.Equal("ok good", Text(SafeFile.Read(path, StartsWithOk, out var fromBackup)));
        Assert.False(fromBackup);
        Assert.True(SafeFile.TryWrite(path, "ok next"u8, out _));
        Assert.Equal("ok next", File.ReadAllText(path));
        // The leftover is untouched, which shows that a write makes its temp file under another
        // name.
        Assert.Equal("ok half-writ", File.ReadAllText(path + ".tmp"));
        Assert.Equal(["save.json", "save.json.bak", "save.json.tmp"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Starting_on_a_data_folder_removes_the_temp_files_of_killed_writes_and_nothing_else()
    {
        using var dir = new TempFolder();
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        // The names to be removed have twelve lowercase hex digits between the file's name and
        // ".tmp".
        File.WriteAllText(dir.File("prefs.json.0123456789ab.tmp"), "{\"int\":{");
        // Removing this must take away the link alone and leave the file it points to.
        File.CreateSymbolicLink(dir.File("GameState.json.abcdef012345.tmp"), outside);
        // Near misses that have to stay: no digits at all, capital letters, and eleven digits
        // instead of twelve.
        string[] kept = ["notes.tmp", "save.json.tmp", "prefs.json.0123456789AB.tmp", "prefs.json.0123456789a.tmp", "prefs.json"];
        foreach (var name in kept) File.WriteAllText(dir.File(name), "{}");

        // Opening and closing the engine is enough; the clean-up runs without any save.
        using (var engine = TestEngine.Start(static _ => { }, dir.Path)) { }

        Assert.Equal(kept.Append("outside.txt").Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    /// <summary>
    /// MemoryFileStoreTests runs the same rows, so a change here has to hold for both stores. A
    /// missing main file leaves nothing to move aside, while an empty one is bad content and is
    /// moved.
    /// </summary>
    public static TheoryData<string?, string?, string, bool, bool> Reads => new()
    {
        // main, backup, expected, from backup, main moved aside
        { "ok main", "ok bak", "ok main", false, false },
        { "bad", "ok bak", "ok bak", true, true },
        { null, "ok bak", "ok bak", true, false },
        { "bad", "also bad", "<null>", false, true },
        { null, null, "<null>", false, false },
        { "", "ok bak", "ok bak", true, true },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Read_falls_back_to_the_backup_and_moves_a_bad_main_file_aside(string? main, string? backup, string expected, bool fromBackup, bool movedAside)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        if (main is not null) File.WriteAllText(path, main);
        if (backup is not null) File.WriteAllText(SafeFile.BackupPath(path), backup);

        Assert.Equal(expected, Text(SafeFile.Read(path, StartsWithOk, out var usedBackup)));
        Assert.Equal(fromBackup, usedBackup);
        Assert.Equal(movedAside ? 1 : 0, Directory.GetFiles(dir.Path, "save.json.corrupt-*").Length);
        // The main file stays in place only if it was there and its content was accepted.
        Assert.Equal(main is not null && !movedAside, File.Exists(path));
    }

    [Fact]
    public void A_validator_that_throws_counts_as_a_bad_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        File.WriteAllText(path, "ok");
        // The content is fine and no backup exists, so the null comes from the exception being
        // taken as a refusal.
        Assert.Null(SafeFile.Read(path, static _ => throw new FormatException(), out _));
    }

    [Fact]
    public void A_write_into_an_impossible_place_reports_the_reason_instead_of_throwing()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "x");
        Assert.False(SafeFile.TryWrite(Path.Combine(dir.File("file"), "save.json"), "ok"u8, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_write_that_fails_after_making_its_temp_file_leaves_no_temp_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        // A folder under the target's name lets the temp file be made beside it and makes the
        // final replacement fail, which is the point where clean-up is needed.
        Directory.CreateDirectory(path);

        Assert.False(SafeFile.TryWrite(path, "ok"u8, out var error));

        Assert.False(string.IsNullOrEmpty(error));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.tmp"));
    }

    public static TheoryData<string> HostileMainFiles => new() { "fifo", "oversized", "device link", "link to a fifo", "dangling link", "link loop" };

    // Each of these stands where the main file should be; none may block, none may be read whole.
    private static void Plant(string kind, string path)
    {
        // Kinds without a case here, such as "missing", plant nothing.
        switch (kind)
        {
            case "fifo":
                // Opening a fifo for reading normally blocks until someone opens it for writing,
                // so a plain read would hang the test.
                RunTool("mkfifo", path);
                break;
            case "oversized":
                // Two bytes over the limit, and it begins with "ok", so nothing but its size can
                // get it refused.
                File.WriteAllText(path, "ok" + new string('x', SafeFile.DefaultMaxBytes));
                break;
            case "device link":
                // /dev/zero has no end, so a read that goes on to the end of the file would not
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a fifo":
                RunTool("mkfifo", path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "link loop":
                // The two links point at each other, so following them leads to no file and the
                // system reports an error.
                File.CreateSymbolicLink(path, path + ".loop");
                File.CreateSymbolicLink(path + ".loop", path);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(HostileMainFiles))]
    public void A_main_file_that_is_no_readable_regular_file_is_moved_aside_and_the_backup_used(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        Plant(kind, path);
        File.WriteAllText(SafeFile.BackupPath(path), "ok bak");

        // The backup is a good regular file, so a read that comes back with anything else has
        // stopped at the planted one.
        Assert.Equal("ok bak", Text(SafeFile.Read(path, StartsWithOk, out var fromBackup)));
        Assert.True(fromBackup);
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "save.json.corrupt-*"));
    }

    // The link's own size is only the length of its target's name; the file behind it is what counts.
    // What the SDK settings reader tells apart: nothing there says nothing, anything else that cannot be read is reported.
    public static TheoryData<string, bool> Findings => new()
    {
        { "missing", false }, { "folder", false }, { "regular", true },
        { "fifo", true }, { "oversized", true }, { "device link", true }, { "link to a fifo", true }, { "dangling link", true }, { "link loop", true },
    };

    [Theory]
    [MemberData(nameof(Findings))]
    public void A_read_of_a_regular_file_tells_a_missing_file_from_one_it_could_not_take(string kind, bool found)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        if (kind == "folder") Directory.CreateDirectory(path);
        else if (kind == "regular") File.WriteAllText(path, "ok");
        else if (kind != "missing") Plant(kind, path);

        // The out value tells two kinds of null apart: with nothing there, or a folder, it is
        // false; with something there that could not be taken, it is true.
        var bytes = SafeFile.TryReadRegular(path, SafeFile.DefaultMaxBytes, out var wasFound);

        Assert.Equal(found, wasFound);
        if (kind == "regular") Assert.Equal("ok", Text(bytes));
        else if (!found) Assert.Null(bytes);
    }

    [Theory]
    [InlineData("absolute")]
    [InlineData("relative")]
    [InlineData("link to a link")]
    public void A_main_file_that_links_to_a_regular_file_is_read_whole(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        // 5003 bytes, far more than the length of any link's target name, so a read sized by the
        // link itself would come back short.
        var content = "ok " + new string('x', 5000);
        var real = dir.File("real.json");
        File.WriteAllText(real, content);
        switch (kind)
        {
            case "absolute":
                File.CreateSymbolicLink(path, real);
                break;
            case "relative":
                // A relative target is resolved from the link's own folder, not from the working
                // directory of the test run.
                File.CreateSymbolicLink(path, "real.json");
                break;
            case "link to a link":
                File.CreateSymbolicLink(dir.File("middle.json"), real);
                File.CreateSymbolicLink(path, "middle.json");
                break;
        }

        Assert.Equal(content, Text(SafeFile.Read(path, StartsWithOk, out var fromBackup)));
        Assert.False(fromBackup);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void An_unreadable_backup_is_moved_aside_too_so_that_no_later_write_overwrites_it()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        File.WriteAllText(path, "bad main");
        File.WriteAllText(SafeFile.BackupPath(path), "bad bak");

        // Both files fail the check, so the read returns null and has to move both of them aside.
        Assert.Null(SafeFile.Read(path, StartsWithOk, out _));
        Assert.True(SafeFile.TryWrite(path, "ok 1"u8, out _));
        // This second write turns "ok 1" into the backup. A bad backup still under that name would
        // be overwritten here and lost.
        Assert.True(SafeFile.TryWrite(path, "ok 2"u8, out _));

        var aside = Directory.GetFiles(dir.Path, "*.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["bad bak", "bad main"], aside);
        Assert.Equal("ok 1", File.ReadAllText(SafeFile.BackupPath(path)));
    }

    [Theory]
    [InlineData("save.json.tmp")]
    [InlineData("save.json.bak.tmp")]
    public void A_link_planted_under_a_temp_name_is_never_written_through(string planted)
    {
        using var dir = new TempFolder();
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        var path = dir.File("save.json");
        // A writer that opened this fixed name for its temp file would follow the link and
        // overwrite the file outside.
        File.CreateSymbolicLink(dir.File(planted), outside);

        Assert.True(SafeFile.TryWrite(path, "ok 1"u8, out _));
        // The second write also goes through the backup step, which the first one has no old file
        // for.
        Assert.True(SafeFile.TryWrite(path, "ok 2"u8, out _));

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal("ok 2", File.ReadAllText(path));
        // The link is still there with its old target, so it was neither followed nor replaced.
        Assert.Equal(outside, new FileInfo(dir.File(planted)).LinkTarget);
    }

    /// <summary>
    /// Arguments go in as a list without a shell, so a path with spaces needs no quoting. An exit
    /// code other than 0 fails the test here, before a missing pipe could confuse the checks that
    /// follow.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
