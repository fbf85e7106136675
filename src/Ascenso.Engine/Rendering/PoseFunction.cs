namespace Ascenso.Engine.Rendering;

/// <summary>Poses a rig from its animator's triggers, booleans and the clock.</summary>
public delegate void PoseFunction(Animator animator, Pose pose);
