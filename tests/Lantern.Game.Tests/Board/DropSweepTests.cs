using System.Numerics;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Board;

/// <summary>
/// On full boards framed for early, middle and late levels, a unit carried from any tile to any other
/// and let go anywhere over the target tile's face lands on that tile, whatever stands beside it.
/// </summary>
public sealed class DropSweepTests
{
    // Every kind and level once but the pair being dropped, so only the meant target can merge.
    private const CharacterType PairType = CharacterType.Melee;
    private const CharacterLevel PairLevel = CharacterLevel.Level3;

    private static readonly string[] Others =
    [
        "Armed8", "Melee7", "Armed6", "Melee8", "Armed7",
        "Melee4", "Armed5", "Armed3", "Melee6", "Melee5",
        "Armed1", "Melee2", "Armed4", "Melee1", "Armed2",
    ];

    // Offsets over a tile's 1.5-wide face, corners and edges a quarter tile in from its rim.
    private static readonly float[] Across = [-0.45f, 0f, 0.45f];

    [Theory]
    [InlineData(0)]
    [InlineData(24)]
    [InlineData(149)]
    public void Every_drop_over_a_tiles_face_lands_on_that_tile(int levelIndex)
    {
        var units = new string[15];
        for (var i = 0; i < 15; i++) units[i] = $"{Others[i]}@{SaveFiles.Tiles[i]}";
        using var game = new GameHarness(
            prepare: dir => SaveFiles.Write(dir, SaveFiles.Board(units).Replace("\"meleeUnlockedChar\":1,\"armedUnlockedChar\":1", "\"meleeUnlockedChar\":8,\"armedUnlockedChar\":8", StringComparison.Ordinal)),
            beforeStart: e =>
            {
                StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex);
                GameHarness.SetTutorialStep(e, 4);
            });
        game.StepSeconds(0.5f);
        var spawner = CharacterSpawner.instance!;

        var faults = new List<string>();
        var drops = 0;
        foreach (var from in SaveFiles.Tiles)
        {
            foreach (var to in SaveFiles.Tiles)
            {
                if (from == to) continue;
                var (savedFrom, savedTo) = (Replace(spawner, from), Replace(spawner, to));
                PopIn(game);
                foreach (var dx in Across)
                {
                    foreach (var dz in Across)
                    {
                        drops++;
                        var unit = GameHarness.UnitOn(from)!;
                        var release = GameHarness.Tile(to).Position + new Vector3(dx, 0.05f, dz);
                        if (!Drop(game, unit, release)) faults.Add($"{from}: the press took another unit");
                        else if (GameHarness.UnitOn(to) is not { type: PairType, level: CharacterLevel.Level4 } merged || GameHarness.UnitOn(from) is not null)
                            faults.Add($"{from} → {to} at ({dx}, {dz}): {string.Join(",", GameHarness.Board())}");
                        else
                        {
                            merged.DisableCharacter();
                            Put(spawner, from);
                            Put(spawner, to);
                            PopIn(game);
                        }
                        if (faults.Count > 20) Assert.Fail(string.Join("\n", faults));
                    }
                }
                Restore(spawner, from, savedFrom);
                Restore(spawner, to, savedTo);
            }
        }
        Assert.Equal(210 * 9, drops);
        Assert.Empty(faults);
    }

    // Pressed on its level figure, carried in two moves, let go: the player's flick.
    private static bool Drop(GameHarness game, Character unit, Vector3 release)
    {
        var figure = unit.Transform.Find("Model/Stand/Rig/Figures/Badge")!;
        game.Input.MoveTo(GameHarness.ScreenOf(figure.Position));
        game.Input.Press();
        game.Step();
        var took = unit.GetComponent<DragObjectController>()!.mouseDown;
        var target = GameHarness.ScreenOf(release);
        game.Input.MoveTo(Vector2.Lerp(GameHarness.ScreenOf(figure.Position), target, 0.5f));
        game.Step();
        game.Input.MoveTo(target);
        game.Step();
        game.Input.Release();
        game.Step(2);
        return took;
    }

    // A unit put on the board grows in from nothing; it is pressed once it stands full size.
    private static void PopIn(GameHarness game) => game.StepSeconds(0.55f);

    private static (CharacterType, CharacterLevel) Replace(CharacterSpawner spawner, string tile)
    {
        var unit = GameHarness.UnitOn(tile)!;
        var was = (unit.type, unit.level);
        unit.DisableCharacter();
        Put(spawner, tile);
        return was;
    }

    private static void Put(CharacterSpawner spawner, string tile, CharacterType type = PairType, CharacterLevel level = PairLevel)
    {
        spawner.ArrangeElementsOnLoadedPlaces(new CharacterSaveData(level, type, tile));
        spawner.UpdateColliders();
    }

    private static void Restore(CharacterSpawner spawner, string tile, (CharacterType Type, CharacterLevel Level) unit)
    {
        GameHarness.UnitOn(tile)!.DisableCharacter();
        Put(spawner, tile, unit.Type, unit.Level);
    }
}
