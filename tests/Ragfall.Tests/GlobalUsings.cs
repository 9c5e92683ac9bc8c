// Bone: the character's skeleton is the engine's humanoid, so there is one bone enum and no casts between copies.
// LevelAsset, MainUI: the level asset and the main screen controller share their names with namespaces of this
// assembly, so inside any other _1_Scripts namespace the bare names mean the namespaces.
global using Bone = Ragfall.Engine.Animation.HumanoidBone;
global using LevelAsset = _1_Scripts.Level.Level;
global using MainUI = _1_Scripts.UI.UI;
