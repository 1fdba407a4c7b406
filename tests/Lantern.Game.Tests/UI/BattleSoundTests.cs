/*
 * Plays one level from the board to the reload that follows it, and checks the recorded sounds and
 * vibration pulses against what happened. Phase cuts the audio's Played list into one slice per
 * named step, so a clip counts only within its own step. The numbers of hits and deaths are not
 * fixed beforehand: falling health and the death callback count them during the battle, and they
 * then serve as the expected values.
 */
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.UI;

/// <summary>One whole level played through the buttons, listening to what the player hears and feels.</summary>
public sealed class BattleSoundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_occasion_of_a_won_level_plays_its_sound_and_hits_vibrate_only_with_vibration_on(bool vibration)
    {
        using var game = new GameHarness(beforeStart: e =>
        {
            GameHarness.SetCoins(e, 5000);
            GameHarness.SetTutorialStep(e, 4);
            StringManager.PF_VIBRATION_LEVEL.Set(e.Prefs, vibration);
        });
        var haptics = new RecordingHaptics(game.Audio);
        // The recorder is given the game's audio because it keeps each pulse as the number of
        // sounds played by then, which the last loop turns back into an index.
        game.Engine.Platform.Haptics = haptics;
        game.Step(10);
        var heard = new Dictionary<string, List<string>>();
        void Phase(string name, Action act)
        {
            var from = game.Audio.Played.Count;
            act();
            heard[name] = game.Audio.Played.GetRange(from, game.Audio.Played.Count - from);
        }

        var fighters = new List<Character>();
        var deaths = 0;
        Phase("upgrade", () => game.Click(ShopBuilder.IncomeButtonName));
        Phase("fight", () => game.Click(HudBuilder.FightButtonName));
        fighters.AddRange(GameManager.Instance!.Characters);
        fighters.AddRange(GameManager.Instance.enemySpawner!.EnemyList);
        // Subscribed before the battle phase, so a death in its first frame is already counted.
        foreach (var f in fighters) f.onCharacterDies += () => deaths++;
        // Hits are counted as units whose health fell in a frame; no two land on one unit in one frame here.
        var hits = 0;
        var pulsesBefore = haptics.PulsesAfterSound.Count;
        Phase("battle", () =>
        {
            // Runs parallel to fighters. It is refreshed every frame, so health going 100, 80, 60
            // over three frames counts as two hits.
            var health = fighters.ConvertAll(f => f.health);
            for (var frame = 0; frame < 60 * 120 && PlayerBot.Complete() is not { GameObject.ActiveInHierarchy: true }; frame++)
            {
                game.Step();
                for (var i = 0; i < fighters.Count; i++)
                {
                    if (fighters[i].health < health[i]) hits++;
                    health[i] = fighters[i].health;
                }
            }
        });
        Assert.Equal(1, PlayerData.levelIndex);
        // Read before the click, since the reload is recognised by the count rising above it.
        var loads = game.Engine.Scenes.LoadCount;
        Phase("continue", () =>
        {
            PlayerBot.Complete()!.btn2!.Click();
            game.Engine.RunUntil(() => game.Engine.Scenes.LoadCount > loads, 60 * 5, GameHarness.Dt, "the reload");
        });

        Assert.True(hits > 0 && deaths > 0, $"{hits} hits, {deaths} deaths");
        var expected = new (string Phase, string Clip, int Times)[]
        {
            ("upgrade", "click", 1),
            ("fight", "click", 1),
            ("battle", "hit", hits),
            ("battle", "death", deaths),
            ("battle", "win", 1),
            ("continue", "click", 1),
            ("continue", "coin", 10),
        };
        foreach (var (phase, clip, times) in expected)
            Assert.True(heard[phase].FindAll(c => c == clip).Count == times, $"{phase}: {clip} × {times} expected, heard {string.Join(",", heard[phase])}");
        Assert.DoesNotContain("lose", heard["battle"]);

        var pulses = haptics.PulsesAfterSound.GetRange(pulsesBefore, haptics.PulsesAfterSound.Count - pulsesBefore);
        Assert.Equal(vibration ? hits : 0, pulses.Count);
        // Each pulse comes right after the hit sound of its own hit.
        foreach (var soundsBefore in pulses) Assert.Equal("hit", game.Audio.Played[soundsBefore - 1]);
        // Holds only if pulsesBefore was 0, so it also shows that nothing vibrated before the
        // battle.
        Assert.Equal(pulses.Count, haptics.PulsesAfterSound.Count);
    }
}
