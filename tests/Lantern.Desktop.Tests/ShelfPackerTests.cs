/*
 * Exercises ShelfPacker, which hands out places for rectangles inside a square, through TryPlace
 * and Free. The tests cover overlap and bounds under mixed sizes, reuse of freed room in a full
 * square, and sizes that can never fit.
 */
using Lantern.Desktop.Ui;

namespace Lantern.Desktop.Tests;

public sealed class ShelfPackerTests
{
    private readonly record struct Placed(int X, int Y, int Width, int Height);

    [Fact]
    public void Rectangles_of_mixed_sizes_never_overlap_and_stay_inside()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<Placed>();
        var sizes = new (int W, int H)[] { (60, 25), (90, 40), (17, 9), (120, 31), (60, 25), (256, 8), (33, 64), (5, 5) };
        // One round asks for 14,658 pixels, so six ask for 87,948 of the 65,536 there are, and
        // some requests must be refused.
        for (var round = 0; round < 6; round++)
        {
            foreach (var (w, h) in sizes)
            {
                if (!packer.TryPlace(w, h, out var x, out var y)) continue;
                var p = new Placed(x, y, w, h);
                Assert.InRange(p.X, 0, 256 - w);
                Assert.InRange(p.Y, 0, 256 - h);
                // Rectangles overlap only if they do so on both axes. The comparisons are strict,
                // so one ending at x 60 may touch another starting there.
                foreach (var q in placed)
                    Assert.False(p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height, $"{p} overlaps {q}");
                placed.Add(p);
            }
        }
        Assert.True(placed.Count > sizes.Length, "the square filled up after the first round");
    }

    [Fact]
    public void Freed_room_is_used_again_once_the_square_is_full()
    {
        var packer = new ShelfPacker(64);
        var placed = new List<Placed>();
        while (packer.TryPlace(16, 16, out var x, out var y)) placed.Add(new Placed(x, y, 16, 16));
        // Four by four squares of 16 fill the side of 64 exactly, so no room may be wasted.
        Assert.Equal(16, placed.Count);
        Assert.False(packer.TryPlace(1, 1, out _, out _));

        // Two neighbours freed make room for one twice as wide, exactly where they were.
        var a = placed.Find(p => p.X == 16 && p.Y == 32);
        var b = placed.Find(p => p.X == 32 && p.Y == 32);
        // The right neighbour goes first, so freeing the left one has to join it with free room on
        // its right.
        packer.Free(b.X, b.Y, 16);
        packer.Free(a.X, a.Y, 16);
        Assert.True(packer.TryPlace(32, 10, out var nx, out var ny));
        Assert.Equal((16, 32), (nx, ny));
        // The 32 by 10 rectangle took the whole freed width, and the 6 rows left of the 16 are too
        // few.
        Assert.False(packer.TryPlace(16, 16, out _, out _));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    public void Rectangles_that_cannot_fit_are_refused(int width, int height) =>
        Assert.False(new ShelfPacker(64).TryPlace(width, height, out _, out _));
}
