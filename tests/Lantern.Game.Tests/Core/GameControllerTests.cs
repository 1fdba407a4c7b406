/*
 * Runs the whole game in a harness and checks what the game manager, its countdown and its score
 * do over time. Most tests step a few frames first so that the scene is built, then act through
 * GameManager.Instance or the static events and step on to see the effect. Exact delays are pinned
 * by stepping to just before and just after the moment. Handlers are joined to static events, and
 * collect what was announced.
 */
using Lantern.Engine.Core;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Core;

public sealed class GameControllerTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(6, 0)]
    [InlineData(9, 0)]
    [InlineData(11, 0)]
    [InlineData(15, 0)]
    public void The_rate_us_event_comes_at_level_index_5_and_10(int levelIndex, int raised)
    {
        var count = 0;
        using var game = new GameHarness(beforeStart: e =>
        {
            // The level index and the handler have to be in place before the scene starts, because
            // the event is expected within the first step.
            StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex);
            EventSystemManager.OpenRateUsPanels += () => count++;
        });
        game.Step(1);
        Assert.Equal(raised, count);
    }

    [Fact]
    public void The_banner_hook_runs_once_three_seconds_after_creation()
    {
        using var game = new GameHarness();
        game.StepSeconds(2.95f);
        Assert.Equal(0, GameManager.Instance!.BannerCalls);
        // 2.95 + 0.1 = 3.05 seconds, so the hook must fall between the two checks. The ten seconds
        // after that show it doesn't repeat.
        game.StepSeconds(0.1f);
        Assert.Equal(1, GameManager.Instance.BannerCalls);
        game.StepSeconds(10f);
        Assert.Equal(1, GameManager.Instance.BannerCalls);
    }

    [Fact]
    public void The_reward_sums_only_non_negative_coin_changes_after_the_fight_starts()
    {
        using var game = new GameHarness();
        game.Step(5);
        var gm = GameManager.Instance!;
        // These 50 coins come before the fight and must not count. Afterwards 120 + 0 + 7 = 127,
        // with the -300 left out rather than subtracted.
        PlayerData.AddCoins(50);
        gm.OnStartButtonTapped();
        PlayerData.AddCoins(120);
        PlayerData.AddCoins(-300);
        PlayerData.AddCoins(0);
        PlayerData.AddCoins(7);
        Assert.Equal(127, gm.RewardEarned);
    }

    [Fact]
    public void Characters_is_a_copy_in_registration_order()
    {
        using var game = new GameHarness();
        game.Step(5);
        var gm = GameManager.Instance!;
        var copy = gm.Characters;
        Assert.Equal(["1.1", "1.3"], Array.ConvertAll(copy, c => c.Transform.Parent!.GameObject.Name));
        copy[0] = null!;
        Assert.NotNull(gm.Characters[0]);
    }

    [Fact]
    public void Emptying_the_unit_list_plays_the_lose_sound_and_starts_the_defeat_routine_only_in_battle()
    {
        using var game = new GameHarness();
        game.Step(5);
        var gm = GameManager.Instance!;
        var results = new List<bool>();
        EventSystemManager.OnGameResult += results.Add;
        // Characters hands out a copy, so removing units from the list doesn't disturb this loop.
        // The sound plays once, when the list becomes empty, not once per unit.
        foreach (var c in gm.Characters) gm.RemoveCharacterFromList(c);
        Assert.Equal(1, game.Audio.Count("lose"));
        Assert.Null(gm.gameCompleteRoutine);

        gm.gamePlay = true;
        // The list is already empty here, so null is passed. The call must still see the empty
        // list, now with the battle running, and both play the sound again and start the routine.
        gm.RemoveCharacterFromList(gm.Characters.Length > 0 ? gm.Characters[0] : null!);
        Assert.Equal(2, game.Audio.Count("lose"));
        Assert.NotNull(gm.gameCompleteRoutine);
        Assert.Equal([false], results);
    }

    [Fact]
    public void After_a_victory_an_empty_unit_list_starts_no_defeat_routine()
    {
        using var game = new GameHarness();
        game.Step(5);
        var gm = GameManager.Instance!;
        gm.OnStartButtonTapped();
        // The win is declared before the units go. The sound still plays for the emptied list, but
        // no defeat may follow.
        gm.GameWon();
        Assert.True(GameObject.Find("WinParticles") is not null);
        foreach (var c in gm.Characters) gm.RemoveCharacterFromList(c);
        Assert.Equal(1, game.Audio.Count("lose"));
        Assert.Null(gm.gameCompleteRoutine);
    }

    [Fact]
    public void A_lost_battle_saves_the_loss_five_seconds_after_the_result_and_the_level_is_replayed()
    {
        using var game = new GameHarness();
        game.Step(5);
        var gm = GameManager.Instance!;
        var over = new List<bool>();
        EventSystemManager.OnGameOver += over.Add;
        gm.gamePlay = true;
        // Disabling every unit is what loses the battle. The result is saved and announced between
        // 4.9 and 5.1 seconds later.
        foreach (var c in gm.Characters) c.DisableCharacter();
        game.StepSeconds(4.9f);
        Assert.Empty(over);
        game.StepSeconds(0.2f);
        Assert.Equal([false], over);
        Assert.Contains("\"consecutiveLose\":1", File.ReadAllText(game.SavePath));
        Assert.Equal(0, PlayerData.levelIndex);
    }

    [Fact]
    public void Reloading_the_scene_builds_a_new_level_on_the_same_profile_and_save()
    {
        // 300 coins pay for one armed unit at the starting price, so the click below leaves Armed1
        // on the first cell.
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, 300));
        game.Step(5);
        game.Click(HudBuilder.ArmedButtonName);
        var old = GameManager.Instance!;
        old.ReloadScene();
        // The new scene needs these steps before its manager and board can be read. Armed1 must
        // then come back from the save, not from objects of the old scene.
        game.Step(2);
        Assert.NotSame(old, GameManager.Instance);
        Assert.Equal("Armed1", GameHarness.Board()[0]);
        Assert.Equal(2, Lantern.Game.UI.Tutorial_Manager.Step);
        Assert.NotNull(CharacterSpawner.instance);
    }

    [Fact]
    public void The_countdown_announces_each_expiry_about_every_2_5_seconds()
    {
        using var game = new GameHarness();
        game.Step(1);
        var timer = GameManager.Instance!.m_timerManager!;
        var expiries = new List<int>();
        DelegateHandler.StopTimer += () => expiries.Add(Lantern.Engine.Timing.Time.FrameCount);
        var spent = new List<int>();
        // An expiry every 150 to 152 frames is about 2.5 seconds at 60 frames a second, so 306
        // frames have room for exactly two.
        for (var i = 0; i < 306; i++)
        {
            game.Step();
            if (timer.m_timerIsRunning && timer.m_timeRemaining <= 0f) spent.Add(Lantern.Engine.Timing.Time.FrameCount);
        }
        Assert.Equal(2, expiries.Count);
        Assert.InRange(expiries[1] - expiries[0], 150, 152);
        // The frame that uses the count up only ends it; the next one announces it.
        Assert.Equal(spent.ConvertAll(f => f + 1), expiries);

        timer.StopTimer();
        var frozen = timer.m_timeRemaining;
        game.Step(30);
        Assert.Equal(frozen, timer.m_timeRemaining);
        timer.StartTimer();
        // A start refills the count to 5 whatever was left. As it runs out in about 2.5 seconds,
        // it falls by roughly two a second.
        Assert.Equal(5f, timer.m_timeRemaining);
    }

    [Fact]
    public void Two_merges_in_one_frame_add_two_to_the_score()
    {
        using var game = new GameHarness();
        game.Step(2);
        // No step lies between the two raises, so a score that only noted "a merge happened this
        // frame" would show 1.
        DelegateHandler.OnElementMerge();
        DelegateHandler.OnElementMerge();
        Assert.Equal(2f, GameManager.Instance!.GetComponent<ScoreManager>()!.m_currentScore);
    }
}
