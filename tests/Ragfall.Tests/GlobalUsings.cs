// The level asset and the main screen controller share their names with namespaces of this assembly, so inside
// any other _1_Scripts namespace the bare names mean the namespaces: these aliases name the classes everywhere.
global using LevelAsset = _1_Scripts.Level.Level;
global using MainUI = _1_Scripts.UI.UI;
