/*
 * Puts player units on the board's tiles and keeps released ones in queues by level for reuse. On
 * creation it loads the saved board, adds starter units if they are due, and shortly afterwards
 * brings the tile colliders into line. Purchases and restored units both go through HandOut, which
 * takes a pooled unit or copies a template; the caller then parents it to its tile. Occupancy is
 * not stored anywhere: it is read from a tile's child count, so parenting a unit is what takes the
 * tile.
 */
using System.Collections;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Board;

/// <summary>
/// The only place player units come from: templates and per-level pools, the first free tile for a
/// bought unit, the saved board at scene start, the two starter units, and the tiles' colliders.
/// </summary>
public sealed class CharacterSpawner : Behaviour
{
    private const float ColliderFixDelay = 0.2f;
    /// <summary>
    /// A tile's own visual is its first child, so one child means free and a unit standing there
    /// makes two. The free-tile search, the restore and the colliders all compare against this
    /// number.
    /// </summary>
    internal const int OccupiedChildCount = 2;

    public static CharacterSpawner? instance;

    public SaveLoadManager? saveManager;
    public Transform? tilesParents;
    public Material? normalMaterial;
    public ParticleSpawner? particleSpawner;
    public List<Transform> tiles = new();
    public Character[] meleeCharPrefabs = [];
    public Character[] armedCharPrefabs = [];
    public Dictionary<CharacterLevel, Queue<Character>> meleeQueue = new();
    public Dictionary<CharacterLevel, Queue<Character>> armedQueue = new();

    /// <summary>How far from a tile's centre, along either ground axis, a held unit still counts as over it.</summary>
    public float tileReach = 0.85f;

    /// <summary>
    /// The instance is published before loading starts, and the starter check comes after loading
    /// because it asks whether the game already has characters.
    /// </summary>
    protected override void OnCreate()
    {
        meleeQueue = new Dictionary<CharacterLevel, Queue<Character>>();
        armedQueue = new Dictionary<CharacterLevel, Queue<Character>>();
        instance = this;
        saveManager?.LoadGameState(this);
        CheckCharsAndSpawnDefaults();
        StartRoutine(FixCollidersLater());
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still points here, so a spawner created in the meantime keeps
        // its registration.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Restoring units does not touch the colliders, so this one later pass covers the tiles filled
    /// during creation.
    /// </summary>
    private IEnumerator FixCollidersLater()
    {
        yield return new WaitForSeconds(ColliderFixDelay);
        UpdateColliders();
    }

    /// <summary>
    /// Returns false on a full board before anything has changed. Otherwise the unit is parented
    /// first and then moved to local zero, which is the tile's centre only once the tile is its
    /// parent. The colliders follow, since they depend on the new child count.
    /// </summary>
    public bool GetCharacterOfLevel1(CharacterType type)
    {
        var tile = AvailableFreeSpaceTransform();
        if (tile is null)
        {
            Log.Info("No Place Left");
            return false;
        }
        var unit = type == CharacterType.Melee
            ? GetMeleeChar(CharacterLevel.Level1, tile)
            : GetArmedChar(CharacterLevel.Level1, tile);
        unit.GameObject.SetActive(true);
        unit.level = CharacterLevel.Level1;
        unit.Transform.SetParent(tile, true);
        unit.Transform.LocalPosition = Vector3.Zero;
        UpdateColliders();
        GameManager.Instance?.SaveGameState();
        GameManager.Instance?.RefreshBoardButtons();
        particleSpawner?.PlayPlayerParticle(unit.type, CharacterLevel.Level1, unit.Transform.Position);
        return true;
    }

    public Character GetArmedChar(CharacterLevel level, Transform parent) =>
        HandOut(armedCharPrefabs, armedQueue, CharacterType.Armed, level, parent);

    public Character GetMeleeChar(CharacterLevel level, Transform parent) =>
        HandOut(meleeCharPrefabs, meleeQueue, CharacterType.Melee, level, parent);

    /// <summary>
    /// The parent is used only for its name, which goes into the unit's save data; the caller still
    /// has to attach the unit to it. A missing template throws, and a level's queue is created on
    /// first request.
    /// </summary>
    private Character HandOut(Character[] templates, Dictionary<CharacterLevel, Queue<Character>> pools,
        CharacterType type, CharacterLevel level, Transform parent)
    {
        var template = FindTemplate(templates, level)
            ?? throw new InvalidOperationException($"no {type} unit template for {level}");
        if (!pools.TryGetValue(level, out var queue))
        {
            queue = new Queue<Character>();
            pools[level] = queue;
        }
        var unit = GetNewCharacter(template, queue);
        unit.GetComponent<ElementManager>()?.SetData(new CharacterSaveData(level, type, parent.GameObject.Name));
        return unit;
    }

    private static Character? FindTemplate(Character[] templates, CharacterLevel level)
    {
        foreach (var t in templates)
            if (t is not null && t.level == level) return t;
        return null;
    }

    /// <summary>
    /// Prefers the unit that has waited longest in the queue and copies the template only when the
    /// queue is empty. Either way the unit comes back active.
    /// </summary>
    public Character GetNewCharacter(Character data, Queue<Character> levelChars)
    {
        // A template without a level is a broken scene and fails as a missing template does: as a null reference.
#pragma warning disable CA2201
        if (data.level == CharacterLevel.LevelNone) throw new NullReferenceException("unit template without a level");
#pragma warning restore CA2201
        if (levelChars.Count > 0)
        {
            var pooled = levelChars.Dequeue();
            // A reused unit has been in play before, so its drag controller is told to forget
            // before the object becomes active again.
            pooled.GetComponent<DragObjectController>()?.Forget();
            pooled.GameObject.SetActive(true);
            return pooled;
        }
        var copy = Templates.Instantiate(data);
        copy.GameObject.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Releasing only queues the unit: it is neither hidden nor detached here, and while it stays a
    /// child of its tile that tile still counts as taken.
    /// </summary>
    public void ReleaseArmedChar(Character character, CharacterLevel level) => Release(armedQueue, character, level);

    public void ReleaseMeleeChar(Character character, CharacterLevel level) => Release(meleeQueue, character, level);

    // A unit queued twice would be handed out twice: two tiles sharing one object.
    private static void Release(Dictionary<CharacterLevel, Queue<Character>> pools, Character character, CharacterLevel level)
    {
        // Looks through the queues of all levels, not just the given one: a unit waiting under
        // Level1 and released again as Level2 stays where it is, once.
        foreach (var pool in pools.Values)
            if (pool.Contains(character)) return;
        if (!pools.TryGetValue(level, out var queue))
        {
            queue = new Queue<Character>();
            pools[level] = queue;
        }
        queue.Enqueue(character);
    }

    /// <summary>
    /// Rebuilds one saved unit. A unit whose tile is taken stands on the first free tile instead, so
    /// nothing paid for is dropped; only a full board (or an entry the board cannot hold) skips it.
    /// </summary>
    public void ArrangeElementsOnLoadedPlaces(CharacterSaveData data)
    {
        var tile = FindTile(data.parentName);
        // An entry without a tile name is passed over silently, whereas a name that matches no
        // tile is logged.
        if (string.IsNullOrEmpty(data.parentName)) return;
        if (tile is null)
        {
            Log.Warning($"Saved unit skipped: no tile named '{data.parentName}'");
            return;
        }
        if (tile.ChildCount >= OccupiedChildCount)
        {
            var free = AvailableFreeSpaceTransform();
            if (free is null)
            {
                Log.Warning($"Saved unit skipped: tile '{data.parentName}' is already taken");
                return;
            }
            // The unit's new save data takes its name from this tile, not from the entry, so it
            // records where the unit really stands.
            tile = free;
        }
        var templates = data.type switch
        {
            CharacterType.Melee => meleeCharPrefabs,
            CharacterType.Armed => armedCharPrefabs,
            _ => null,
        };
        // HandOut throws when a template is missing, so checking here lets one unusable entry be
        // skipped while the caller carries on with the rest.
        if (templates is null || FindTemplate(templates, data.level) is null)
        {
            Log.Warning($"Saved unit skipped: no template for {data.type} {data.level}");
            return;
        }
        var unit = data.type == CharacterType.Melee ? GetMeleeChar(data.level, tile) : GetArmedChar(data.level, tile);
        unit.Transform.SetParent(tile, true);
        unit.Transform.LocalPosition = Vector3.Zero;
        unit.GameObject.SetActive(true);
    }

    private Transform? FindTile(string? name)
    {
        if (tilesParents is null || string.IsNullOrEmpty(name)) return null;
        foreach (var child in tilesParents.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>
    /// Run this after units change tiles. It puts the normal material back on each tile's first
    /// child and leaves the collider enabled only on free tiles: with one child it is on, with two
    /// it is off.
    /// </summary>
    public void UpdateColliders()
    {
        foreach (var tile in tiles)
        {
            if (tile.ChildCount > 0 && tile.GetChild(0).GameObject.GetComponent<MeshRenderer>() is { } visual)
                visual.Material = normalMaterial;
            if (tile.GameObject.GetComponent<BoxCollider>() is { } box) box.Enabled = tile.ChildCount < OccupiedChildCount;
        }
    }

    /// <summary>The tile whose square holds the ground point, if any.</summary>
    public Transform? TileUnder(Vector3 point)
    {
        // Height is ignored, and the squares of neighbouring tiles may overlap, so the nearest
        // centre wins. With a reach of 0.85 and tiles at X 0 and 1.5, a point at X 0.8 on their
        // row lies within both; 0.49 beats 0.64 and the second tile is returned. On a tie the
        // earlier tile in the list stays.
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var tile in tiles)
        {
            var p = tile.Position;
            var dx = MathF.Abs(point.X - p.X);
            var dz = MathF.Abs(point.Z - p.Z);
            if (dx > tileReach || dz > tileReach) continue;
            var d = dx * dx + dz * dz;
            if (d >= bestDistance) continue;
            best = tile;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>
    /// The order of the list decides which tile fills first; null means the board is full.
    /// </summary>
    public Transform? AvailableFreeSpaceTransform()
    {
        foreach (var tile in tiles)
            if (tile.ChildCount < OccupiedChildCount) return tile;
        return null;
    }

    /// <summary>
    /// Starters appear only at level index 0 and when the game manager reports no characters;
    /// without a manager, the level index alone decides.
    /// </summary>
    public void CheckCharsAndSpawnDefaults()
    {
        if (GameManager.Instance is { } gm && gm.Characters.Length > 0) return;
        if (PlayerData.levelIndex != 0) return;
        var record = new CharacterSaveData(CharacterLevel.Level1, CharacterType.Armed, "1.1");
        ArrangeElementsOnLoadedPlaces(record);
        // The record can be used again because HandOut builds separate save data for each unit, so
        // the new name does not reach the first starter.
        record.parentName = "1.3";
        Log.Info("call");
        ArrangeElementsOnLoadedPlaces(record);
    }
}
