/*
 * Keeps a unit's level, kind and tile name in step with the record that gets saved. SetData fills
 * them when CharacterSpawner hands the unit out, and UpdateInfo then follows the parent's name
 * each frame. MergeController also calls UpdateInfo directly after a move, so that its save does
 * not hold the old tile.
 */
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Board;

/// <summary>A unit's identity on the board: level, kind, tile name, its save record and level caption.</summary>
public sealed class ElementManager : Behaviour
{
    public CharacterLevel m_elementLevel;
    public CharacterType m_elementType;
    public string? m_parentName;
    public TextMesh? levelTxt;
    public Scaler? scaler;
    public Material? normalMat;
    public Material? highlightMat;
    public CharacterSaveData? saveData;

    public Material? normalMaterial => normalMat;
    public Material? highlightMaterial => highlightMat;

    public string? ParentName
    {
        get => m_parentName;
        set
        {
            saveData ??= new CharacterSaveData();
            m_parentName = value;
            saveData.parentName = value;
        }
    }

    /// <summary>
    /// Keeps the given object itself, and later tile changes are written into it, so units must not
    /// share a record.
    /// </summary>
    public void SetData(CharacterSaveData data)
    {
        saveData = data;
        m_elementLevel = data.level;
        m_elementType = data.type;
        m_parentName = data.parentName;
    }

    public CharacterSaveData GetData() =>
        saveData ??= new CharacterSaveData(m_elementLevel, m_elementType, m_parentName);

    protected override void OnUpdate() => UpdateInfo();

    public void UpdateInfo()
    {
        var parent = Transform.Parent;
        // Without a parent the last tile name is kept.
        if (parent is not null && parent.GameObject.Name != m_parentName) ParentName = parent.GameObject.Name;
        if (levelTxt is not null) levelTxt.Content = LevelCaption(m_elementLevel);
    }

    public void PlayAnimation() => scaler?.AnimateScale();

    // Enum names are cached so the per-frame caption allocates nothing.
    private static readonly string[] Captions = BuildCaptions();

    private static string LevelCaption(CharacterLevel level)
    {
        var i = (int)level;
        // Values outside the cached range are converted on each call instead of failing on the
        // index.
        return i >= 0 && i < Captions.Length ? Captions[i] : level.ToString();
    }

    private static string[] BuildCaptions()
    {
        var names = new string[12];
        for (var i = 0; i < names.Length; i++) names[i] = ((CharacterLevel)i).ToString();
        return names;
    }
}
