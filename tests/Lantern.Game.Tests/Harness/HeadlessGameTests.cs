using Lantern.Game.Core;
using Lantern.Headless;

namespace Lantern.Game.Tests.Harness;

public sealed class HeadlessGameTests
{
    public static TheoryData<float, int> Spans => new()
    {
        { 1f / 60f, 1 },
        { 0.8f, 48 },
        { 0.17f, 11 },
        { 2.95f, 177 },
        { 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void Seconds_become_the_whole_frames_that_cover_them(float seconds, int frames) =>
        Assert.Equal(frames, HeadlessGame.Frames(seconds));

    [Fact]
    public void A_wait_past_its_limit_names_what_it_waited_for()
    {
        using var game = new HeadlessGame(HeadlessSetup.Scene("empty", _ => { }));
        var frames = game.Engine.Clock.FrameCount;

        var e = Assert.Throws<TimeoutException>(() => game.RunUntil("the sky to fall", () => false, 0.5f));

        Assert.Contains("the sky to fall", e.Message);
        Assert.Equal(30, game.Engine.Clock.FrameCount - frames);
    }

    [Fact]
    public void A_restart_keeps_the_folder_and_forgets_what_only_the_process_held()
    {
        using var game = new HeadlessGame(new HeadlessSetup(), e => StringManager.PF_USER_COIN.Set(e.Prefs, 500));
        game.Step(5);
        Assert.Equal(500, PlayerData.coins);
        var heard = 0;
        PlayerData.OnCoinValueChanged += _ => heard++;
        var folder = game.DataPath;

        game.Restart();
        game.Step(5);
        PlayerData.AddCoins(1);

        Assert.Equal(folder, game.DataPath);
        Assert.Equal(501, PlayerData.coins);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Disposing_deletes_the_folder_it_made()
    {
        string folder;
        using (var game = new HeadlessGame()) folder = game.DataPath!;
        Assert.False(Directory.Exists(folder));
    }
}
