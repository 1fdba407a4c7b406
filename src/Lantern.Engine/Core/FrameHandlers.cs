namespace Lantern.Engine.Core;

/// <summary>
/// Which per-frame and physics handlers a behaviour type overrides, found once per type, so that the
/// frame walks and the physics step call only behaviours that do something there.
/// </summary>
[Flags]
internal enum FrameHandlers
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Triggers = 4,
    Contacts = 8,
    Pointer = 16,
}
