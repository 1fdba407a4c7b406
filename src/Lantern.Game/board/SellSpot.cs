using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Board;

/// <summary>
/// The pad in front of the board where a unit is sold, so a board of units that can never merge
/// is never stuck. A unit of level n fetches half of what its 2^(n−1) level-1 units of its kind
/// cost at today's price: a sale never pays more than building the unit again would cost. The
/// last unit on the board is kept: without it, and without the coins for another, a game could not
/// go on. The drop is decided by the pointer, since a held unit never leaves the play area.
/// </summary>
public sealed class SellSpot : Behaviour
{
    public const string IdleCaption = "SELL";

    public static SellSpot? instance;

    /// <summary>Half the pad's size on the ground, along x and z.</summary>
    public Vector2 halfSize = new(1.6f, 0.7f);
    public TextMesh? caption;
    public MeshRenderer? pad;
    public Material? idleMat;
    public Material? offerMat;

    // The caption shows the price of the unit in hand; it is rebuilt only when that price changes.
    private long _shownPrice = -1;
    private Transform? _held;
    private DragObjectController? _heldDrag;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => EventSystemManager.OnUiFightButtonTapped += OnFight;

    protected override void OnDisable() => EventSystemManager.OnUiFightButtonTapped -= OnFight;

    private void OnFight() => GameObject.Close();

    /// <summary>What a unit of this kind and level sells for now.</summary>
    public static long PriceOf(CharacterType type, CharacterLevel level)
    {
        if (level < CharacterLevel.Level1) return 0;
        var price = type == CharacterType.Melee ? PlayerData.MeleePrice : PlayerData.ArmedPrice;
        var units = 1L << Math.Min((int)level - 1, 10);
        return units * price / 2;
    }

    /// <summary>Whether the pointer at <paramref name="screen"/> is over the pad.</summary>
    public bool Covers(Vector2 screen)
    {
        if (Camera.Main is not { } cam) return false;
        var ray = cam.ScreenPointToRay(screen);
        var centre = Transform.Position;
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return false;
        var distance = (centre.Y - ray.Origin.Y) / ray.Direction.Y;
        if (distance <= 0) return false;
        var p = ray.GetPoint(distance);
        return MathF.Abs(p.X - centre.X) <= halfSize.X && MathF.Abs(p.Z - centre.Z) <= halfSize.Y;
    }

    /// <summary>
    /// Sells <paramref name="unit"/> when it was let go over the pad; true when the drop was the pad's
    /// (sold, or refused as the last unit), false when the board should resolve it.
    /// </summary>
    public bool TrySell(Transform unit, Vector2 screen)
    {
        if (!GameObject.ActiveInHierarchy || GameManager.Instance is { gamePlay: true } || !Covers(screen)) return false;
        var character = unit.GameObject.GetComponent<Character>();
        var spawner = CharacterSpawner.instance;
        if (character is null || spawner is null) return false;
        if (UnitsOnBoard(spawner) <= 1)
        {
            unit.LocalPosition = Vector3.Zero;
            spawner.UpdateColliders();
            Refusal.Signal(unit.GameObject);
            return true;
        }
        var price = PriceOf(character.type, character.level);
        Log.Info($"Sold {character.type} {character.level} for {price}");
        character.DisableCharacter();
        spawner.UpdateColliders();
        PlayerData.AddCoins(price);
        // The coins reach the disk before the board does: a crash between the two writes keeps the
        // unit and its price rather than losing both.
        Prefs.Save();
        GameManager.Instance?.SaveGameState();
        GameManager.Instance?.RefreshBoardButtons();
        SoundManager.instance?.PlayCoinCollect();
        return true;
    }

    private static int UnitsOnBoard(CharacterSpawner spawner)
    {
        var n = 0;
        foreach (var tile in spawner.tiles)
            if (tile.ChildCount >= CharacterSpawner.OccupiedChildCount) n++;
        return n;
    }

    protected override void OnUpdate()
    {
        var held = MergeController.Instance?.m_lastTouchedElement;
        if (held != _held)
        {
            _held = held;
            _heldDrag = held is null || held.IsNull() ? null : held.GameObject.GetComponent<DragObjectController>();
        }
        var character = _heldDrag is { mouseDown: true } ? _heldDrag.GameObject.GetComponent<Character>() : null;
        var price = character is null ? -1 : PriceOf(character.type, character.level);
        if (price == _shownPrice) return;
        _shownPrice = price;
        if (caption is not null) caption.Content = price < 0 ? IdleCaption : IdleCaption + " +" + Utility.GetShortenNumber(price);
        if (pad is not null) pad.Material = price < 0 ? idleMat : offerMat;
    }
}
