namespace Tavorel.Platformer.Actor;

// Locking Pib's movement (a cut-scene, a teleport, a death) forgets the camera triggers he was in, so that a trigger's
// view does not outlive the scene that locked him.
public partial class CharacterMachine_Pib
{
    partial void ResetCameraTriggers() => CameraTriggerController.Instance?.Reset();
}
