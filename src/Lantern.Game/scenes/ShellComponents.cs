using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>What <see cref="ShellSceneBuilder"/> put into the scene, for the panel manager and the HUD to wire.</summary>
public sealed record ShellComponents(
    UnlockedCharacters Gallery,
    NewCharPanel UnlockPopup,
    Settings Settings,
    RateUS_Share RateUs,
    Button GalleryButton,
    Button SettingsButton,
    SafeArea SafeArea,
    HyperlinksTMP PrivacyLink,
    GIF_Animation HintHand,
    PauseMenu Pause);
