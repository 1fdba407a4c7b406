using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Board;

/// <summary>
/// Resolves a dropped unit into a move, a merge into the next level or a return, carries out the
/// three-unit merge of the merge-all upgrade, records newly reached levels and, after the fight
/// button, eases the camera's field of view out.
/// </summary>
public sealed class MergeController : Behaviour
{
    private const float UnlockCheckDelay = 0.8f;
    internal const float FightFieldOfView = 67f;

    public static MergeController? Instance;

    public Camera? cam;
    public ParticleSpawner? particleSpawner;
    public Renderer[] bases = [];
    public Material? normalMat;
    public Transform? m_lastTouchedElement;
    public bool _IS_CAM_BACK;

    protected override void OnCreate() => Instance = this;

    protected override void OnDisable() => DeselectElements();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetLastTouchedElement(Transform element) => m_lastTouchedElement = element;

    public void DeselectElements()
    {
        foreach (var r in bases)
            if (r is MeshRenderer mesh && !mesh.IsNull()) mesh.Material = normalMat;
    }

    public void TryMergeElements(Transform draggableObj, Transform? triggeringObject)
    {
        var target = OnBoard(triggeringObject) ? triggeringObject : null;
        if (target is null || target == draggableObj)
        {
            GoBack(draggableObj);
            return;
        }
        if (target.GameObject.CompareTag(StringManager.TAG_GRID_ELEMENT))
        {
            var d = draggableObj.GameObject.GetComponent<Character>();
            var t = target.GameObject.GetComponent<Character>();
            if (d is null || t is null || d.level != t.level || d.type != t.type)
            {
                draggableObj.LocalPosition = Vector3.Zero;
                UpdateColliders();
                Refusal.Signal(draggableObj.GameObject);
                return;
            }
            if (d.level == CharacterLevel.Level8)
            {
                GoBack(draggableObj);
                return;
            }
            Merge(d, t, null);
            return;
        }
        // A tile counts only when free: one remembered from long ago may hold another unit by now.
        if (target.GameObject.CompareTag(StringManager.TAG_APPEARANCE_POINT) && target != draggableObj.Parent
            && target.ChildCount < CharacterSpawner.OccupiedChildCount)
        {
            MoveToTile(draggableObj, target);
            return;
        }
        GoBack(draggableObj);
    }

    public void TryMergeElements(Transform draggableObj, Transform? triggeringObject, Transform thrird_object)
    {
        if (triggeringObject is null) return;
        if (triggeringObject.GameObject.CompareTag(StringManager.TAG_GRID_ELEMENT))
        {
            var a = draggableObj.GameObject.GetComponent<Character>();
            var b = triggeringObject.GameObject.GetComponent<Character>();
            var z = thrird_object.GameObject.GetComponent<Character>();
            // The third unit must match too: consuming one of the other kind would lose it for nothing.
            if (a is not null && b is not null && z is not null && a.level == b.level && a.type == b.type
                && z.level == a.level && z.type == a.type && a.level != CharacterLevel.Level8)
            {
                Merge(a, b, z);
                return;
            }
            draggableObj.LocalPosition = Vector3.Zero;
            UpdateColliders();
            return;
        }
        if (triggeringObject.GameObject.CompareTag(StringManager.TAG_APPEARANCE_POINT))
            MoveToTile(draggableObj, triggeringObject);
    }

    // A remembered object that has left the board since (merged away into the pool) is no target:
    // merging with it would place the new unit under the spawner instead of on a tile.
    private static bool OnBoard(Transform? t)
    {
        if (t is null || t.IsNull() || !t.GameObject.ActiveInHierarchy) return false;
        if (t.GameObject.CompareTag(StringManager.TAG_GRID_ELEMENT))
            return t.Parent is { } tile && tile.GameObject.CompareTag(StringManager.TAG_APPEARANCE_POINT);
        return true;
    }

    private void MoveToTile(Transform unit, Transform tile)
    {
        unit.SetParent(tile, true);
        unit.LocalPosition = Vector3.Zero;
        // The record follows the tile at once, so the save below already holds the move.
        unit.GameObject.GetComponent<ElementManager>()?.UpdateInfo();
        UpdateColliders();
        GameManager.Instance?.SaveGameState();
        GameManager.Instance?.RefreshBoardButtons();
    }

    // Dragging never changes the parent, so the unit's own tile is where it goes back to.
    private static void GoBack(Transform unit)
    {
        unit.LocalPosition = Vector3.Zero;
        UpdateColliders();
    }

    private void Merge(Character dropped, Character target, Character? third)
    {
        var spawner = CharacterSpawner.instance;
        var tile = target.Transform.Parent;
        if (spawner is null || tile is null) return;
        var next = dropped.level + 1;
        var kind = dropped.type;
        DeselectElements();
        var created = kind == CharacterType.Melee ? spawner.GetMeleeChar(next, tile) : spawner.GetArmedChar(next, tile);
        created.Transform.SetParent(tile, true);
        created.Transform.LocalPosition = Vector3.Zero;
        created.GetComponent<ElementManager>()?.scaler?.AnimateScale();
        target.DisableCharacter();
        dropped.DisableCharacter();
        third?.DisableCharacter();
        target.GameObject.SetActive(false);
        third?.GameObject.SetActive(false);
        particleSpawner?.PlayPlayerParticle(created.type, next, created.Transform.Position);
        DelegateHandler.OnElementMerge();
        SoundManager.instance?.PlayCharacterMerge();
        StartRoutine(Utility.TimePassCoRoutine(UnlockCheckDelay, () => CheckForUnlockLevelAndFireEvent((int)next, kind)));
        if (third is null)
        {
            if (Tutorial_Manager.Step == Tutorial_Manager.StepDragOpen && Tutorial_Manager.instance is { } tutorial)
            {
                tutorial.DragToMerge_info.Close();
                tutorial.Show_Tutorial_Info_startGame();
                Tutorial_Manager.Step = Tutorial_Manager.StepDragOpen + 1;
            }
        }
        UpdateColliders();
        GameManager.Instance?.SaveGameState();
        GameManager.Instance?.RefreshBoardButtons();
    }

    public void CheckForUnlockLevelAndFireEvent(int level, CharacterType type)
    {
        var record = SaveDataSet.current;
        var unlocked = type == CharacterType.Melee ? record.MeleeUnlockedChar : record.ArmedUnlockedChar;
        if (unlocked >= level) return;
        if (type == CharacterType.Melee) record.UpdateMeleeUnlockIndex(level);
        else record.UpdateArmedUnlockIndex(level);
        // Written at once: a quit soon after the merge must not lock the unit again.
        GameManager.Instance?.m_SaveLoadManager?.SaveFinalDataToFile();
        EventSystemManager.OnNewCharacterUnlocked?.Invoke(type, (CharacterLevel)level);
    }

    private static void UpdateColliders() => CharacterSpawner.instance?.UpdateColliders();

    protected override void OnUpdate()
    {
        if (!_IS_CAM_BACK || cam.IsNull()) return;
        var t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        cam!.FieldOfView += (FightFieldOfView - cam.FieldOfView) * t;
    }
}
